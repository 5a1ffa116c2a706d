using System.Runtime.Intrinsics;

namespace Undertow.Platform.Content.Sound;

/// <summary>A sine by table look-up: much cheaper than MathF.Sin for the many partials of the music.</summary>
public static class SineTable
{
    const int Size = 4096;
    static readonly float[] table = Build();

    static float[] Build()
    {
        var t = new float[Size + 1];
        for (int i = 0; i <= Size; i++) t[i] = (float)Math.Sin(2 * Math.PI * i / Size);
        return t;
    }

    /// <summary>sin(2π·phase) for a phase in cycles (any value; only the fraction counts).</summary>
    public static float Sin(double phase)
    {
        double f = phase - Math.Floor(phase);
        double x = f * Size;
        int i = (int)x;
        float frac = (float)(x - i);
        return table[i] + (table[i + 1] - table[i]) * frac;
    }
}

/// <summary>A phase accumulator whose frequency may change every sample.</summary>
public struct Oscillator
{
    double phase;

    public Oscillator(double startPhase) => phase = startPhase;

    public float Sine(double hz, int rate)
    {
        float s = SineTable.Sin(phase);
        phase += hz / rate;
        if (phase >= 1) phase -= Math.Floor(phase);
        return s;
    }

    /// <summary>A soft, band-limited saw-like tone: a few harmonics falling off as 1/n.</summary>
    public float Buzz(double hz, int rate, int harmonics)
    {
        float s = 0;
        for (int n = 1; n <= harmonics; n++) s += SineTable.Sin(phase * n) / n;
        phase += hz / rate;
        if (phase >= 1) phase -= Math.Floor(phase);
        return s * 0.6f;
    }
}

/// <summary>
/// Up to four sines of fixed frequencies, each by rotating a unit vector one step per sample: far
/// cheaper than a look-up per sample, with the cosine and the first harmonics for a few
/// multiplications more. The four are worked out side by side in one vector (as two 128-bit halves
/// where the processor has no 256-bit ones); each lane does what a rotor of its own would, to the
/// bit. Lanes left unused stay silent.
/// </summary>
public struct Rotors
{
    const int RenormaliseEvery = 4096;
    readonly Vector256<double> stepCos, stepSin;
    Vector256<double> cos, sin;
    int count;

    /// <param name="hz">The frequencies, one a lane, at most four.</param>
    /// <param name="startPhases">Where each starts, in cycles.</param>
    public Rotors(int rate, ReadOnlySpan<double> hz, ReadOnlySpan<double> startPhases)
    {
        Span<double> stepC = [1, 1, 1, 1], stepS = [0, 0, 0, 0], c = [1, 1, 1, 1], s = [0, 0, 0, 0];
        for (int i = 0; i < hz.Length; i++)
        {
            double step = 2 * Math.PI * hz[i] / rate;
            stepC[i] = Math.Cos(step);
            stepS[i] = Math.Sin(step);
            c[i] = Math.Cos(2 * Math.PI * startPhases[i]);
            s[i] = Math.Sin(2 * Math.PI * startPhases[i]);
        }
        (stepCos, stepSin) = (Vector256.Create<double>(stepC), Vector256.Create<double>(stepS));
        (cos, sin) = (Vector256.Create<double>(c), Vector256.Create<double>(s));
        count = 0;
    }

    public readonly Vector128<float> Sine => ToSingle(sin);

    /// <summary>A soft saw-like tone of the first three harmonics (1, 1/2, 1/3).</summary>
    public readonly Vector128<float> Buzz3 =>
        ToSingle((sin + cos * sin + sin * (Vector256.Create(3.0) - Vector256.Create(4.0) * sin * sin) * Vector256.Create(1.0 / 3)) * Vector256.Create(0.6));

    /// <summary>The fundamental and half its octave.</summary>
    public readonly Vector128<float> Buzz2 => ToSingle((sin + cos * sin) * Vector256.Create(0.6));

    public void Step()
    {
        var c = cos * stepCos - sin * stepSin;
        sin = sin * stepCos + cos * stepSin;
        cos = c;
        // Rounding slowly changes the vector's length; pull it back to 1 now and then.
        if (++count == RenormaliseEvery)
        {
            count = 0;
            var k = Vector256.Create(1.0) / Vector256.Sqrt(cos * cos + sin * sin);
            cos *= k;
            sin *= k;
        }
    }

    // Each lane rounded to single precision, as a cast does.
    static Vector128<float> ToSingle(Vector256<double> v) => Vector256.Narrow(v, v).GetLower();
}
