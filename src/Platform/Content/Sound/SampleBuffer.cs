namespace Undertow.Platform.Content.Sound;

/// <summary>Whole-buffer finishing: fades, seamless loops, peak normalisation.</summary>
public static class SampleBuffer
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
