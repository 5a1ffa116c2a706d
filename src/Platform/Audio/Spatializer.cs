using System.Numerics;

namespace Undertow.Platform.Audio;

/// <summary>Left and right gains of a source from its position relative to the listener.</summary>
internal static class Spatializer
{
    /// <summary>
    /// Gains of a source at <paramref name="relative"/> (source minus listener, in the listener's own
    /// frame: x right, z forward). Distance attenuates by the rolloff; the pan keeps unity in both
    /// ears straight ahead or behind and goes to one ear for a source fully to the side.
    /// </summary>
    public static (float Left, float Right) Gains(Vector3 relative, float minDistance, float maxDistance, AudioRolloffMode rolloff)
    {
        float distance = relative.Length();
        float attenuation = Attenuation(distance, minDistance, maxDistance, rolloff);
        float pan = distance > 1e-5f ? Math.Clamp(relative.X / distance, -1f, 1f) : 0f;
        // Equal-power law, scaled so the centre is 1 in each ear, and held at 1 towards the near side.
        float angle = (pan + 1f) * (MathF.PI / 4f);
        float left = Math.Min(1f, MathF.Sqrt(2f) * MathF.Cos(angle));
        float right = Math.Min(1f, MathF.Sqrt(2f) * MathF.Sin(angle));
        return (attenuation * Math.Max(0f, left), attenuation * Math.Max(0f, right));
    }

    public static float Attenuation(float distance, float minDistance, float maxDistance, AudioRolloffMode rolloff)
    {
        float min = Math.Max(minDistance, 0.01f);
        float max = Math.Max(maxDistance, min);
        float d = Math.Clamp(distance, min, max);
        return rolloff switch
        {
            AudioRolloffMode.Linear => max > min ? 1f - (d - min) / (max - min) : 1f,
            _ => min / d,
        };
    }
}
