using Undertow.Platform.Audio;
using Undertow.Platform.Content;
using Undertow.Platform.Content.Sound;

namespace Undertow.Game.Content.Sound;

/// <summary>
/// The built-in sounds and music as <see cref="AudioClip"/> resources by path. Each clip is made
/// by our own generators the first time its path is loaded (the resource store then keeps it), and
/// is the same every time. An unknown path gives null.
/// <para>Music (stereo, 24 kHz, 40–48 s each, fading in and out, made as it plays):
/// "Music/Main Theme", "Music/Still Water", "Music/Sunken Halls", "Music/Low Tide", "Music/Drowned Light".</para>
/// <para>Footsteps (mono, 48 kHz): "Sfx/Footstep Dry 1" … "Sfx/Footstep Dry 4",
/// "Sfx/Footstep Water 1" … "Sfx/Footstep Water 3".</para>
/// <para>Mechanisms: "Sfx/Gate Open", "Sfx/Gate Close", "Sfx/Gate Moving" (loop), "Sfx/Gate Start", "Sfx/Gate Stop", "Sfx/Valve Turn", "Sfx/Water Rising" (loop),
/// "Sfx/Puzzle Turn", "Sfx/Puzzle Slide", "Sfx/Puzzle Solved", "Sfx/Button Press", "Sfx/Button Release",
/// "Sfx/Machinery Loop" (loop), "Sfx/Portal Whoosh", "Sfx/Water Fill", "Sfx/Water Drain".</para>
/// <para>Props and effects: "Sfx/Fan Hum" (loop), "Sfx/Steam Hiss" (loop), "Sfx/Dripping" (loop).</para>
/// <para>Monster: "Sfx/Monster Step 1" … "Sfx/Monster Step 3", "Sfx/Monster Swing", "Sfx/Monster Growl",
/// "Sfx/Monster Roar", "Sfx/Monster Hit", "Sfx/Monster Step Wet 1", "Sfx/Monster Step Wet 2", "Sfx/Monster Claw 1",
/// "Sfx/Monster Claw 2".</para>
/// <para>Atmosphere and interface: "Sfx/Interference" (loop), "Sfx/UI Click", "Sfx/Splash", "Sfx/Spill".</para>
/// Loops are cut so that their end runs seamlessly into their start.
/// </summary>
public static class AudioResources
{
    public const string MusicFolder = "Music/";
    public const string SfxFolder = "Sfx/";

    static readonly Dictionary<string, Func<float[]>> sounds = GeneratedSounds.Recipes.ToDictionary(r => r.Key, r => r.Value, StringComparer.Ordinal);

    // A recipe's samples never change and are only read, so every engine in the process shares them
    // (tests start many engines; the warm-up makes them off the frame thread).
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<float[]>> made = new(StringComparer.Ordinal);

    static float[] Made(string name, Func<float[]> recipe) => made.GetOrAdd(name, _ => new Lazy<float[]>(recipe)).Value;

    /// <summary>Every music path, the main theme first.</summary>
    public static IReadOnlyList<string> MusicPaths { get; } = GeneratedMusic.Names.Select(n => MusicFolder + n).ToArray();

    /// <summary>Every sound-effect path.</summary>
    public static IReadOnlyList<string> SoundPaths { get; } = GeneratedSounds.Recipes.Select(r => SfxFolder + r.Key).ToArray();

    /// <summary>Add the generated clips to <paramref name="store"/> as a provider of <see cref="AudioClip"/>.</summary>
    public static void Register(ResourceStore store) => store.AddProvider<AudioClip>(Create, threadSafe: true);

    /// <summary>A freshly generated clip for <paramref name="path"/>, or null when the path is not one of ours.</summary>
    public static AudioClip? Create(string path)
    {
        if (path.StartsWith(MusicFolder, StringComparison.Ordinal))
        {
            return GeneratedMusic.Create(path[MusicFolder.Length..]);
        }
        if (path.StartsWith(SfxFolder, StringComparison.Ordinal))
        {
            var name = path[SfxFolder.Length..];
            return sounds.TryGetValue(name, out var sound) ? AudioClip.FromGenerator(name, GeneratedSounds.SampleRate, 1, () => Made(name, sound)) : null;
        }
        return null;
    }
}
