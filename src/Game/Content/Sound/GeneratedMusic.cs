using Undertow.Platform.Content.Sound;
using Undertow.Platform.Audio;

namespace Undertow.Game.Content.Sound;

/// <summary>
/// The game's music: slow dark-ambient pieces of a few tens of seconds (stereo, 24 kHz; there is
/// nothing high to lose). Each is a detuned drone on the root and fifth under a breathing filter,
/// minor pad chords that swell and fade one into the next, sparse soft bell notes from the song's
/// scale, a whisper of filtered noise, and a room. Every choice is drawn from the song's seed, so a
/// song is the same each time it is made. Songs are streamed: the samples are made as playback
/// reaches them, a few hundred per frame, so starting a song costs nothing noticeable.
/// Names without the "Music/" folder.
/// </summary>
internal static class GeneratedMusic
{
    public const int SampleRate = 24000;
    public const int Channels = 2;

    /// <param name="Scale">Semitones above the root that the bell notes are drawn from.</param>
    /// <param name="Chords">Pad chords as semitones above the pad's root (an octave over the drone).</param>
    /// <param name="Brightness">Cut-off of the drone's filter in Hz; the pad's sits higher.</param>
    /// <param name="Breath">Level of the filtered noise, 0–1.</param>
    internal sealed record Song(string Name, float Seconds, float RootHz, int[] Scale, int[][] Chords, float ChordSeconds,
        float NotesPerSecond, int NoteOctave, float Brightness, float Breath, int Seed);

    static readonly Song[] Songs =
    [
        new("Main Theme", 48, 55f, [0, 2, 3, 5, 7, 8, 10], [[0, 3, 7], [-4, 0, 3], [3, 7, 10], [-2, 2, 5]],
            8, 0.35f, 3, 420, 0.25f, 101),
        new("Still Water", 44, 61.74f, [0, 1, 3, 5, 7, 8, 10], [[0, 3, 7], [1, 5, 8], [0, 3, 7], [-2, 1, 5]],
            11, 0.2f, 3, 320, 0.35f, 102),
        new("Sunken Halls", 40, 55f, [0, 2, 3, 5, 7, 9, 10], [[0, 3, 7], [5, 9, 12], [7, 10, 14], [0, 3, 7]],
            7, 0.45f, 3, 560, 0.2f, 103),
        new("Low Tide", 46, 65.41f, [0, 2, 3, 5, 7, 8, 10], [[0, 3, 7], [-4, 0, 3], [3, 7, 10], [-2, 2, 5]],
            9, 0.3f, 2, 380, 0.5f, 104),
        new("Drowned Light", 42, 58.27f, [0, 2, 3, 5, 7, 8, 11], [[0, 3, 7], [8, 12, 15], [5, 8, 12], [7, 11, 14]],
            8, 0.5f, 3, 480, 0.25f, 105),
    ];

    /// <summary>The song names, the main theme first.</summary>
    public static IReadOnlyList<string> Names { get; } = Array.ConvertAll(Songs, s => s.Name);

    /// <summary>The clip of the song called <paramref name="name"/>, or null.</summary>
    public static AudioClip? Create(string name)
    {
        foreach (var song in Songs)
            if (song.Name == name)
                return AudioClip.FromStream(name, SampleRate, Channels, SampleBuffer.Frames(song.Seconds, SampleRate), () => new SongSynth(song));
        return null;
    }
}
