using Undertow.Platform.Scenes;

namespace Undertow.Platform.Runtime;

// Look-ups: objects by name or tag, components by type.
public sealed partial class Engine
{
    /// <summary>The first active object called <paramref name="name"/>, or null.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in objects)
            if (o.Name == name && !o.IsDestroyed && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>The first active object tagged <paramref name="tag"/>, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in objects)
            if (o.Tag == tag && !o.IsDestroyed && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>Append every active object tagged <paramref name="tag"/> to <paramref name="results"/>.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        foreach (var o in objects)
            if (o.Tag == tag && !o.IsDestroyed && o.ActiveInHierarchy) results.Add(o);
    }

    public SceneObject[] FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        FindAllWithTag(tag, list);
        return list.ToArray();
    }

    /// <summary>The first component of type <typeparamref name="T"/> on an active object, or null.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var o in objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public void FindObjectsOfType<T>(List<T> results) where T : class
    {
        foreach (var o in objects)
            if (!o.IsDestroyed && o.ActiveInHierarchy) o.GetComponents(results);
    }
}
