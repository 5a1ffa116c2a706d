using Undertow.Platform.UI;
using Undertow.Game.Journey;
using Undertow.Game.Player;
using Undertow.Platform.Ads;
using Undertow.Platform.Animation;
using Undertow.Platform.Content;
using Undertow.Platform.Diagnostics;
using Undertow.Platform.Runtime;
using Undertow.Platform.Scenes;
using Undertow.Platform.Storage;

namespace Undertow.Game.Tests.Support;

/// <summary>
/// A headless host with the game installed (content from the repository's content folder) and
/// builders for scenes made in code: each has a scene changer that fades with
/// content/animation/Fade, and may carry a journey.
/// </summary>
public sealed class GameHost : IDisposable
{
    public const string ChangerObject = "Level Changer";
    public const string JourneyObject = "Level Manager";

    /// <summary>Long enough for any fade to end and the next scene to load.</summary>
    public const double FadeSeconds = 1.0;

    /// <param name="contentRoot">The content folder; by default the game's, copied beside the tests.</param>
    /// <param name="prefs">The preference store; by default one in memory.</param>
    /// <param name="ads">The ad client; by default the house-ad client the desktop plays.</param>
    /// <param name="frameTime">The fixed frame time the host steps by.</param>
    public GameHost(int randomSeed = 1, string? contentRoot = null, PreferenceStore? prefs = null, IAdClient? ads = null, double frameTime = 1.0 / 60.0)
    {
        Host = new HeadlessHost(new HeadlessHostOptions
        {
            RandomSeed = randomSeed,
            Prefs = prefs,
            FixedDeltaTime = frameTime,
            Platform = GameSetup.Options(contentRoot),
            AdClient = ads == null ? null : _ => ads,
        });
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public PreferenceStore Prefs => Host.Prefs;
    public Log Log => Host.Log;
    public string ActiveScene => Engine.ActiveScene.Name;

    public AnimatorController Controller(string name) =>
        Engine.Resources.Load<AnimatorController>(AnimationContent.PathPrefix + name)
        ?? throw new InvalidOperationException($"No controller \"{name}\" in the content folder.");

    /// <summary>A scene with a scene changer, a journey over <paramref name="journey"/> when given, and whatever <paramref name="more"/> adds.</summary>
    public GameHost AddScene(string name, IEnumerable<string>? journey = null, Action<SceneBuilder>? more = null)
    {
        var fade = Controller("Fade");
        var levels = journey?.ToList();
        Host.AddScene(name, s =>
        {
            var changer = s.CreateObject(ChangerObject);
            changer.AddComponent<CanvasGroup>(g => g.Alpha = 0);
            changer.AddComponent<Animator>(a => a.Controller = fade);
            changer.AddComponent<LevelChanger>();
            if (levels != null) s.CreateObject(JourneyObject).AddComponent<LevelManager>(m => m.Levels = new List<string>(levels));
            more?.Invoke(s);
        });
        return this;
    }

    public GameHost AddScenes(params string[] names)
    {
        foreach (var n in names) AddScene(n);
        return this;
    }

    public void Load(string scene) => Host.LoadScene(scene);

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Let a fade end and the next scene load, a card's hold included.</summary>
    public void FinishFade()
    {
        bool card = Instance<LevelChanger>() is { IsTransitioning: true, ShowsCard: true };
        Host.StepSeconds(FadeSeconds + (card ? LevelChanger.CardSeconds : 0));
    }

    /// <summary>This engine's single instance of <typeparamref name="T"/> (the game's <c>Instance</c>, read from outside a frame), or null.</summary>
    public T? Instance<T>() where T : Component => Engine.Singletons.Get<T>();

    public PlayerController Player => Instance<PlayerController>() ?? throw new InvalidOperationException("No player in the level.");
    public GameManager Director => Instance<GameManager>() ?? throw new InvalidOperationException("No level director in the level.");
    public LevelManager Journey => Instance<LevelManager>() ?? throw new InvalidOperationException("No journey.");
    public LevelChanger Changer => Instance<LevelChanger>() ?? throw new InvalidOperationException("No scene changer.");

    /// <summary>The fade overlay's alpha in the active scene.</summary>
    public float FadeAlpha => Host.Get<CanvasGroup>(ChangerObject).Alpha;

    public void Dispose() => Host.Dispose();
}
