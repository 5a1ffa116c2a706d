using Undertow.Platform.Runtime;

namespace Undertow.Platform.Content;

// Building blocks for the generated sounds and music: oscillators, noise, filters, envelopes and
// whole-buffer helpers. Every source of randomness is seeded, so the same recipe always gives the
// same samples.

/// <summary>A sine by table look-up: much cheaper than MathF.Sin for the many partials of the music.</summary>
internal static class SineTable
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
internal struct Oscillator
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
internal struct Rotor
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

/// <summary>Seeded white noise in [−1, 1].</summary>
internal sealed class Noise(int seed)
{
    readonly GameRandom random = new(seed);

    public float Next() => random.Value * 2f - 1f;

    /// <summary>A uniform value in [min, max] (recipes draw their variations from the same seed).</summary>
    public float Range(float min, float max) => random.Range(min, max);
}

/// <summary>State-variable filter (trapezoidal): low-pass, band-pass and high-pass of one input at once.</summary>
internal struct Filter
{
    float a1, a2, a3, k;
    float ic1, ic2;

    public float Low, Band, High;

    public static Filter Create(float cutoffHz, float q, int rate)
    {
        var f = new Filter();
        f.Tune(cutoffHz, q, rate);
        return f;
    }

    public void Tune(float cutoffHz, float q, int rate)
    {
        float fc = Math.Clamp(cutoffHz, 10f, rate * 0.45f);
        float g = MathF.Tan(MathF.PI * fc / rate);
        k = 1f / Math.Max(q, 0.05f);
        a1 = 1f / (1f + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    public void Process(float x)
    {
        float v3 = x - ic2;
        float v1 = a1 * ic1 + a2 * v3;
        float v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2f * v1 - ic1;
        ic2 = 2f * v2 - ic2;
        Low = v2;
        Band = v1;
        High = x - k * v1 - v2;
    }

    public float LowPass(float x)
    {
        Process(x);
        return Low;
    }

    public float BandPass(float x)
    {
        Process(x);
        return Band;
    }

    public float HighPass(float x)
    {
        Process(x);
        return High;
    }
}

/// <summary>A small stereo room (parallel damped combs into series all-passes, after Schroeder and Moorer).</summary>
internal sealed class Reverb
{
    static readonly int[] CombLengths = [1116, 1188, 1277, 1356];
    static readonly int[] AllPassLengths = [556, 441];
    const int StereoSpread = 23;

    readonly Line[] combsLeft, combsRight, allPassLeft, allPassRight;
    readonly float feedback, damping;

    sealed class Line(int length)
    {
        public readonly float[] Buffer = new float[Math.Max(1, length)];
        public int Index;
        public float Store;
    }

    /// <param name="rate">Sample rate; the delay lengths (tuned at 44.1 kHz) are scaled to it.</param>
    /// <param name="size">Room size 0–1: longer tails as it grows.</param>
    /// <param name="damp">0–1: darker tails as it grows.</param>
    public Reverb(int rate, float size, float damp)
    {
        float scale = rate / 44100f;
        combsLeft = Lines(CombLengths, scale, 0);
        combsRight = Lines(CombLengths, scale, StereoSpread);
        allPassLeft = Lines(AllPassLengths, scale, 0);
        allPassRight = Lines(AllPassLengths, scale, StereoSpread);
        feedback = 0.7f + 0.28f * Math.Clamp(size, 0f, 1f);
        damping = 0.4f * Math.Clamp(damp, 0f, 1f);
    }

    static Line[] Lines(int[] lengths, float scale, int spread) =>
        Array.ConvertAll(lengths, n => new Line((int)((n + spread) * scale)));

    public (float Left, float Right) Process(float input)
    {
        float x = input * 0.05f;
        return (Run(combsLeft, allPassLeft, x), Run(combsRight, allPassRight, x));
    }

    float Run(Line[] combs, Line[] allPasses, float x)
    {
        float sum = 0;
        foreach (var c in combs)
        {
            float y = c.Buffer[c.Index];
            c.Store = y * (1 - damping) + c.Store * damping;
            c.Buffer[c.Index] = x + c.Store * feedback;
            if (++c.Index == c.Buffer.Length) c.Index = 0;
            sum += y;
        }
        foreach (var a in allPasses)
        {
            float b = a.Buffer[a.Index];
            a.Buffer[a.Index] = sum + b * 0.5f;
            if (++a.Index == a.Buffer.Length) a.Index = 0;
            sum = b - sum;
        }
        return sum;
    }
}

internal static class Envelope
{
    /// <summary>Exponential decay with time constant <paramref name="tau"/> from t = 0; 0 before.</summary>
    public static float Decay(float t, float tau) => t < 0 ? 0 : MathF.Exp(-t / tau);

    /// <summary>A linear rise over <paramref name="attack"/> seconds, then an exponential decay.</summary>
    public static float Hit(float t, float attack, float tau)
    {
        if (t < 0) return 0;
        if (t < attack) return t / attack;
        return MathF.Exp(-(t - attack) / tau);
    }

    /// <summary>A smooth bump: 0 at <paramref name="start"/>, 1 at <paramref name="peak"/>, 0 again at <paramref name="end"/>.</summary>
    public static float Swell(float t, float start, float peak, float end)
    {
        if (t <= start || t >= end) return 0;
        float u = t < peak ? (t - start) / (peak - start) : (end - t) / (end - peak);
        return u * u * (3 - 2 * u);
    }
}

/// <summary>Whole-buffer finishing: fades, seamless loops, peak normalisation.</summary>
internal static class SampleBuffer
{
    public static int Frames(float seconds, int rate) => (int)MathF.Round(seconds * rate);

    /// <summary>Scale so the loudest sample is <paramref name="peak"/> (a silent buffer stays silent).</summary>
    public static float[] Normalize(float[] data, float peak)
    {
        float max = 0;
        foreach (var s in data) max = Math.Max(max, MathF.Abs(s));
        if (max < 1e-9f) return data;
        float k = peak / max;
        for (int i = 0; i < data.Length; i++) data[i] *= k;
        return data;
    }

    /// <summary>Fade the first and last frames with a raised-cosine ramp, so a sound starts and ends without a click.</summary>
    public static void FadeEnds(float[] data, int channels, int fadeInFrames, int fadeOutFrames)
    {
        int frames = data.Length / channels;
        fadeInFrames = Math.Min(fadeInFrames, frames);
        fadeOutFrames = Math.Min(fadeOutFrames, frames);
        for (int i = 0; i < fadeInFrames; i++)
        {
            float g = 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fadeInFrames);
            for (int c = 0; c < channels; c++) data[i * channels + c] *= g;
        }
        for (int i = 0; i < fadeOutFrames; i++)
        {
            float g = 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fadeOutFrames);
            int f = frames - 1 - i;
            for (int c = 0; c < channels; c++) data[f * channels + c] *= g;
        }
    }

    /// <summary>
    /// Make a seamless loop of <paramref name="loopFrames"/> frames from a longer take: the extra
    /// frames at its end are cross-faded (equal power) into its start.
    /// </summary>
    public static float[] FoldLoop(float[] take, int channels, int loopFrames)
    {
        int extra = take.Length / channels - loopFrames;
        if (extra <= 0) throw new ArgumentException("A loop take needs frames beyond the loop to cross-fade.", nameof(take));
        var loop = new float[loopFrames * channels];
        Array.Copy(take, loop, loop.Length);
        for (int i = 0; i < extra; i++)
        {
            float t = (i + 0.5f) / extra;
            float fadeIn = MathF.Sin(t * MathF.PI / 2), fadeOut = MathF.Cos(t * MathF.PI / 2);
            for (int c = 0; c < channels; c++)
            {
                int at = i * channels + c;
                loop[at] = take[at] * fadeIn + take[(loopFrames + i) * channels + c] * fadeOut;
            }
        }
        return loop;
    }
}
