using System.Collections;
using Undertow.Game.Core;
using Undertow.Platform.Audio;
using Undertow.Platform.Runtime;
using Undertow.Platform.Scenes;
using Undertow.Platform.Validation;

namespace Undertow.Game.Audio;

/// <summary>
/// The background music for as long as the game runs: <see cref="mainTheme"/> first, then songs
/// picked at random from <see cref="songNames"/>, never one of the last two started, with a random
/// pause of <see cref="minDelay"/> to <see cref="maxDelay"/> game seconds after each song's length.
/// The first one created becomes <see cref="Instance"/> and survives scene loads; a later one (a
/// scene brings its own copy) removes its object at creation. A song named N is the clip at
/// "Music/N", released once it has played.
/// </summary>
public sealed class MusicManager : FirstInstance<MusicManager>, ICheckedOnLoad
{
    public const string NoSongsWarning = "No songs available to play.";
    public const string CouldNotLoadWarning = "Could not load song: ";

    /// <summary>Songs are the clips under this resource folder.</summary>
    public const string MusicFolder = "Music/";

    /// <summary>The songs to pick from; a name may be listed more than once.</summary>
    public List<string> songNames = new();

    /// <summary>The song played first.</summary>
    public string mainTheme = "Main Theme";

    /// <summary>The source on this object, taken at creation.</summary>
    public AudioSource? audioSource;

    /// <summary>Shortest pause between songs, seconds.</summary>
    public float minDelay = 2f;

    /// <summary>Longest pause between songs, seconds.</summary>
    public float maxDelay = 5f;

    /// <summary>The last two songs started, the main theme included; oldest first.</summary>
    readonly Queue<string> recentlyPlayedSongs = new(2);

    // Reused by every pick, so that choosing a song allocates nothing.
    readonly List<string> candidates = new();

    bool firstSong = true;

    /// <summary>The last two songs started, oldest first.</summary>
    public IReadOnlyCollection<string> RecentlyPlayedSongs => recentlyPlayedSongs;

    public string? CheckOnLoad()
    {
        if (minDelay < 0 || maxDelay < minDelay) return $"minDelay {minDelay} and maxDelay {maxDelay} must satisfy 0 <= minDelay <= maxDelay.";
        if (SceneObject.GetComponent<AudioSource>() == null) return "the music player needs an AudioSource on its own object.";
        for (int i = 0; i < songNames.Count; i++)
            if (string.IsNullOrWhiteSpace(songNames[i])) return $"songNames[{i}] names no song.";
        return null;
    }

    protected override void Awake()
    {
        // The first live music player of the engine is the instance; a later one removes itself.
        if (!SurviveOrRemoveCopy()) return;
        audioSource = GetComponent<AudioSource>();
        StartRoutine(PlayMusic());
    }

    /// <summary>The endless music loop: a song, then a pause, for ever.</summary>
    public IEnumerator PlayMusic()
    {
        while (true)
        {
            if (audioSource != null && audioSource.IsPlaying)
            {
                yield return null;
                continue;
            }
            yield return PlayRandomSong();
            yield return new WaitForSeconds(Engine.Random.Range(minDelay, maxDelay));
        }
    }

    /// <summary>One song step: pick, load and play a song, wait its length, release it.</summary>
    public IEnumerator PlayRandomSong()
    {
        if (songNames.Count == 0)
        {
            Engine.Log.Warning(NoSongsWarning);
            yield break;
        }
        string? name = firstSong ? mainTheme : GetNextSong();
        firstSong = false;
        if (name == null) yield break;

        var clip = Engine.Resources.Load<AudioClip>(MusicFolder + name);
        if (clip == null || audioSource == null)
        {
            Engine.Log.Warning(CouldNotLoadWarning + name);
            yield break;
        }
        audioSource.Clip = clip;
        audioSource.Play();
        AddToRecentlyPlayed(name);
        yield return new WaitForSeconds(clip.Length);
        clip.UnloadAudioData();
    }

    /// <summary>A random song of <see cref="songNames"/> once one copy of each of the last two played is taken out; null when none is left.</summary>
    public string? GetNextSong()
    {
        candidates.Clear();
        candidates.AddRange(songNames);
        foreach (var recent in recentlyPlayedSongs) candidates.Remove(recent);
        if (candidates.Count == 0) return null;
        return candidates[Engine.Random.Range(0, candidates.Count)];
    }

    /// <summary>Remember a song that started; only the last two are kept.</summary>
    public void AddToRecentlyPlayed(string songName)
    {
        if (recentlyPlayedSongs.Count >= 2) recentlyPlayedSongs.Dequeue();
        recentlyPlayedSongs.Enqueue(songName);
    }
}
