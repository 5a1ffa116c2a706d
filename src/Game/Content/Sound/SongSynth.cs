/*
 * Synthesises a song as interleaved stereo samples, with one running frame counter deciding when
 * everything happens. The constructor turns the song's durations into frame counts and fixes the
 * whole bell score from the seed; Restart then puts the voices, filters and counters at their
 * starting state. Generate works frame by frame: it refreshes the slow controls, starts any chord
 * or note that is due, sums the voices, feeds the reverb, then fades and limits. The counter and
 * voice state carry over between calls, so consecutive blocks join up whatever their length. Pads
 * and bells come from small fixed pools whose objects are reused.
 */
using Undertow.Platform.Content.Sound;
using Undertow.Platform.Audio;

namespace Undertow.Game.Content.Sound;

/// <summary>
/// Plays one <see cref="GeneratedMusic.Song"/> frame by frame: drone, pad chords, bell notes,
/// breath and room, faded in and out and held under full scale by a soft limiter. All its state is
/// made up front, so generating a block allocates nothing, and so is starting the song over.
/// </summary>
internal sealed class SongSynth : ISampleGenerator
{
    const int Rate = GeneratedMusic.SampleRate;
    const int ControlEvery = 64;
    const float PadAttack = 2.5f;
    const float PadRelease = 3.5f;
    const float NoteSeconds = 5f;
    const float FadeInSeconds = 3f;
    const float FadeOutSeconds = 6f;
    const float Level = 0.5f;
    const float LimiterKnee = 0.6f;

    /// <summary>
    /// Ratios and amps are paired by index, and the drone loops run to the length of the ratios, so
    /// both arrays must stay the same length.
    /// </summary>
    static readonly float[] DroneRatios = [1f, 1.5f, 2f];
    static readonly float[] DroneAmps = [0.55f, 0.3f, 0.22f];
    static readonly float[] NoteRatios = [1f, 2f, 3.01f, 4.2f];
    static readonly float[] NoteAmps = [1f, 0.3f, 0.12f, 0.06f];
    /// <summary>
    /// Per-sample multipliers: after tau seconds a partial has fallen to 1/e, about 37% of its
    /// starting level. Higher partials have shorter taus, so the tone mellows as it rings.
    /// </summary>
    static readonly float[] NoteFalls = Array.ConvertAll(new[] { 2.2f, 0.9f, 0.4f, 0.2f }, tau => MathF.Exp(-1f / (tau * Rate)));

    readonly GeneratedMusic.Song song;
    readonly int frames, fadeInFrames, fadeOutFrames, chordFrames, padAttackFrames, padReleaseFrames;
    int frame;

    Rotors droneLeft, droneRight; // a lane per ratio
    readonly float[] droneSwell = new float[DroneRatios.Length];
    Filter droneFilterLeft, droneFilterRight;

    /// <summary>
    /// Two are enough while a chord lasts at least as long as the release: one fades out as the
    /// other swells in, and a slot is needed again only two chords later.
    /// </summary>
    readonly PadChord[] pads = [new(), new()];
    int nextChord;
    Filter padFilterLeft, padFilterRight;

    readonly NoteEvent[] notes;
    /// <summary>
    /// Notes start at least a second apart and ring for five, so about five overlap at once; the
    /// sixth bell is a spare.
    /// </summary>
    readonly Bell[] bells = [new(), new(), new(), new(), new(), new()];
    int nextNote;

    readonly Noise breathNoise;
    Filter breathLeft, breathRight;
    float breathGain;

    readonly Reverb room = new(Rate, 0.88f, 0.55f);

    public SongSynth(GeneratedMusic.Song song)
    {
        this.song = song;
        frames = SampleBuffer.Frames(song.Seconds, Rate);
        fadeInFrames = SampleBuffer.Frames(FadeInSeconds, Rate);
        fadeOutFrames = SampleBuffer.Frames(FadeOutSeconds, Rate);
        chordFrames = SampleBuffer.Frames(song.ChordSeconds, Rate);
        padAttackFrames = SampleBuffer.Frames(PadAttack, Rate);
        padReleaseFrames = SampleBuffer.Frames(PadRelease, Rate);
        // Placed once here and not in Restart, so a replay has the same notes without building the
        // list again.
        notes = PlaceNotes(new Noise(song.Seed));
        // A different seed from the notes keeps the two random sequences apart. This must be set
        // before Restart, which rewinds it.
        breathNoise = new Noise(song.Seed + 1);
        Restart();
    }

