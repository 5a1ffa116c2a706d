using Undertow.Platform.Audio;
using Undertow.Game.Content.Sound;

namespace Undertow.Game.Tests.Content;

/// <summary>Measurements of generated clips shared by the sound and music tests.</summary>
internal static class ClipChecks
{
    public static AudioClip Make(string path) => AudioResources.Create(path) ?? throw new InvalidOperationException($"{path} is not generated.");

    /// <summary>The first <paramref name="seconds"/> of a clip, interleaved; a streamed clip makes only those.</summary>
    public static ReadOnlySpan<float> Opening(AudioClip clip, float seconds)
    {
        return clip.Opening((int)(seconds * clip.SampleRate));
    }

    public static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var x in s) sum += x * x;
        return (float)Math.Sqrt(sum / s.Length);
    }

    /// <summary>Audible, free of NaN and below full scale.</summary>
    public static void AssertAudibleWithoutClipping(string path, ReadOnlySpan<float> samples)
    {
        Assert.True(Rms(samples) > 0.02f, $"{path} is too quiet: RMS {Rms(samples)}");
        float peak = 0;
        foreach (var s in samples)
        {
            Assert.False(float.IsNaN(s), $"{path} holds NaN");
            peak = Math.Max(peak, Math.Abs(s));
        }
        Assert.True(peak < 0.99f, $"{path} peaks at {peak}: it would clip");
    }
}
