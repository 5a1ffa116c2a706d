using System.Runtime.CompilerServices;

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
        int i = RenderInside(destination, frames, step, data, length, stereo, ref pos, ref l, ref r, dl, dr);
        for (; i < frames; i++)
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
            var (sl, sr) = Between(data, stereo, i0, i1, !past || loop, frac);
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

    // The frames that read only inside the clip (the frame after each one read is in it too): the
    // same sums as the whole loop in Render, without its checks for the clip's end. Returns how many
    // frames it added.
    static int RenderInside(Span<float> destination, int frames, double step, float[] data, int length, bool stereo,
        ref double pos, ref float l, ref float r, float dl, float dr)
    {
        double inside = length - 1;
        double p = pos;
        float gl = l, gr = r;
        int i = 0;
        for (; i < frames && p < inside; i++)
        {
            int i0 = (int)p;
            float frac = (float)(p - i0);
            var (sl, sr) = Between(data, stereo, i0, i0 + 1, true, frac);
            destination[2 * i] += sl * gl;
            destination[2 * i + 1] += sr * gr;
            gl += dl;
            gr += dr;
            p += step;
        }
        (pos, l, r) = (p, gl, gr);
        return i;
    }

    // The clip at frac of the way from frame i0 to frame i1 (silence in place of i1 when it has no next), per ear.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static (float Left, float Right) Between(float[] data, bool stereo, int i0, int i1, bool hasNext, float frac)
    {
        if (!stereo)
        {
            float a = data[i0], b = hasNext ? data[i1] : 0;
            float s = a + (b - a) * frac;
            return (s, s);
        }
        float l0 = data[2 * i0], l1 = hasNext ? data[2 * i1] : 0;
        float r0 = data[2 * i0 + 1], r1 = hasNext ? data[2 * i1 + 1] : 0;
        return (l0 + (l1 - l0) * frac, r0 + (r1 - r0) * frac);
    }
}
