namespace Undertow.Game.Journey;

/// <summary>
/// Knuth's subtractive generator with a fixed seeding, so that a seed gives the same level order on
/// every platform and in every version of the runtime. Only the level shuffle uses it.
/// </summary>
public sealed class SubtractiveRandom
{
    const int M = int.MaxValue;        // 2147483647
    const int S = 161803398;
    const double InverseM = 1.0 / M;   // 4.656612875245797e-10

    // Index 0 is never used; the algorithm counts from 1 to 55.
    readonly int[] state = new int[56];
    int first;
    int second;

    public SubtractiveRandom(int seed)
    {
        // Differences may leave the int range while the table is being mixed; they wrap, as the
        // method defines, and are then brought back into [0, M).
        unchecked
        {
            int t = seed == int.MinValue ? M : Math.Abs(seed);
            int a = S - t;
            state[55] = a;
            int b = 1;
            for (int i = 1; i < 55; i++)
            {
                int k = 21 * i % 55;
                state[k] = b;
                b = a - b;
                if (b < 0) b += M;
                a = state[k];
            }
            for (int pass = 0; pass < 4; pass++)
            {
                for (int i = 1; i < 56; i++)
                {
                    state[i] -= state[1 + (i + 30) % 55];
                    if (state[i] < 0) state[i] += M;
                }
            }
        }
        first = 0;
        second = 21;
    }

    /// <summary>The next raw value, in [0, 2147483647).</summary>
    public int Next()
    {
        if (++first >= 56) first = 1;
        if (++second >= 56) second = 1;
        int r = unchecked(state[first] - state[second]);
        if (r == M) r--;
        if (r < 0) r += M;
        state[first] = r;
        return r;
    }

    /// <summary>A value in [<paramref name="lo"/>, <paramref name="hi"/>); <paramref name="hi"/> − <paramref name="lo"/> must not exceed 2147483647.</summary>
    public int Next(int lo, int hi)
    {
        if (hi < lo) throw new ArgumentOutOfRangeException(nameof(hi), hi, $"Upper bound {hi} is below lower bound {lo}.");
        long range = (long)hi - lo;
        if (range > M) throw new ArgumentOutOfRangeException(nameof(hi), hi, $"The range {lo} to {hi} is wider than {M}.");
        return (int)(Next() * InverseM * range) + lo;
    }
}