    public void Restart()
    {
        frame = nextChord = nextNote = 0;
        breathGain = 0;
        Array.Clear(droneSwell);
        Span<double> hzLeft = stackalloc double[DroneRatios.Length], hzRight = stackalloc double[DroneRatios.Length];
        Span<double> phaseLeft = stackalloc double[DroneRatios.Length], phaseRight = stackalloc double[DroneRatios.Length];
        for (int v = 0; v < DroneRatios.Length; v++)
        {
            double hz = song.RootHz * DroneRatios[v];
            // One oscillator per ear, a few cents apart, so the drone beats slowly and spreads wide.
            (hzLeft[v], phaseLeft[v]) = (hz * 0.9985, 0.13 * v);
            (hzRight[v], phaseRight[v]) = (hz * 1.0015, 0.41 * v + 0.2);
        }
        droneLeft = new Rotors(Rate, hzLeft, phaseLeft);
        droneRight = new Rotors(Rate, hzRight, phaseRight);
        // These drone cutoffs are only starting values, as UpdateControls retunes both filters on
        // frame 0. The pad filters below keep theirs for the whole song.
        droneFilterLeft = Filter.Create(song.Brightness, 0.8f, Rate);
        droneFilterRight = Filter.Create(song.Brightness, 0.8f, Rate);
        padFilterLeft = Filter.Create(song.Brightness * 2.5f, 0.7f, Rate);
        padFilterRight = Filter.Create(song.Brightness * 2.5f, 0.7f, Rate);
        foreach (var pad in pads) pad.Stop();
        foreach (var bell in bells) bell.Stop();
        breathNoise.Restart();
        room.Clear();
        breathLeft = Filter.Create(500, 0.6f, Rate);
        breathRight = Filter.Create(560, 0.6f, Rate);
    }

    readonly record struct NoteEvent(int StartFrame, double Hz, float GainLeft, float GainRight, float Send);

    // Sparse bells from the scale at random times, at least a second apart, none starting too late to ring out.
    NoteEvent[] PlaceNotes(Noise noise)
    {
        var placed = new List<NoteEvent>();
        // Every random choice comes from one sequence, so adding, removing or reordering a draw
        // changes all later notes for a given seed.
        float at = 1.5f + noise.Range(0, 2);
        while (at < song.Seconds - NoteSeconds)
        {
            // The 0.999 keeps the index below the length: a scale of 5 gives at most 4.995, which
            // truncates to 4.
            int degree = song.Scale[(int)(noise.Range(0, 0.999f) * song.Scale.Length)];
            int octave = song.NoteOctave + (noise.Range(0, 1) < 0.25f ? 1 : 0);
            // Degrees are semitones above the root. With a 55 Hz root, octave 2 and degree 7, this
            // is 55 * 2^(2 + 7/12), about 329.6 Hz.
            double hz = song.RootHz * Math.Pow(2, octave + degree / 12.0);
            float amp = noise.Range(0.5f, 1f) * 0.22f;
            float pan = noise.Range(0.2f, 0.8f);
            // Square-root panning keeps the summed power of both sides equal to amp squared
            // wherever the note sits. A pan of 0.2 gives about 0.894 left and 0.447 right.
            placed.Add(new NoteEvent(SampleBuffer.Frames(at, Rate), hz, MathF.Sqrt(1 - pan) * amp, MathF.Sqrt(pan) * amp, amp * 0.8f));
            // Exponentially distributed waiting time, averaging 1 / NotesPerSecond before the
            // one-second minimum. A draw of 0.5 at 0.5 notes per second gives 0.693 / 0.5, about
            // 1.39 s. The floor of 1e-4 avoids the logarithm of zero.
            float gap = -MathF.Log(Math.Max(1e-4f, noise.Range(0, 1))) / song.NotesPerSecond;
            at += Math.Max(1f, gap);
        }
        return placed.ToArray();
    }

