namespace Undertow.Platform.Content.Sound;

/// <summary>
/// A mono buffer that a sound recipe adds layers into (bursts of filtered noise, thumps, ringing
/// partials, bubbles, crackle, free-form layers), then finishes: room, fades, normalised peak.
/// </summary>
public sealed class SoundTake
{
    public const int Rate = 48000;

    readonly float[] data;

    public SoundTake(float seconds, int seed)
    {
        data = new float[SampleBuffer.Frames(seconds, Rate)];
        Noise = new Noise(seed);
    }

    /// <summary>The recipe's own seeded noise and variation source.</summary>
    public Noise Noise { get; }

    public float Seconds => (float)data.Length / Rate;

    /// <summary>Add <paramref name="sample"/>(t) for t from <paramref name="from"/> to <paramref name="to"/> seconds (t counted from the take's start).</summary>
    public void Add(float from, float to, Func<float, float> sample)
    {
        int first = Math.Max(0, (int)(from * Rate));
        int last = Math.Min(data.Length, (int)MathF.Ceiling(to * Rate));
        for (int i = first; i < last; i++) data[i] += sample((float)i / Rate);
    }

    /// <summary>A burst of band-passed noise: a scuff, a click, a splash.</summary>
    public void NoiseBurst(float at, float hz, float q, float attack, float tau, float amp)
    {
        var filter = Filter.Create(hz, q, Rate);
        Add(at, at + attack + tau * 7, t => filter.BandPass(Noise.Next()) * Envelope.Hit(t - at, attack, tau) * amp);
    }

    /// <summary>A low sine hit whose pitch falls from <paramref name="fromHz"/> to <paramref name="toHz"/>: the body of a step or a slam.</summary>
    public void Thump(float at, float fromHz, float toHz, float glideTau, float tau, float amp)
    {
        double phase = 0;
        Add(at, at + tau * 7, t =>
        {
            float u = t - at;
            float hz = toHz + (fromHz - toHz) * MathF.Exp(-u / glideTau);
            float s = SineTable.Sin(phase) * Envelope.Hit(u, 0.002f, tau) * amp;
            phase += hz / Rate;
            return s;
        });
    }

    /// <summary>Decaying partials at <paramref name="ratios"/> of <paramref name="f0"/>: metal when inharmonic, a bell or a chime.</summary>
    public void Partials(float at, float f0, float[] ratios, float[] amps, float[] taus, float amp)
    {
        float longest = taus.Max();
        Add(at, at + longest * 6, t =>
        {
            float u = t - at;
            float s = 0;
            for (int k = 0; k < ratios.Length; k++) s += amps[k] * SineTable.Sin((double)f0 * ratios[k] * u) * Envelope.Hit(u, 0.001f, taus[k]);
            return s * amp;
        });
    }

    /// <summary>A bubble: a short sine whose pitch rises as it decays.</summary>
    public void Bubble(float at, float hz, float tau, float rise, float amp)
    {
        double phase = 0;
        Add(at, at + tau * 6, t =>
        {
            float u = t - at;
            float s = SineTable.Sin(phase) * Envelope.Hit(u, 0.001f, tau) * amp;
            phase += hz * (1 + rise * u / tau) / Rate;
            return s;
        });
    }

    /// <summary><paramref name="count"/> bubbles at random times between <paramref name="from"/> and <paramref name="to"/>.</summary>
    public void Bubbles(int count, float from, float to, float minHz, float maxHz, float amp)
    {
        for (int i = 0; i < count; i++)
            Bubble(Noise.Range(from, to), Noise.Range(minHz, maxHz), Noise.Range(0.012f, 0.04f), Noise.Range(1.5f, 4f), amp * Noise.Range(0.5f, 1f));
    }

    /// <summary>Random clicks, band-passed at <paramref name="hz"/>: grit, rattles, static.</summary>
    public void Crackle(float from, float to, float perSecond, float hz, float q, float amp)
    {
        var filter = Filter.Create(hz, q, Rate);
        float chance = perSecond / Rate;
        Add(from, to, _ =>
        {
            float impulse = Noise.Range(0f, 1f) < chance ? Noise.Next() * 4f : 0f;
            return filter.BandPass(impulse) * amp;
        });
    }

    /// <summary>Mix in a room: <paramref name="wet"/> 0–1 of reverberated signal.</summary>
    public void AddRoom(float wet, float size, float damp)
    {
        var room = new Reverb(Rate, size, damp);
        for (int i = 0; i < data.Length; i++)
        {
            var (l, r) = room.Process(data[i]);
            data[i] = data[i] * (1 - wet) + (l + r) * 0.5f * wet * 3f;
        }
    }

    /// <summary>The finished sound: faded at both ends so nothing clicks or is cut off, loudest sample at <paramref name="peak"/>.</summary>
    public float[] Finish(float peak)
    {
        float fadeOut = Math.Min(0.25f, Seconds * 0.15f);
        SampleBuffer.FadeEnds(data, 1, SampleBuffer.Frames(0.001f, Rate), SampleBuffer.Frames(fadeOut, Rate));
        return SampleBuffer.Normalize(data, peak);
    }

    /// <summary>The finished loop of <paramref name="loopSeconds"/>: the take's extra tail is cross-faded into its start.</summary>
    public float[] FinishLoop(float loopSeconds, float peak) =>
        SampleBuffer.Normalize(SampleBuffer.FoldLoop(data, 1, SampleBuffer.Frames(loopSeconds, Rate)), peak);
}
