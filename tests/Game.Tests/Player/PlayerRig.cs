using System.Numerics;
using Undertow.Game.Core;
using Undertow.Game.Journey;
using Undertow.Game.Player;
using Undertow.Game.Tests.Support;
using Undertow.Platform;
using Undertow.Platform.Input;
using Undertow.Platform.Runtime;
using Undertow.Platform.Scenes;

namespace Undertow.Game.Tests.Player;

/// <summary>
/// A level built in code around the shipped player template: a wide floor whose top is at y = 0,
/// "SpawnPoint 0" at the origin, a scene changer, and whatever the test adds (pools, ladders,
/// floaters, a level director). The player stands on the floor at the origin, facing +z.
/// </summary>
internal sealed class PlayerRig : IDisposable
{
    public const string Level = "Test Level";
    public const float FloorSize = 200f;

    readonly List<Action<SceneBuilder>> additions = new();
    readonly List<Action<PlayerController>> settings = new();
    Vector3 playerStart = Vector3.Zero;
    Vector3? spawnPoint;
    string floorTag = SceneObject.Untagged;

    public PlayerRig()
    {
        Game = new GameHost();
        Game.AddScenes(SceneNames.Continue, SceneNames.MainMenu);
    }

    public GameHost Game { get; }
    public HeadlessHost Host => Game.Host;
    public Engine Engine => Game.Engine;
    public PlayerController Player => Game.Player;
    public Vector3 Position => Player.Transform.Position;
    public MouseLook Look => Host.Get<MouseLook>("Main Camera");
    public Transform Camera => Look.Transform;

    /// <summary>Add objects to the level.</summary>
    public PlayerRig With(Action<SceneBuilder> add)
    {
        additions.Add(add);
        return this;
    }

    /// <summary>Change the player's settings before it wakes.</summary>
    public PlayerRig Configure(Action<PlayerController> configure)
    {
        settings.Add(configure);
        return this;
    }

    /// <summary>Where the scene places the player (the spawn moves it one frame after the load).</summary>
    public PlayerRig StartAt(Vector3 position)
    {
        playerStart = position;
        return this;
    }

    /// <summary>Where "SpawnPoint 0" stands; by default where the player starts.</summary>
    public PlayerRig SpawnAt(Vector3 position)
    {
        spawnPoint = position;
        return this;
    }

    /// <summary>The whole floor is a pool bottom: the player stands in water.</summary>
    public PlayerRig InWater()
    {
        floorTag = Tags.PoolBottom;
        return this;
    }

    public PlayerRig WithDirector() => With(s => s.CreateObject("Director").AddComponent<GameManager>());

    /// <summary>Register the level and load it (one frame).</summary>
    public PlayerRig Load()
    {
        var template = Engine.Resources.Load<Template>("Player") ?? throw new InvalidOperationException("No player template.");
        Game.AddScene(Level, more: s =>
        {
            SceneBoxes.Box(s, "Floor", new Vector3(0, -0.5f, 0), new Vector3(FloorSize, 1, FloorSize), floorTag);
            s.CreateObject("SpawnPoint 0").Transform.Position = spawnPoint ?? playerStart;
            foreach (var add in additions) add(s);
            var player = s.Add(template);
            player.Transform.Position = playerStart;
            var controller = player.GetComponent<PlayerController>()!;
            UseConstructionPace(controller);
            foreach (var configure in settings) configure(controller);
        });
        Game.Load(Level);
        return this;
    }

    /// <summary>Load, then let the first tick pass so that the player may walk.</summary>
    public PlayerRig LoadReadyToWalk()
    {
        Load();
        Host.StepSeconds(1.05);
        return this;
    }

    // The rules of movement are stated for the construction defaults; the shipped template sets its
    // own pace for its levels (checked on its own), which the rig takes back.
    static void UseConstructionPace(PlayerController player)
    {
        var defaults = new PlayerController();
        player.Speed = defaults.Speed;
        player.jumpHeight = defaults.jumpHeight;
        player.jumpSpeed = defaults.jumpSpeed;
        player.climbSpeed = defaults.climbSpeed;
        player.sprintDuration = defaults.sprintDuration;
        player.sprintCooldown = defaults.sprintCooldown;
        player.footstepInterval = defaults.footstepInterval;
    }

    /// <summary>Hold a key over <paramref name="seconds"/> of frames and return the distance walked across.</summary>
    public float WalkFor(Key key, double seconds)
    {
        var before = Position;
        Host.PressKey(key);
        Host.StepSeconds(seconds);
        Host.ReleaseKey(key);
        var after = Position;
        return new Vector2(after.X - before.X, after.Z - before.Z).Length();
    }

    /// <summary>Hold the on-screen joystick pushed by <paramref name="direction"/> (a unit vector in stick space).</summary>
    public int PushJoystick(Vector2 direction)
    {
        var rect = Engine.Ui.GetScreenRect(Host.Find(SceneObjectNames.Joystick)!);
        int finger = 5;
        Host.BeginTouch(finger, rect.Center);
        Host.Step();
        Host.MoveTouch(finger, rect.Center + direction * rect.Width);
        Host.Step();
        return finger;
    }

    public void Dispose() => Game.Dispose();
}
