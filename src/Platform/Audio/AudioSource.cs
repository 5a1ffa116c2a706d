using Undertow.Platform.Scenes;
using Undertow.Platform.Validation;

namespace Undertow.Platform.Audio;

/// <summary>How a 3D source gets quieter with distance from the listener.</summary>
public enum AudioRolloffMode
{
    /// <summary>Gain MinDistance / distance, held from MaxDistance on.</summary>
    Logarithmic,

    /// <summary>Gain falls in a straight line from 1 at MinDistance to 0 at MaxDistance.</summary>
    Linear,
}

/// <summary>
/// Plays clips into the mixer: one clip at a time through <see cref="Play"/>, and any number of
/// overlapping <see cref="PlayOneShot"/> sounds. 2D sources are heard the same everywhere; 3D ones
/// are attenuated and panned from the listener's transform. Settings are read every mixed block,
/// so changing volume or pitch affects what is already playing.
/// </summary>
public sealed class AudioSource : Behaviour, ICheckedOnLoad
{
    /// <summary>The clip that <see cref="Play"/> plays.</summary>
    public AudioClip? Clip;

    /// <summary>Gain in [0, 1].</summary>
    public float Volume = 1f;

    /// <summary>Playback speed: 2 plays twice as fast and an octave up. Clamped to [0, 4]; 0 holds the sound silent.</summary>
    public float Pitch = 1f;

    /// <summary>The clip of <see cref="Play"/> starts again at its end (one-shots never loop).</summary>
    public bool Loop;

    /// <summary>Play <see cref="Clip"/> whenever the source becomes enabled and active.</summary>
    public bool PlayOnAwake = true;

    /// <summary>0 is 2D (no position), 1 fully 3D; values between blend the two.</summary>
    public float SpatialBlend;

    /// <summary>Within this distance a 3D source is at full volume (metres).</summary>
    public float MinDistance = 1f;

    /// <summary>Beyond this distance a 3D source gets no quieter (logarithmic) or is silent (linear).</summary>
    public float MaxDistance = 500f;

    public AudioRolloffMode Rolloff = AudioRolloffMode.Logarithmic;

    /// <summary>The mixer group this source feeds: "Master", "Music" or "Sfx".</summary>
    public string OutputGroup = AudioMixer.MasterGroup;

    Voice? main;
    int mainGeneration;

    Voice? MainVoice => main != null && main.Generation == mainGeneration && main.IsActive ? main : null;

    /// <summary>True while the clip started by <see cref="Play"/> is sounding (not paused, not ended). One-shots do not count.</summary>
    public bool IsPlaying => MainVoice is { Paused: false };

    /// <summary>True while the clip of <see cref="Play"/> is paused.</summary>
    public bool IsPaused => MainVoice is { Paused: true };

    /// <summary>Playback position of the clip of <see cref="Play"/> in seconds; setting it seeks while it plays or is paused.</summary>
    public float Time
    {
        get => MainVoice is { } v ? (float)(v.GamePosition / v.Clip.SampleRate) : 0f;
        set
        {
            if (MainVoice is not { } v) return;
            v.Position = v.GamePosition = Math.Clamp(value, 0f, v.Clip.Length) * (double)v.Clip.SampleRate;
        }
    }

    AudioSystem Audio => Engine.Audio;

    /// <summary>Play <see cref="Clip"/> from its start, replacing what <see cref="Play"/> played before.</summary>
    public void Play()
    {
        StopMain();
        if (Clip == null || !CanPlay(nameof(Play))) return;
        Audio.ReportStart(this, Clip, Volume, oneShot: false);
        main = Audio.StartVoice(this, Clip, 1f, oneShot: false);
        mainGeneration = main?.Generation ?? 0;
    }

    /// <summary>Play <paramref name="clip"/> once over whatever this source is playing, at the source's settings times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !CanPlay(nameof(PlayOneShot))) return;
        Audio.ReportStart(this, clip, Volume * Math.Max(0f, volumeScale), oneShot: true);
        Audio.StartVoice(this, clip, Math.Max(0f, volumeScale), oneShot: true);
    }

    /// <summary>True while this source sounds <paramref name="clip"/>, by <see cref="Play"/> or as a one-shot.</summary>
    public bool IsSounding(AudioClip clip) => Audio.CountVoices(this, clip) > 0;

    /// <summary>Stop the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        main = null;
        Audio.StopVoicesOf(this);
    }

    /// <summary>Hold the clip and the one-shots where they are.</summary>
    public void Pause()
    {
        Audio.PauseVoicesOf(this, true);
    }

    /// <summary>Carry on after <see cref="Pause"/>.</summary>
    public void UnPause()
    {
        Audio.PauseVoicesOf(this, false);
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    void StopMain()
    {
        if (MainVoice is { } v) Audio.Release(v);
        main = null;
    }

    bool CanPlay(string operation)
    {
        if (IsActiveAndEnabled) return true;
        Engine.Log.Warning($"{operation} ignored: the audio source on \"{SceneObject.Path}\" is disabled or inactive.");
        return false;
    }

    string? ICheckedOnLoad.CheckOnLoad()
    {
        foreach (var name in AudioMixer.GroupNames)
            if (name == OutputGroup) return null;
        return $"OutputGroup \"{OutputGroup}\" is not a mixer group (expected {string.Join(", ", AudioMixer.GroupNames)}).";
    }
}
