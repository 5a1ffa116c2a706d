namespace Undertow.Platform.Audio;

/// <summary>A bus of the mixer: its own volume in decibels, feeding its parent (none for Master).</summary>
public sealed class AudioMixerGroup
{
    float volumeDb;

    internal AudioMixerGroup(string name, AudioMixerGroup? parent)
    {
        Name = name;
        Parent = parent;
    }

    public string Name { get; }
    public AudioMixerGroup? Parent { get; }

    /// <summary>Volume in decibels, in [<see cref="AudioMixer.SilenceDb"/>, <see cref="AudioMixer.MaxDb"/>]; 0 dB is unity.</summary>
    public float VolumeDb
    {
        get => volumeDb;
        set => volumeDb = float.IsNaN(value) ? 0 : Math.Clamp(value, AudioMixer.SilenceDb, AudioMixer.MaxDb);
    }

    /// <summary>The linear gain of this group and every group it feeds into.</summary>
    public float EffectiveGain
    {
        get
        {
            float gain = AudioMixer.DbToGain(volumeDb);
            for (var g = Parent; g != null; g = g.Parent) gain *= AudioMixer.DbToGain(g.volumeDb);
            return gain;
        }
    }

    public override string ToString() => $"AudioMixerGroup \"{Name}\" ({volumeDb:0.#} dB)";
}
