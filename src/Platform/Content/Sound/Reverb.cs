namespace Undertow.Platform.Content.Sound;

/// <summary>A small stereo room (parallel damped combs into series all-passes, after Schroeder and Moorer).</summary>
public sealed class Reverb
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

    /// <summary>Silence the room, as it was when made.</summary>
    public void Clear()
    {
        Clear(combsLeft);
        Clear(combsRight);
        Clear(allPassLeft);
        Clear(allPassRight);
    }

    static void Clear(Line[] lines)
    {
        foreach (var line in lines)
        {
            Array.Clear(line.Buffer);
            line.Index = 0;
            line.Store = 0;
        }
    }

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
