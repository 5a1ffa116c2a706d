namespace Undertow.Platform.Scenes;

/// <summary>
/// Scene data that cannot be loaded. The message names the file, the object path and the field.
/// </summary>
public sealed class SceneLoadException : Exception
{
    public SceneLoadException(string message) : base(message) { }
    public SceneLoadException(string message, Exception inner) : base(message, inner) { }

    public static SceneLoadException At(string file, string? objectPath, string? field, string problem)
    {
        var where = file;
        if (!string.IsNullOrEmpty(objectPath)) where += $", object \"{objectPath}\"";
        if (!string.IsNullOrEmpty(field)) where += $", field \"{field}\"";
        return new SceneLoadException($"{where}: {problem}");
    }
}
