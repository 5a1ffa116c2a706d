using Undertow.Platform.Audio;
using Undertow.Platform.Content.Sound;

namespace Undertow.Platform.Ads;

/// <summary>
/// The house ad's sound: a bright four-bar loop of soft mallet notes over a warm low pulse, far
/// from the game's own dark music so that the player hears at once that an advert is playing.
/// Made by our own generator, the same every time; it loops seamlessly.
/// </summary>
internal static class HouseAdJingle
{
    public const int SampleRate = 24000;
    const float Beat = 0.25f;
    const int Steps = 32; // eight seconds at four steps a second

    // Semitones above A3 for each step; -1 rests. A major pentatonic, rising and falling.
    static readonly int[] Melody =
    [
        0, 4, 7, 12, -1, 9, 7, 4,   2, 4, 7, 9, -1, 7, 4, 2,
        0, 4, 7, 12, 14, 12, 9, 7,  4, -1, 2, -1, 0, -1, -1, -1,
    ];

    static readonly int[] Bass = [0, 0, -3, -3, 2, 2, -5, -5];

    public static AudioClip Create() => AudioClip.FromGenerator("House Ad Jingle", SampleRate, 1, Generate);

    static float[] Generate()
    {
        int frames = SampleBuffer.Frames(Steps * Beat, SampleRate);
        var data = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            float t = (float)i / SampleRate;
            int step = (int)(t / Beat);
            float inStep = t - step * Beat;
            float s = 0;
            int note = Melody[step % Steps];
            if (note >= 0)
            {
                double hz = 220.0 * Math.Pow(2, note / 12.0);
                float env = Envelope.Hit(inStep, 0.004f, 0.09f);
                s += env * (SineTable.Sin(hz * t) * 0.5f + SineTable.Sin(hz * 4 * t) * 0.12f * env);
            }
            // One low note per bar, breathing with every beat.
            int bar = step / 4;
            double bassHz = 110.0 * Math.Pow(2, Bass[bar % Bass.Length] / 12.0);
            float pulse = Envelope.Hit(t - (step / 2) * 2 * Beat, 0.02f, 0.3f);
            s += SineTable.Sin(bassHz * t) * 0.3f * pulse;
            data[i] = s;
        }
        // A few milliseconds of fade at the seam keep the loop from clicking.
        SampleBuffer.FadeEnds(data, 1, 48, 48);
        return SampleBuffer.Normalize(data, 0.7f);
    }
}
