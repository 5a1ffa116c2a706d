using Undertow.Platform.Runtime;

namespace Undertow.Platform.Scenes;

/// <summary>A template read from a template file (content/templates/NAME.json).</summary>
public sealed class FileTemplate : Template
{
    readonly SceneFileLoader loader;
    readonly ObjectEntry root;
    readonly TemplateParameters? parameters;
    readonly Dictionary<string, FileTemplate> variants = new(StringComparer.Ordinal);
    int building;
    // Compiled by the first build on an engine: it holds that engine's resources.
    sealed record Compiled(Engine Engine, TemplatePlan Plan);
    Compiled? compiled;

    internal FileTemplate(SceneFileLoader loader, string name, string file, ObjectEntry root, TemplateParameters? parameters = null)
    {
        this.loader = loader;
        this.root = root;
        this.parameters = parameters;
        Name = name;
        File = file;
    }

    public override string Name { get; }

    /// <summary>The file the template was read from, as named in errors.</summary>
    public string File { get; }

    /// <summary>
    /// The template with the parameters a copy sets written in (one shared variant for each set of
    /// values); <paramref name="fail"/> places a wrong value at the copy (field, problem).
    /// </summary>
    internal FileTemplate Variant(IReadOnlyList<SettingEntry> values, Func<string, string, Exception> fail)
    {
        if (parameters == null) throw fail("set", $"template \"{Name}\" has no parameters to set");
        var key = TemplateParameters.KeyOf(values);
        if (variants.TryGetValue(key, out var known)) return known;
        var element = parameters.Apply(values, fail);
        var variant = new FileTemplate(loader, Name, File, loader.ReadTemplateRoot(File, element, Name));
        variants[key] = variant;
        return variant;
    }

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