    public void Generate(Span<float> destination)
    {
        int count = destination.Length / GeneratedMusic.Channels;
        for (int i = 0; i < count; i++, frame++)
        {
            // Controls go first because Restart leaves the swells at zero, and frame 0 fills them
            // before they are read. Counting song frames rather than block positions makes the
            // sound independent of block size.
            if (frame % ControlEvery == 0) UpdateControls();
            // Chord n begins exactly at frame n * chordFrames. This and the note test below
            // compare for equality, so the counter must not skip frames.
            if (frame == nextChord * chordFrames) StartChord();
            if (nextNote < notes.Length && frame == notes[nextNote].StartFrame) StartNote();

            float droneL = 0, droneR = 0;
            var buzzLeft = droneLeft.Buzz3;
            var buzzRight = droneRight.Buzz3;
            for (int v = 0; v < DroneRatios.Length; v++)
            {
                droneL += buzzLeft[v] * droneSwell[v];
                droneR += buzzRight[v] * droneSwell[v];
            }
            droneLeft.Step();
            droneRight.Step();
            droneL = droneFilterLeft.LowPass(droneL);
            droneR = droneFilterRight.LowPass(droneR);

            float padL = 0, padR = 0;
            foreach (var pad in pads)
                if (pad.Sounding) pad.Add(frame, chordFrames, padAttackFrames, padReleaseFrames, ref padL, ref padR);
            padL = padFilterLeft.LowPass(padL);
            padR = padFilterRight.LowPass(padR);

            float bellL = 0, bellR = 0, bellSend = 0;
            // Most bells are silent most of the time: they are passed over without a call.
            foreach (var bell in bells)
                if (bell.Active) bell.Add(ref bellL, ref bellR, ref bellSend);

            // Each ear takes its own noise value, so the two sides differ instead of forming one
            // centred hiss.
            float breathL = breathLeft.BandPass(breathNoise.Next()) * breathGain;
            float breathR = breathRight.BandPass(breathNoise.Next()) * breathGain;

            // The room gets a mono mix with its own balance: little drone, more pad, bells by
            // their send level, and no breath.
            var (wetL, wetR) = room.Process((droneL + droneR) * 0.1f + (padL + padR) * 0.35f + bellSend);

            // The fade covers the dry and wet sound together and comes before the limiter, so the
            // reverb tail fades as well and quiet passages stay in the limiter's linear range.
            float fade = Fade(frame) * Level;
            destination[2 * i] = Limit((droneL + padL + bellL + breathL + wetL * 2.5f) * fade);
            destination[2 * i + 1] = Limit((droneR + padR + bellR + breathR + wetR * 2.5f) * fade);
        }
    }

    // Slow movements, updated every few milliseconds: the drone's filter and swells, the breath.
    void UpdateControls()
    {
        // Dividing in double keeps time exact enough late in a song, where a float could no longer
        // hold every frame number.
        double t = (double)frame / Rate;
        float cutoff = song.Brightness * (1 + 0.5f * SineTable.Sin(t / 19.0));
        droneFilterLeft.Tune(cutoff, 0.8f, Rate);
        droneFilterRight.Tune(cutoff * 1.05f, 0.8f, Rate);
        for (int v = 0; v < DroneRatios.Length; v++)
            droneSwell[v] = DroneAmps[v] * (0.65f + 0.35f * SineTable.Sin(t / (13.0 + 5 * v) + 0.3 * v));
        float swell = 0.5f + 0.5f * SineTable.Sin(t / 9.0);
        // Squaring makes the breath linger near silence and peak briefly: a swell of 0.5 gives
        // only a quarter of the full gain.
        breathGain = swell * swell * song.Breath * 0.15f;
    }

    void StartChord()
    {
        // The progression repeats when the song outlasts it, and must hold at least one chord
        // because the remainder by zero throws.
        var semitones = song.Chords[nextChord % song.Chords.Length];
        pads[nextChord % pads.Length].Begin(frame, song.RootHz * 2, semitones);
        nextChord++;
    }

    void StartNote()
    {
        // The note is consumed before a bell is sought, so with no bell free it is dropped and
        // later notes still start on time.
        var note = notes[nextNote++];
        foreach (var bell in bells)
        {
            if (bell.Active) continue;
            bell.Begin(note.Hz, note.GainLeft, note.GainRight, note.Send);
            return;
        }
    }

    /// <summary>
    /// Raised-cosine gain: 0 on frame 0, 0.5 halfway through the fade-in, then 1. The last frame,
    /// frames - 1, has nothing left after it and so gets 0 again.
    /// </summary>
    float Fade(int f)
    {
        if (f < fadeInFrames) return 0.5f - 0.5f * MathF.Cos(MathF.PI * f / fadeInFrames);
        int left = frames - 1 - f;
        if (left < fadeOutFrames) return Math.Max(0f, 0.5f - 0.5f * MathF.Cos(MathF.PI * left / fadeOutFrames));
        return 1f;
    }

    // Linear up to the knee, then bending smoothly towards (never reaching) full scale.
    static float Limit(float x)
    {
        float a = MathF.Abs(x);
        if (a <= LimiterKnee) return x;
        // Distance past the knee, in units of the headroom above it. An input of 1.0 gives over =
        // 1 and an output of 0.6 + 0.4 * 0.5 = 0.8. The slope at the knee is 1 on both sides, so
        // there is no corner.
        float over = (a - LimiterKnee) / (1 - LimiterKnee);
        return MathF.CopySign(LimiterKnee + (1 - LimiterKnee) * over / (1 + over), x);
    }

