using System.Runtime.CompilerServices;

namespace Undertow.Platform.Input;

/// <summary>The touches of one frame, stored inline so a frame is a plain value without allocations.</summary>
public struct TouchList
{
    /// <summary>Fingers tracked at once; further fingers are ignored.</summary>
    public const int Capacity = 10;

    Buffer items;

    public int Count { readonly get; private set; }

    public readonly Touch this[int index] =>
        (uint)index < (uint)Count ? items[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {Count} touches this frame.");

    /// <summary>The touch of finger <paramref name="fingerId"/>, if it is in the list.</summary>
    public readonly bool TryFind(int fingerId, out Touch touch)
    {
        for (int i = 0; i < Count; i++)
        {
            if (items[i].FingerId != fingerId) continue;
            touch = items[i];
            return true;
        }
        touch = default;
        return false;
    }

    /// <summary>The same fingers in the same order, at the same places and phases.</summary>
    public readonly bool SameAs(in TouchList other)
    {
        if (Count != other.Count) return false;
        for (int i = 0; i < Count; i++)
            if (items[i] != other.items[i]) return false;
        return true;
    }

    internal bool Add(in Touch touch)
    {
        if (Count == Capacity) return false;
        items[Count++] = touch;
        return true;
    }

    [InlineArray(Capacity)]
    struct Buffer
    {
        Touch element;
    }
}
