namespace Undertow.Platform.Audio;

/// <summary>
/// The mixer: the groups "Master", "Music" and "Sfx" (Music and Sfx feed Master), and the exposed
/// volume parameters "Master" and "Music" in decibels. −80 dB and below is silence.
/// </summary>
public sealed class AudioMixer
{
    public const string MasterGroup = "Master";
    public const string MusicGroup = "Music";
    public const string SfxGroup = "Sfx";

    /// <summary>The level that is silence.</summary>
    public const float SilenceDb = -80f;

    /// <summary>The loudest a group may be set to.</summary>
    public const float MaxDb = 20f;

    readonly Dictionary<string, AudioMixerGroup> groups = new(StringComparer.Ordinal);
    readonly Dictionary<string, AudioMixerGroup> exposed = new(StringComparer.Ordinal);

    public AudioMixer()
    {
        Master = Add(new AudioMixerGroup(MasterGroup, null));
        Music = Add(new AudioMixerGroup(MusicGroup, Master));
        Sfx = Add(new AudioMixerGroup(SfxGroup, Master));
        exposed["Master"] = Master;
        exposed["Music"] = Music;
    }

    AudioMixerGroup Add(AudioMixerGroup g)
    {
        groups[g.Name] = g;
        return g;
    }

    /// <summary>The names a source's output group may take.</summary>
    public static IReadOnlyList<string> GroupNames { get; } = [MasterGroup, MusicGroup, SfxGroup];

    public AudioMixerGroup Master { get; }
    public AudioMixerGroup Music { get; }
    public AudioMixerGroup Sfx { get; }

    /// <summary>The group called <paramref name="name"/>, or null.</summary>
    public AudioMixerGroup? FindGroup(string? name) =>
        name != null && groups.TryGetValue(name, out var g) ? g : null;

    /// <summary>Set the exposed parameter <paramref name="name"/> in decibels; false when no such parameter is exposed.</summary>
    public bool SetFloat(string name, float valueDb)
    {
        if (!exposed.TryGetValue(name, out var g)) return false;
        g.VolumeDb = valueDb;
        return true;
    }

    /// <summary>Read the exposed parameter <paramref name="name"/> in decibels; false when no such parameter is exposed.</summary>
    public bool GetFloat(string name, out float valueDb)
    {
        if (!exposed.TryGetValue(name, out var g))
        {
            valueDb = 0;
            return false;
        }
        valueDb = g.VolumeDb;
        return true;
    }

    /// <summary>Linear gain of a level in decibels: 0 dB is 1, −6 dB about a half, −80 dB and below exactly 0.</summary>
    public static float DbToGain(float db) => db <= SilenceDb ? 0f : MathF.Pow(10f, db / 20f);

    /// <summary>Level in decibels of a linear gain; 0 and below gives −80 dB.</summary>
    public static float GainToDb(float gain) => gain <= 0 ? SilenceDb : Math.Max(SilenceDb, 20f * MathF.Log10(gain));
}