    /// <summary>One pad chord: three tones, two detuned oscillators each, swelling in and fading out.</summary>
    sealed class PadChord
    {
        const int MaxTones = 3;
        Rotors left, right; // a lane per tone
        int tones;
        /// <summary>
        /// Doubles as the idle flag: negative means silent.
        /// </summary>
        int startFrame = -1;

        public void Begin(int frame, double rootHz, int[] semitones)
        {
            startFrame = frame;
            // Extra tones in a chord are ignored, and a shorter chord simply uses fewer lanes.
            tones = Math.Min(semitones.Length, MaxTones);
            Span<double> hzLeft = stackalloc double[tones], hzRight = stackalloc double[tones];
            Span<double> phaseLeft = stackalloc double[tones], phaseRight = stackalloc double[tones];
            for (int k = 0; k < tones; k++)
            {
                double hz = rootHz * Math.Pow(2, semitones[k] / 12.0);
                (hzLeft[k], phaseLeft[k]) = (hz * 0.998, 0.1 * k);
                (hzRight[k], phaseRight[k]) = (hz * 1.002, 0.37 + 0.1 * k);
            }
            left = new Rotors(Rate, hzLeft, phaseLeft);
            right = new Rotors(Rate, hzRight, phaseRight);
        }

        public void Add(int frame, int holdFrames, int attackFrames, int releaseFrames, ref float l, ref float r)
        {
            if (startFrame < 0) return;
            // The envelope follows the chord's age. Release starts at holdFrames, the very frame
            // on which the next chord begins its attack, so the two crossfade. Once the release is
            // over the pad frees itself.
            int u = frame - startFrame;
            float env;
            if (u < attackFrames) env = Smooth((float)u / attackFrames);
            else if (u < holdFrames) env = 1f;
            else if (u < holdFrames + releaseFrames) env = 1f - Smooth((float)(u - holdFrames) / releaseFrames);
            else
            {
                startFrame = -1;
                return;
            }
            env *= 0.12f;
            var buzzLeft = left.Buzz2;
            var buzzRight = right.Buzz2;
            for (int k = 0; k < tones; k++)
            {
                l += buzzLeft[k] * env;
                r += buzzRight[k] * env;
            }
            left.Step();
            right.Step();
        }

        public bool Sounding => startFrame >= 0;

        public void Stop() => startFrame = -1;

        /// <summary>
        /// Smoothstep from 0 to 1, flat at both ends so the envelope has no audible corners; 0.25
        /// maps to about 0.156.
        /// </summary>
        static float Smooth(float u) => u * u * (3 - 2 * u);
    }

    /// <summary>One soft bell note: a few partials, each dying away at its own rate.</summary>
    sealed class Bell
    {
        const int AttackFrames = Rate / 100;
        Rotors partials; // a lane per partial
        readonly float[] levels = new float[NoteRatios.Length];
        float gainLeft, gainRight, send;
        int age;
        int lifeFrames;

        /// <summary>
        /// Both counters are zero in a new or stopped bell, which therefore counts as free.
        /// </summary>
        public bool Active => age < lifeFrames;

        public void Stop() => age = lifeFrames = 0;

        public void Begin(double hz, float left, float right, float sendLevel)
        {
            Span<double> hzs = stackalloc double[NoteRatios.Length];
            for (int k = 0; k < NoteRatios.Length; k++)
            {
                hzs[k] = hz * NoteRatios[k];
                // Levels are reset on each strike because Add wears them down sample by sample.
                levels[k] = NoteAmps[k];
            }
            partials = new Rotors(Rate, hzs, stackalloc double[NoteRatios.Length]); // every partial from phase 0
            gainLeft = left;
            gainRight = right;
            send = sendLevel;
            age = 0;
            lifeFrames = SampleBuffer.Frames(NoteSeconds, Rate);
        }

        public void Add(ref float l, ref float r, ref float wet)
        {
            if (!Active) return;
            float s = 0;
            var sines = partials.Sine;
            for (int k = 0; k < NoteRatios.Length; k++)
            {
                s += sines[k] * levels[k];
                levels[k] *= NoteFalls[k];
            }
            partials.Step();
            // A ramp of a hundredth of a second from zero softens the strike and prevents a click.
            if (age < AttackFrames) s *= (float)age / AttackFrames;
            age++;
            l += s * gainLeft;
            r += s * gainRight;
            wet += s * send;
        }
    }
}
