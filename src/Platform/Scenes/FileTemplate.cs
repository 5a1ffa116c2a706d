using Undertow.Platform.Runtime;

namespace Undertow.Platform.Scenes;

/// <summary>A template read from a template file (content/templates/NAME.json).</summary>
public sealed class FileTemplate : Template
{
    readonly SceneFileLoader loader;
    readonly ObjectEntry root;
    int building;
    // Compiled by the first build on an engine: it holds that engine's resources.
    sealed record Compiled(Engine Engine, TemplatePlan Plan);
    Compiled? compiled;

    internal FileTemplate(SceneFileLoader loader, string name, string file, ObjectEntry root)
    {
        this.loader = loader;
        this.root = root;
        Name = name;
        File = file;
    }

    public override string Name { get; }

    /// <summary>The file the template was read from, as named in errors.</summary>
    public string File { get; }

    /// <summary>
    /// The first build on an engine reads and checks the file's data and compiles it into a plan;
    /// later builds replay the plan.
    /// </summary>
    /// <exception cref="SceneLoadException">The template's data is wrong, or it contains a copy of itself.</exception>
    public override SceneObject Build(Engine engine)
    {
        if (building > 0) throw SceneLoadException.At(File, null, "template", $"template \"{Name}\" contains a copy of itself");
        building++;
        try
        {
            if (compiled is { } c && c.Engine == engine) return Replay(c.Plan, engine);
            var build = new SceneFileBuild(engine, loader, File);
            var built = build.BuildTemplate(root);
            if (build.Plan is { } plan) compiled = new Compiled(engine, plan);
            return built;
        }
        finally
        {
            building--;
        }
    }

    SceneObject Replay(TemplatePlan plan, Engine engine)
    {
        try
        {
            return plan.Replay(engine);
        }
        catch (Exception ex) when (ex is not SceneLoadException)
        {
            throw new SceneLoadException($"{File}: {ex.GetType().Name}: {ex.Message}", ex);
        }
    }
}
