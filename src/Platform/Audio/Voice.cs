namespace Undertow.Platform.Audio;

/// <summary>
/// One sound being played: a clip, where in it playback is, and the gains of the last block (so a
/// change of volume or position is ramped over the next block instead of clicking). Voices are
/// pooled by the audio system; <see cref="Generation"/> changes whenever one is recycled, so a
/// source can tell that a voice it once held is no longer its own.
/// </summary>
internal sealed class Voice
{
    public AudioSource Owner = null!;
    public AudioClip Clip = null!;
    public ClipData Data = null!;
    public double Position;

    /// <summary>
    /// Where the voice is on the game's clock, in clip frames: what <see cref="AudioSource.Time"/>,
    /// <see cref="AudioSource.IsPlaying"/> and the voice's end go by. <see cref="Position"/> is where
    /// the mix is, which follows the sound device's pace when there is one and may run a little ahead.
    /// </summary>
    public double GamePosition;
    public float VolumeScale;
    public bool OneShot;
    public bool Paused;
    public bool IsActive;
    public int Generation;
    public long StartOrder;
    public bool HasGains;
    public float GainLeft, GainRight;

    public void Begin(AudioSource owner, AudioClip clip, float volumeScale, bool oneShot, long startOrder)
    {
        Owner = owner;
        Clip = clip;
        Data = clip.Load();
        Data.Hold();
        Position = 0;
        GamePosition = 0;
        VolumeScale = volumeScale;
        OneShot = oneShot;
        Paused = false;
        IsActive = true;
        StartOrder = startOrder;
        HasGains = false;
    }

    public void End()
    {
        IsActive = false;
        Generation++;
        Owner = null!;
        Clip = null!;
        Data.LetGo();
        Data = null!;
    }

    /// <summary>
    /// Add <paramref name="frames"/> stereo frames of this voice into <paramref name="destination"/>,
    /// reading the clip <paramref name="step"/> clip frames per output frame (linear interpolation) and
    /// ramping the gains from the last block's to (<paramref name="left"/>, <paramref name="right"/>).
    /// </summary>
    /// <returns>True when the clip ended (never for a looping voice).</returns>
    public bool Render(Span<float> destination, int frames, double step, bool loop, float left, float right)
    {
        if (!HasGains)
        {
            GainLeft = left;
            GainRight = right;
            HasGains = true;
        }
        float l = GainLeft, r = GainRight;
        float dl = (left - l) / frames, dr = (right - r) / frames;
        GainLeft = left;
        GainRight = right;

        int length = Clip.LengthSamples;
        double pos = Position;
        double reach = pos + frames * step + 2;
        Data.EnsureReady(loop && reach >= length ? length : (int)Math.Min(length, reach));
        var data = Data.Samples;
        bool stereo = Clip.Channels == 2;
        bool ended = false;
        for (int i = 0; i < frames; i++)
        {
            if (pos >= length)
            {
                if (!loop || length == 0)
                {
                    ended = true;
                    break;
                }
                pos %= length;
            }
            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            int i1 = i0 + 1;
            bool past = i1 >= length;
            if (past) i1 = 0; // a loop's next frame is its first; past the end of a one-off it is silence
            float sl, sr;
            if (stereo)
            {
                float a = data[2 * i0], b = past && !loop ? 0 : data[2 * i1];
                float c = data[2 * i0 + 1], d = past && !loop ? 0 : data[2 * i1 + 1];
                sl = a + (b - a) * frac;
                sr = c + (d - c) * frac;
            }
            else
            {
                float a = data[i0], b = past && !loop ? 0 : data[i1];
                sl = sr = a + (b - a) * frac;
            }
            destination[2 * i] += sl * l;
            destination[2 * i + 1] += sr * r;
            l += dl;
            r += dr;
            pos += step;
        }
        if (!ended && !loop && pos >= length) ended = true;
        Position = loop && length > 0 ? pos % length : pos;
        return ended;
    }
}
