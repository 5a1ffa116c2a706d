using Undertow.Platform.Binding;
using Undertow.Platform.Runtime;

namespace Undertow.Platform.Scenes;

public sealed class SceneFileOptions
{
    /// <summary>The tags objects may carry besides "Untagged"; null allows any.</summary>
    public IReadOnlySet<string>? Tags { get; init; }

    /// <summary>What the "box" shorthand expands to.</summary>
    public BoxShorthand Box { get; init; } = BoxShorthand.Default;
}

/// <summary>
/// Builds scene files and template files into unspawned objects. Component types come from
/// <see cref="Types"/>, templates from the engine's resources (type <see cref="Template"/>),
/// resources from the engine's resource store. Every fault in the data is a
/// <see cref="SceneLoadException"/> naming the file, the object path and the field.
/// </summary>
public sealed class SceneFileLoader(ComponentTypes types, SceneFileOptions? options = null)
{
    readonly SceneFileOptions options = options ?? new SceneFileOptions();

    public ComponentTypes Types { get; } = types;
    public IReadOnlySet<string>? Tags => options.Tags;

    /// <summary>Build the scene written in <paramref name="json"/>; <paramref name="file"/> names it in errors.</summary>
    public IReadOnlyList<SceneObject> BuildScene(Engine engine, string file, string json)
    {
        var roots = new SceneFileReader(file, options.Box).ReadScene(SceneJson.Parse(file, json));
        return new SceneFileBuild(engine, this, file).BuildScene(roots);
    }

    /// <summary>Read a template file; it is built (and its data checked) on each <see cref="Template.Build"/>.</summary>
    public FileTemplate ReadTemplate(string name, string file, string json)
    {
        var element = SceneJson.Parse(file, json);
        var parameters = TemplateParameters.Of(file, element);
        if (parameters != null) element = parameters.Apply([], (field, problem) => SceneLoadException.At(file, null, field, problem));
        return new FileTemplate(this, name, file, ReadTemplateRoot(file, element, name), parameters);
    }

    internal ObjectEntry ReadTemplateRoot(string file, System.Text.Json.JsonElement element, string name) =>
        new SceneFileReader(file, options.Box).ReadTemplate(element, name);
}
