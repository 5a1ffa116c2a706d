namespace Undertow.Platform.Scenes;

/// <summary>
/// The objects of one scene or template build by their path within the file ("Room/Door"), which
/// is how scene data refers to them. Siblings of the same name make their path ambiguous, which is
/// only an error when something refers to it.
/// </summary>
internal sealed class ObjectPaths
{
    readonly Dictionary<string, SceneObject?> byPath = new(StringComparer.Ordinal);

    public void Add(string path, SceneObject o)
    {
        if (!byPath.TryAdd(path, o)) byPath[path] = null;
    }

    /// <summary>Register <paramref name="root"/> at <paramref name="path"/> and its descendants below it by their names.</summary>
    public void AddTree(string path, SceneObject root)
    {
        Add(path, root);
        foreach (var child in root.Transform.Children)
            AddTree($"{path}/{child.SceneObject.Name}", child.SceneObject);
    }

    public SceneObject? Find(string path, out string? problem)
    {
        problem = null;
        if (!byPath.TryGetValue(path, out var o)) problem = $"no object at path \"{path}\"";
        else if (o == null) problem = $"more than one object at path \"{path}\"";
        return o;
    }
}

/// <summary>
/// Every object of one build in the order it was made, which is the same order on every build of
/// the same data; plans refer to objects by their index here.
/// </summary>
internal sealed class ObjectTable
{
    readonly List<SceneObject> objects = new();
    readonly Dictionary<SceneObject, int> indices = new(ReferenceEqualityComparer.Instance);

    public IReadOnlyList<SceneObject> Objects => objects;

    public int Count => objects.Count;

    public int Add(SceneObject o)
    {
        indices.Add(o, objects.Count);
        objects.Add(o);
        return objects.Count - 1;
    }

    /// <summary>Add <paramref name="root"/> and its descendants, depth first.</summary>
    public void AddTree(SceneObject root)
    {
        Add(root);
        foreach (var child in root.Transform.Children) AddTree(child.SceneObject);
    }

    public int IndexOf(SceneObject o) => indices[o];
}
