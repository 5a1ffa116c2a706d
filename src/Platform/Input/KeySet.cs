/*
 * Packs key membership into two 64-bit words, one bit per key value, so copying the struct copies
 * the whole set and union and equality work on whole words.
 */
namespace Undertow.Platform.Input;

/// <summary>A set of keys as a 128-bit value, so an input frame stays a plain copyable value.</summary>
public struct KeySet : IEquatable<KeySet>
{
    /// <summary>
    /// Also ends the key scan in InputState.FirstKeyDown; raising it needs more words here.
    /// </summary>
    public const int Capacity = 128;

    /// <summary>
    /// Key values 0 to 63 are bits of low, 64 to 127 bits of high: key 70 is bit 6 of high.
    /// </summary>
    ulong low, high;

    public readonly bool Contains(Key key)
    {
        int i = (int)key;
        // Shift counts wrap at 64, so a value of 128 would alias 64; keys must stay below
        // Capacity.
        return i < 64 ? (low & (1UL << i)) != 0 : (high & (1UL << (i - 64))) != 0;
    }

    public void Add(Key key)
    {
        int i = (int)key;
        if (i < 64) low |= 1UL << i;
        else high |= 1UL << (i - 64);
    }

    public void Remove(Key key)
    {
        int i = (int)key;
        if (i < 64) low &= ~(1UL << i);
        else high &= ~(1UL << (i - 64));
    }

    public void Clear() => low = high = 0;

    // The two words as they stand, for recordings.
    internal readonly ulong Low => low;
    internal readonly ulong High => high;

    /// <summary>
    /// Takes the words in the order Low, High; swapping them moves each key by 64.
    /// </summary>
    internal static KeySet FromBits(ulong low, ulong high) => new() { low = low, high = high };

    public readonly bool IsEmpty => low == 0 && high == 0;

    public static KeySet operator |(KeySet a, KeySet b) => new() { low = a.low | b.low, high = a.high | b.high };

    public readonly bool Equals(KeySet other) => low == other.low && high == other.high;
    public override readonly bool Equals(object? obj) => obj is KeySet k && Equals(k);
    /// <summary>
    /// Seeded per process, so unfit for recordings.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(low, high);
    public static bool operator ==(KeySet a, KeySet b) => a.Equals(b);
    public static bool operator !=(KeySet a, KeySet b) => !a.Equals(b);
}
