using System.Numerics;
using Undertow.Platform.Runtime;

namespace Undertow.Platform.Audio;

/// <summary>
/// The audio service: mixes every playing voice in software into interleaved stereo floats at
/// <see cref="SampleRate"/>. At the end of each frame it mixes exactly as many frames as the frame
/// covered in game time, so voices keep in step with game time and a headless run produces the same
/// samples every time; a host with a sound device sets <see cref="TargetFill"/> instead, so the
/// mix follows the device's clock (neither drifting ahead into dropped samples nor falling behind
/// into silence when frames run long or short). Either way what the game can see (a source
/// playing, its time, a voice ending) goes by game time only, so the device never changes a run. The mixed frames go to <see cref="Output"/>, which the desktop host drains
/// into the sound device, and the last frame's block stays readable in <see cref="LastMixed"/>.
/// Everything runs on the main thread; mixing allocates nothing.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    public const int SampleRate = 48000;
    public const int Channels = 2;
    public const int DefaultMaxVoices = 32;

    const float MaxPitch = 4f;

    /// <summary>How loud everything sounds while the game is paused, and how long the turn down (or back up) takes.</summary>
    public const float PausedGain = 0.2f, PauseFadeSeconds = 0.4f;

    readonly Engine engine;
    readonly Voice[] pool;
    readonly Voice[] active;
    readonly List<AudioListener> listeners = new(4);
    readonly float[] scratch;
    int activeCount;
    int lastMixedFrames;
    long startCounter;
    double framesDue;
    int? targetFill;
    float pauseGain = 1f;

    public AudioSystem(Engine engine, int maxVoices = DefaultMaxVoices)
    {
        if (maxVoices <= 0) throw new ArgumentOutOfRangeException(nameof(maxVoices), maxVoices, "The voice limit must be positive.");
        this.engine = engine;
        MaxVoices = maxVoices;
        pool = new Voice[maxVoices];
        for (int i = 0; i < maxVoices; i++) pool[i] = new Voice();
        active = new Voice[maxVoices];
        scratch = new float[((int)Math.Ceiling(GameTime.MaxFrameTime * SampleRate) + 1) * Channels];
        Output = new SampleRingBuffer(SampleRate);
    }

    public AudioMixer Mixer { get; } = new();

    /// <summary>Mixed frames waiting for the sound device (one second of room; the oldest are dropped when nobody reads).</summary>
    public SampleRingBuffer Output { get; }

    /// <summary>
    /// Null (the default): each frame mixes its game time. Set: each frame mixes what tops
    /// <see cref="Output"/> up to this many frames waiting for the device (at most a third of a
    /// second at once), and nothing while it holds that many.
    /// </summary>
    public int? TargetFill
    {
        get => targetFill;
        set
        {
            if (value is < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "The target fill cannot be negative.");
            targetFill = value;
            framesDue = 0;
        }
    }

    /// <summary>The interleaved stereo samples mixed at the end of the last frame.</summary>
    public ReadOnlySpan<float> LastMixed => scratch.AsSpan(0, lastMixedFrames * Channels);

    /// <summary>How many sounds can play at once; a new sound beyond that takes the place of the oldest one-shot.</summary>
    public int MaxVoices { get; }

    public int ActiveVoiceCount => activeCount;

    /// <summary>How many voices of <paramref name="source"/> play <paramref name="clip"/> now (its clip and its one-shots).</summary>
    public int CountVoices(AudioSource source, AudioClip clip)
    {
        int n = 0;
        for (int i = 0; i < activeCount; i++)
            if (active[i].Owner == source && active[i].Clip == clip) n++;
        return n;
    }

    /// <summary>The listener 3D sources are heard from (the one enabled last), or null: then the world origin, facing forward.</summary>
    public AudioListener? Listener => listeners.Count > 0 ? listeners[^1] : null;

    /// <summary>The gain every voice takes from the game's pause: 1 in play, easing to <see cref="PausedGain"/> while paused.</summary>
    public float PauseGain => pauseGain;

    void IEngineSystem.EndFrame(float dt)
    {
        float towards = engine.Time.Paused ? PausedGain : 1f;
        float step = dt / PauseFadeSeconds * (1f - PausedGain);
        pauseGain = pauseGain < towards ? MathF.Min(towards, pauseGain + step) : MathF.Max(towards, pauseGain - step);
        // The frame's game time in output frames, carried over in fractions.
        framesDue += dt * (double)SampleRate;
        int gameFrames = (int)(framesDue + 1e-6);
        framesDue -= gameFrames;
        int frames = targetFill is { } target
            ? Math.Min(Math.Max(0, target - Output.AvailableFrames), scratch.Length / Channels)
            : gameFrames;
        lastMixedFrames = 0;
        while (frames > 0)
        {
            int chunk = Math.Min(frames, scratch.Length / Channels);
            var block = scratch.AsSpan(0, chunk * Channels);
            Mix(block);
            Output.Write(block);
            lastMixedFrames = chunk;
            frames -= chunk;
        }
        AdvanceOnGameTime(gameFrames);
    }

    // Voices end on the game's clock, never on the device's: whether a source is playing is part of
    // the game's state (the music picks its next song when one ends), and a replay has no device.
    void AdvanceOnGameTime(int frames)
    {
        int kept = 0;
        for (int i = 0; i < activeCount; i++)
        {
            var v = active[i];
            if (!v.Paused)
            {
                int length = v.Clip.LengthSamples;
                v.GamePosition += frames * Step(v);
                if (v.OneShot || !v.Owner.Loop)
                {
                    if (v.GamePosition >= length)
                    {
                        v.End();
                        continue;
                    }
                }
                else if (length > 0) v.GamePosition %= length;
            }
            active[kept++] = v;
        }
        for (int i = kept; i < activeCount; i++) active[i] = null!;
        activeCount = kept;
    }

    static double Step(Voice v) => (double)v.Clip.SampleRate / SampleRate * Math.Clamp(v.Owner.Pitch, 0f, MaxPitch);

    void IEngineSystem.Shutdown()
    {
        while (activeCount > 0) Release(active[activeCount - 1]);
        listeners.Clear();
        Output.Clear();
    }

    /// <summary>
    /// Mix the next destination-length/2 stereo frames of every voice into <paramref name="destination"/>
    /// (overwriting it) and move the mix on by that much. The frame loop calls this at the end of
    /// every frame; the voices end by the game's clock afterwards, not here.
    /// </summary>
    public void Mix(Span<float> destination)
    {
        int frames = destination.Length / Channels;
        destination.Clear();
        if (frames == 0) return;

        var listener = Listener;
        Vector3 ears = listener?.Transform.Position ?? Vector3.Zero;
        Quaternion toListener = listener != null ? Quaternion.Inverse(listener.Transform.Rotation) : Quaternion.Identity;

        for (int i = 0; i < activeCount; i++)
        {
            var v = active[i];
            if (v.Paused) continue;
            var (left, right) = Gains(v.Owner, v.VolumeScale, ears, toListener);
            double step = Step(v);
            // A clip that the mix has played to its end sounds nothing more until the game's clock ends it.
            if (step > 0) v.Render(destination, frames, step, !v.OneShot && v.Owner.Loop, left, right);
        }

        for (int i = 0; i < destination.Length; i++) destination[i] = Math.Clamp(destination[i], -1f, 1f);
    }

    (float Left, float Right) Gains(AudioSource source, float volumeScale, Vector3 ears, Quaternion toListener)
    {
        var group = Mixer.FindGroup(source.OutputGroup) ?? Mixer.Master;
        float gain = Math.Clamp(source.Volume, 0f, 1f) * volumeScale * group.EffectiveGain * pauseGain;
        float blend = Math.Clamp(source.SpatialBlend, 0f, 1f);
        if (blend <= 0f) return (gain, gain);
        var relative = Vector3.Transform(source.Transform.Position - ears, toListener);
        var (l3, r3) = Spatializer.Gains(relative, source.MinDistance, source.MaxDistance, source.Rolloff);
        return (gain * (1f - blend + blend * l3), gain * (1f - blend + blend * r3));
    }

    /// <summary>Raised for every sound a source starts (Play and PlayOneShot on a live source), before it sounds.</summary>
    public event Action<StartedSound>? SoundStarted;

    internal void ReportStart(AudioSource source, AudioClip clip, float volume, bool oneShot) =>
        SoundStarted?.Invoke(new StartedSound(clip.Name, source.SceneObject, source.Pitch, volume, oneShot, engine.Time.FrameCount));

    internal Voice? StartVoice(AudioSource owner, AudioClip clip, float volumeScale, bool oneShot)
    {
        if (clip.LengthSamples == 0) return null;
        var v = FreeVoice() ?? Steal();
        v.Begin(owner, clip, volumeScale, oneShot, startCounter++);
        active[activeCount++] = v;
        return v;
    }

    Voice? FreeVoice()
    {
        foreach (var v in pool)
            if (!v.IsActive) return v;
        return null;
    }

    // All voices busy: the oldest one-shot gives way (they are short and many), else the oldest voice.
    Voice Steal()
    {
        Voice? oldest = null, oldestOneShot = null;
        for (int i = 0; i < activeCount; i++)
        {
            var v = active[i];
            if (oldest == null || v.StartOrder < oldest.StartOrder) oldest = v;
            if (v.OneShot && (oldestOneShot == null || v.StartOrder < oldestOneShot.StartOrder)) oldestOneShot = v;
        }
        var victim = oldestOneShot ?? oldest!;
        Release(victim);
        return victim;
    }

    internal void Release(Voice v)
    {
        if (!v.IsActive) return;
        int i = Array.IndexOf(active, v, 0, activeCount);
        Array.Copy(active, i + 1, active, i, activeCount - i - 1);
        active[--activeCount] = null!;
        v.End();
    }

    internal void StopVoicesOf(AudioSource owner)
    {
        for (int i = activeCount - 1; i >= 0; i--)
            if (active[i].Owner == owner) Release(active[i]);
    }

    internal void PauseVoicesOf(AudioSource owner, bool paused)
    {
        for (int i = 0; i < activeCount; i++)
            if (active[i].Owner == owner) active[i].Paused = paused;
    }

    internal void AddListener(AudioListener listener)
    {
        listeners.Remove(listener);
        listeners.Add(listener);
    }

    internal void RemoveListener(AudioListener listener) => listeners.Remove(listener);
}
