using System.Collections;

namespace Undertow.Platform.Rendering;

/// <summary>The live components of one kind, in the order they were enabled; components keep themselves in it.</summary>
public sealed class RenderList<T> : IReadOnlyList<T> where T : class
{
    readonly List<T> items = new();

    public int Count => items.Count;
    public T this[int index] => items[index];

    internal void Add(T item)
    {
        if (!items.Contains(item)) items.Add(item);
    }

    internal void Remove(T item) => items.Remove(item);

    /// <summary>A struct enumerator, so that a foreach over the list allocates nothing.</summary>
    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();
}
