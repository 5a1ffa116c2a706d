using Undertow.Game.Audio;
using Undertow.Game.Tests.Support;
using Undertow.Platform.Audio;

namespace Undertow.Game.Tests.Audio;

/// <summary>
/// A music player in a scene made in code, over short test songs ("Music/" + any name in
/// <see cref="Songs"/>, one second long, made by a generator so that their release shows), and a
/// log of the songs it starts with the game time of each start.
/// </summary>
internal sealed class MusicRig : IDisposable
{
    public const string Scene = "Music Scene";
    public const string SecondScene = "Second Music Scene";
    public const float SongSeconds = 1f;

    public MusicRig(IEnumerable<string> songNames, IEnumerable<string>? songs = null, Action<MusicManager>? configure = null, int seed = 1)
    {
        Songs = new HashSet<string>(songs ?? ["Main Theme", "A", "B", "C", "D"]);
        Game = new GameHost(randomSeed: seed);
        var names = songNames.ToList();
        Clips = Songs.ToDictionary(n => n, n => AudioClip.FromGenerator(n, 8000, 1, () => new float[(int)(8000 * SongSeconds)]));
        Game.Engine.Resources.AddProvider<AudioClip>(path =>
            path.StartsWith(MusicManager.MusicFolder) && Clips.TryGetValue(path[MusicManager.MusicFolder.Length..], out var c) ? c : null);
        foreach (var scene in new[] { Scene, SecondScene })
            Game.AddScene(scene, more: s =>
            {
                var o = s.CreateObject("Music");
                o.AddComponent<AudioSource>(a => { a.PlayOnAwake = false; a.OutputGroup = AudioMixer.MusicGroup; });
                o.AddComponent<MusicManager>(m =>
                {
                    m.songNames = new List<string>(names);
                    configure?.Invoke(m);
                });
            });
        Game.Load(Scene);
    }

    public GameHost Game { get; }
    public HashSet<string> Songs { get; }
    public Dictionary<string, AudioClip> Clips { get; }
    public List<(string Song, double At)> Started { get; } = new();
    public MusicManager Player => MusicManager.Of(Game.Engine) ?? throw new InvalidOperationException("No music player.");

    bool wasPlaying;

    /// <summary>Run <paramref name="seconds"/> of game time frame by frame, noting every song that starts.</summary>
    public MusicRig Play(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / Game.Host.FixedDeltaTime);
        for (int i = 0; i < frames; i++)
        {
            Note();
            Game.Step();
        }
        Note();
        return this;
    }

    void Note()
    {
        var source = Player.audioSource!;
        bool playing = source.IsPlaying;
        if (playing && !wasPlaying) Started.Add((source.Clip!.Name, Game.Engine.Time.Time));
        wasPlaying = playing;
    }

    public List<string> StartedSongs => Started.Select(s => s.Song).ToList();

    public void Dispose() => Game.Dispose();
}
