/*
 * Splits a stream of samples into low, band and high parts: Tune derives the coefficients, then
 * each Process call advances two stored states by one sample.
 */
using System.Runtime.CompilerServices;

namespace Undertow.Platform.Content.Sound;

/// <summary>State-variable filter (trapezoidal): low-pass, band-pass and high-pass of one input at once.</summary>
public struct Filter
{
    float a1, a2, a3, k;
    /// <summary>
    /// Tune leaves these alone, so the cutoff can move mid-sound without restarting the filter.
    /// </summary>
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
        // Keeps the cutoff below rate / 2, where the tangent blows up: at 48000 Hz the cap is
        // 21600.
        float fc = Math.Clamp(cutoffHz, 10f, rate * 0.45f);
        float g = MathF.Tan(MathF.PI * fc / rate);
        k = 1f / Math.Max(q, 0.05f);
        a1 = 1f / (1f + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)] // every sample of every filtered voice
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

    /// <summary>
    /// Advances the state, so call only one such method per sample and read the other outputs from
    /// the fields.
    /// </summary>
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
