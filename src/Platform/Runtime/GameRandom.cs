namespace Undertow.Platform.Runtime;

/// <summary>
/// The engine's one seedable random generator (xoshiro128**). Integer ranges exclude the upper
/// bound; float ranges include both bounds.
/// </summary>
public sealed class GameRandom
{
    uint s0, s1, s2, s3;

    public GameRandom(int seed = 0) => InitState(seed);

    /// <summary>Restart the sequence from <paramref name="seed"/>.</summary>
    public void InitState(int seed)
    {
        // SplitMix32 spreads the seed over the whole state so nearby seeds differ at once.
        uint x = unchecked((uint)seed);
        s0 = SplitMix(ref x); s1 = SplitMix(ref x); s2 = SplitMix(ref x); s3 = SplitMix(ref x);
    }

    static uint SplitMix(ref uint x)
    {
        unchecked
        {
            uint z = x += 0x9E3779B9u;
            z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
            z = (z ^ (z >> 13)) * 0xC2B2AE35u;
            return z ^ (z >> 16);
        }
    }

    /// <summary>A fingerprint of where the sequence stands: two generators that will draw the same numbers have the same one.</summary>
    public uint StateHash => unchecked(s0 ^ RotateLeft(s1, 8) ^ RotateLeft(s2, 16) ^ RotateLeft(s3, 24));

    public uint NextUInt()
    {
        unchecked
        {
            uint result = RotateLeft(s1 * 5, 7) * 9;
            uint t = s1 << 9;
            s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3;
            s2 ^= t;
            s3 = RotateLeft(s3, 11);
            return result;
        }
    }

    static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));

    /// <summary>An integer in [min, max); returns min when max ≤ min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(NextUInt() * span >> 32));
    }

    /// <summary>A float in [min, max], both bounds reachable.</summary>
    public float Range(float min, float max) => Lerp(min, max, Value);

    /// <summary>A float in [0, 1], both bounds included.</summary>
    public float Value => UnitFromBits(NextUInt());

    // The top 24 bits over 2^24 - 1, so that both 0 and 1 come out exactly.
    internal static float UnitFromBits(uint bits) => (bits >> 8) / (float)((1 << 24) - 1);

    internal static float Lerp(float min, float max, float t)
    {
        // min + (max - min) * 1 may round to either side of max, so the end is taken as it is.
        if (t >= 1f) return max;
        float v = min + (max - min) * t;
        return min <= max ? Math.Clamp(v, min, max) : Math.Clamp(v, max, min);
    }
}
