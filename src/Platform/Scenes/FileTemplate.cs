using Undertow.Platform.Runtime;

namespace Undertow.Platform.Scenes;

/// <summary>A template read from a template file (content/templates/NAME.json).</summary>
public sealed class FileTemplate : Template
{
    readonly SceneFileLoader loader;
    readonly ObjectEntry root;
    int building;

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

    /// <exception cref="SceneLoadException">The template's data is wrong, or it contains a copy of itself.</exception>
    public override SceneObject Build(Engine engine)
    {
        if (building > 0) throw SceneLoadException.At(File, null, "template", $"template \"{Name}\" contains a copy of itself");
        building++;
        try
        {
            return new SceneFileBuild(engine, loader, File).BuildTemplate(root);
        }
        finally
        {
            building--;
        }
    }
}
