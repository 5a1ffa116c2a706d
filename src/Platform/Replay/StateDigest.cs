using System.Globalization;
using System.Numerics;

namespace Undertow.Platform.Replay;

/// <summary>
/// What a game counts as its state for replays: a fixed list of named fields (the player's pose,
/// the meter, …). Recording and replaying measure it after every frame and compare.
/// </summary>
public interface IStateDigest
{
    /// <summary>The fields' names, in the order <see cref="Write"/> adds them; the same list every frame.</summary>
    IReadOnlyList<string> FieldNames { get; }

    /// <summary>Add every field's value, in the order of <see cref="FieldNames"/>.</summary>
    void Write(StateDigestWriter digest);
}

/// <summary>
/// Takes the fields of an <see cref="IStateDigest"/>: every frame as one 32-bit hash each (exact,
/// bit for bit, and allocation-free), and at scene changes and the end also as readable text.
/// </summary>
public sealed class StateDigestWriter
{
    const uint Basis = 2166136261, Prime = 16777619;

    readonly uint[] hashes;
    readonly string[] texts;
    int field;
    bool withText;

    public StateDigestWriter(int fieldCount)
    {
        hashes = new uint[fieldCount];
        texts = new string[fieldCount];
    }

    public int FieldCount => hashes.Length;

    internal ReadOnlySpan<uint> Hashes => hashes;

    internal ReadOnlySpan<string> Texts => texts;

    /// <summary>Measure <paramref name="digest"/>; with <paramref name="text"/> the values are written out as well.</summary>
    internal void Measure(IStateDigest digest, bool text)
    {
        field = 0;
        withText = text;
        digest.Write(this);
        if (field != hashes.Length)
            throw new InvalidOperationException($"The state digest wrote {field} fields, but names {hashes.Length}.");
    }

    uint[] Next(out int index)
    {
        if (field >= hashes.Length) throw new InvalidOperationException($"The state digest writes more than its {hashes.Length} fields.");
        index = field++;
        return hashes;
    }

    static uint Mix(uint hash, uint value)
    {
        unchecked
        {
            for (int i = 0; i < 4; i++)
            {
                hash = (hash ^ (value & 0xFF)) * Prime;
                value >>= 8;
            }
            return hash;
        }
    }

    static uint Bits(float f) => (uint)BitConverter.SingleToInt32Bits(f);

    static string F(float f) => f.ToString("R", CultureInfo.InvariantCulture);

    public void Add(float value)
    {
        Next(out int i)[i] = Mix(Basis, Bits(value));
        if (withText) texts[i] = F(value);
    }

    public void Add(int value)
    {
        Next(out int i)[i] = Mix(Basis, (uint)value);
        if (withText) texts[i] = value.ToString(CultureInfo.InvariantCulture);
    }

    public void Add(bool value)
    {
        Next(out int i)[i] = Mix(Basis, value ? 1u : 0u);
        if (withText) texts[i] = value ? "true" : "false";
    }

    public void Add(Vector3 value)
    {
        Next(out int i)[i] = Mix(Mix(Mix(Basis, Bits(value.X)), Bits(value.Y)), Bits(value.Z));
        if (withText) texts[i] = $"({F(value.X)}, {F(value.Y)}, {F(value.Z)})";
    }

    public void Add(Quaternion value)
    {
        Next(out int i)[i] = Mix(Mix(Mix(Mix(Basis, Bits(value.X)), Bits(value.Y)), Bits(value.Z)), Bits(value.W));
        if (withText) texts[i] = $"({F(value.X)}, {F(value.Y)}, {F(value.Z)}, {F(value.W)})";
    }

    public void Add(string? value)
    {
        Next(out int i)[i] = HashOf(value);
        if (withText) texts[i] = value == null ? "none" : $"\"{value}\"";
    }

    /// <summary>A field whose value the digest hashed itself (<see cref="HashOf"/>), with its text made only when asked for.</summary>
    public void Add(uint hash, Func<string> text)
    {
        Next(out int i)[i] = hash;
        if (withText) texts[i] = text();
    }

    /// <summary>A stable hash of <paramref name="value"/> (the same in every process, unlike string.GetHashCode).</summary>
    public static uint HashOf(string? value)
    {
        if (value == null) return 0;
        uint hash = Basis;
        foreach (char c in value) hash = Mix(hash, c);
        return hash;
    }

    /// <summary>Add a field's hash into a running hash that does not depend on the order of the parts (entries of a dictionary).</summary>
    public static uint Combine(uint orderless, uint part) => unchecked(orderless + part * Prime);
}
