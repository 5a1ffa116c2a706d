using System.Runtime.CompilerServices;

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
/// A sine of fixed frequency by rotating a unit vector one step per sample: far cheaper than a
/// look-up per sample, with the cosine and the first harmonics for a few multiplications more.
/// </summary>
public struct Rotor
{
    const int RenormaliseEvery = 4096;
    readonly double stepCos, stepSin;
    double cos, sin;
    int count;

    public Rotor(double hz, int rate, double startPhase)
    {
        double step = 2 * Math.PI * hz / rate;
        stepCos = Math.Cos(step);
        stepSin = Math.Sin(step);
        cos = Math.Cos(2 * Math.PI * startPhase);
        sin = Math.Sin(2 * Math.PI * startPhase);
        count = 0;
    }

    public readonly float Sine => (float)sin;

    /// <summary>A soft saw-like tone of the first three harmonics (1, 1/2, 1/3).</summary>
    public readonly float Buzz3 => (float)((sin + cos * sin + sin * (3 - 4 * sin * sin) * (1.0 / 3)) * 0.6);

    /// <summary>The fundamental and half its octave.</summary>
    public readonly float Buzz2 => (float)((sin + cos * sin) * 0.6);

    [MethodImpl(MethodImplOptions.AggressiveInlining)] // dozens of rotors step every sample of the music
    public void Step()
    {
        double c = cos * stepCos - sin * stepSin;
        sin = sin * stepCos + cos * stepSin;
        cos = c;
        // Rounding slowly changes the vector's length; pull it back to 1 now and then.
        if (++count == RenormaliseEvery)
        {
            count = 0;
            double k = 1 / Math.Sqrt(cos * cos + sin * sin);
            cos *= k;
            sin *= k;
        }
    }
}
