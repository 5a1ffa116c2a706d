using System.Collections;
using Undertow.Game.Core;
using Undertow.Game.Journey;
using Undertow.Platform.Physics;
using Undertow.Platform.Rendering;
using Undertow.Platform.Scenes;
using Undertow.Platform.UI;

namespace Undertow.Game.Player;

// Creation, spawning at the saved spawn point, the per-second tick, death, and the direct scene
// loads that widgets may bind to.
public sealed partial class PlayerController
{
    /// <summary>How long <see cref="ReloadLevel"/> waits before it reloads the level.</summary>
    public const float ReloadDelay = 5f;

    Action<Scene>? sceneLoadedHook;

    protected override void Awake()
    {
        controller ??= GetComponent<CharacterMover>();
        var now = Engine.Time.Now;
        lastJump = now;
        lastPush = now;
        lastUse = now;
        // Hooked before the player's own level is reported as loaded, so that report reaches it too.
        sceneLoadedHook = OnSceneLoaded;
        Engine.SceneLoaded += sceneLoadedHook;
    }

    // The hook is not put back when the player is enabled again.
    protected override void OnDisable()
    {
        if (sceneLoadedHook == null) return;
        Engine.SceneLoaded -= sceneLoadedHook;
        sceneLoadedHook = null;
    }

    // The level's director, found before the first frame; none in a scene without one (the showroom).
    GameManager? director;

    protected override void Start()
    {
        joystick = Engine.Find(SceneObjectNames.Joystick)?.GetComponent<Joystick>();
        cam = Camera.Main(Engine);
        director = GameManager.Of(Engine);
        StartRoutine(PlayFootsteps());
        Engine.Prefs.SetString(PreferenceKeys.LastScene, Engine.ActiveScene.Name);
        InvokeRepeating(nameof(Tick), 1f, 1f);
    }

    void OnSceneLoaded(Scene scene) => StartRoutine(DelayedSpawn());

    IEnumerator DelayedSpawn()
    {
        yield return null;
        Spawn();
    }

    /// <summary>Put the player at "SpawnPoint {n}" for the saved number n; without one, where it stands.</summary>
    public void Spawn()
    {
        int n = Engine.Prefs.GetInt(PreferenceKeys.SpawnPoint);
        var point = Engine.Find(string.Format(SceneObjectNames.SpawnPointFormat, n));
        if (point == null)
        {
            Engine.Log.Error(string.Format("Can't find spawn point {0}", n));
            return;
        }
        Transform.SetPositionAndRotation(point.Transform.Position, point.Transform.Rotation);
        Engine.Log.Info(string.Format("Spawning at {0} {1}", n, Transform.Position));
    }

    /// <summary>Once a second: the player may walk from now on, and walking raises the insanity meter by the level's pace.</summary>
    public void Tick()
    {
        canMove = true;
        if (!isWalking) return;
        director?.WalkingTick(InWater);
    }

    /// <summary>The log's line for a death, so that a log tells a death from a quit.</summary>
    public const string DeathLine = "The monster caught the player";

    /// <summary>The monster caught the player: the body stops, the look stops, and the continue screen fades in. Repeats change nothing.</summary>
    public void Die()
    {
        if (!Dead) Engine.Log.Info(DeathLine);
        var mover = GetComponent<CharacterMover>();
        if (mover != null) mover.Enabled = false;
        Dead = true;
        var look = Engine.FindWithTag(Tags.MainCamera)?.GetComponent<MouseLook>();
        if (look != null) look.Enabled = false;
        LevelChanger.FadeOrLoad(Engine, SceneNames.Continue);
    }

    /// <summary>Reload the current scene once, <see cref="ReloadDelay"/> seconds from now.</summary>
    public void ReloadLevel()
    {
        if (!IsInvoking(nameof(ReloadLevel2))) Invoke(nameof(ReloadLevel2), ReloadDelay);
    }

    /// <summary>Load the current scene again at once, without a fade.</summary>
    public void ReloadLevel2() => Engine.LoadScene(Engine.ActiveScene.Name);

    /// <summary>Load the main menu at once, without a fade.</summary>
    public void Back() => Engine.LoadScene(SceneNames.MainMenu);
}
