namespace Undertow.Platform.Content.Sound;

/// <summary>Amplitude shapes over time (seconds).</summary>
public static class Envelope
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
