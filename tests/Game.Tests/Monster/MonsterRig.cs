using System.Numerics;
using Undertow.Game.Core;
using Undertow.Game.Journey;
using Undertow.Game.Player;
using Undertow.Game.Tests.Support;
using Undertow.Platform;
using Undertow.Platform.Runtime;
using Undertow.Platform.Scenes;
using MonsterComponent = Undertow.Game.Monster.Monster;

namespace Undertow.Game.Tests.Monster;

/// <summary>
/// A 40 x 40 level built in code with the shipped player at the origin (facing +z) and the shipped
/// monster template: by default without its model (so no animation hook steps in), asleep, facing
/// the player from 20 m up the z axis, with the construction defaults' speeds and distances. Tests place the player with <see cref="PlacePlayer"/>.
/// </summary>
internal sealed class MonsterRig : IDisposable
{
    public const string Level = "Monster Level";
    public const float FloorSize = 40f;

    readonly List<Action<SceneBuilder>> additions = new();
    readonly List<Action<MonsterComponent>> settings = new();
    Vector3 monsterAt = new(0, 0, 20);
    float monsterYaw = 180;
    Vector3 playerAt = Vector3.Zero;
    bool withModel, withPlayer = true;
    string floorTag = SceneObject.Untagged;
    Vector3[] waypoints = [new(15, 0, 15), new(-15, 0, 15)];

    public MonsterRig(double frameTime = 1.0 / 60.0)
    {
        Game = new GameHost(frameTime: frameTime);
        Game.AddScenes(SceneNames.Continue, SceneNames.MainMenu);
    }

    public GameHost Game { get; }
    public HeadlessHost Host => Game.Host;
    public Engine Engine => Game.Engine;
    public MonsterComponent Monster { get; private set; } = null!;
    public PlayerController Player => Game.Instance<PlayerController>() ?? throw new InvalidOperationException("No player.");

    public MonsterRig With(Action<SceneBuilder> add)
    {
        additions.Add(add);
        return this;
    }

    /// <summary>Change the monster's settings or state before it wakes.</summary>
    public MonsterRig Configure(Action<MonsterComponent> configure)
    {
        settings.Add(configure);
        return this;
    }

    public MonsterRig MonsterAt(Vector3 position, float yaw)
    {
        monsterAt = position;
        monsterYaw = yaw;
        return this;
    }

    public MonsterRig PlayerAt(Vector3 position)
    {
        playerAt = position;
        return this;
    }

    public MonsterRig WithModel()
    {
        withModel = true;
        return this;
    }

    public MonsterRig WithoutPlayer()
    {
        withPlayer = false;
        return this;
    }

    public MonsterRig Waypoints(params Vector3[] points)
    {
        waypoints = points;
        return this;
    }

    public MonsterRig InWater()
    {
        floorTag = Tags.PoolBottom;
        return this;
    }

    public MonsterRig InNewGamePlus()
    {
        Game.Prefs.SetInt(PreferenceKeys.NewGamePlus, 1);
        return With(s => s.CreateObject("Director").AddComponent<GameManager>());
    }

    /// <summary>A wall between the origin and the monster's default place, 10 m up the z axis.</summary>
    public MonsterRig WithWall(string tag = SceneObject.Untagged) =>
        With(s => SceneBoxes.Box(s, "Wall", new Vector3(0, 2, 10), new Vector3(12, 4, 0.4f), tag));

    /// <summary>Register the level and load it (one frame), then let the player's spawn happen.</summary>
    public MonsterRig Load()
    {
        var player = Engine.Resources.Load<Template>("Player")!;
        var monster = Engine.Resources.Load<Template>("Monster")!;
        Game.AddScene(Level, more: s =>
        {
            SceneBoxes.Box(s, "Floor", new Vector3(0, -0.5f, 0), new Vector3(FloorSize, 1, FloorSize), floorTag);
            s.CreateObject("SpawnPoint 0").Transform.Position = playerAt;
            for (int i = 0; i < waypoints.Length; i++)
            {
                var w = s.CreateObject($"Waypoint {i}");
                w.Tag = Tags.Waypoint;
                w.Transform.Position = waypoints[i];
            }
            foreach (var add in additions) add(s);
            if (withPlayer) s.Add(player).Transform.Position = playerAt;
            var m = s.Add(monster);
            m.Transform.SetPositionAndRotation(monsterAt, MathX.Euler(0, monsterYaw, 0));
            var component = m.GetComponent<MonsterComponent>()!;
            UseConstructionFigures(component);
            if (!withModel)
            {
                component.model = null;
                m.Transform.Find("Model")!.SceneObject.SetActive(false);
            }
            foreach (var configure in settings) configure(component);
            Monster = component;
        });
        Game.Load(Level);
        Host.Step(); // the player's spawn
        return this;
    }

    // The monster's rules are stated for the construction defaults; the shipped template carries them
    // times the world factor (checked on its own), which the rig takes back.
    static void UseConstructionFigures(MonsterComponent monster)
    {
        var defaults = new MonsterComponent();
        monster.radiusAttack = defaults.radiusAttack;
        monster.radiusAwake = defaults.radiusAwake;
        monster.radiusAggro = defaults.radiusAggro;
        monster.speedPatrol = defaults.speedPatrol;
        monster.speedChase = defaults.speedChase;
        monster.interferenceDistance = defaults.interferenceDistance;
    }

    /// <summary>Put the player at <paramref name="position"/> at once.</summary>
    public void PlacePlayer(Vector3 position) => Player.Transform.Position = position;

    /// <summary>Put the player <paramref name="distance"/> from the monster, straight ahead of it.</summary>
    public void PlayerAhead(float distance) =>
        PlacePlayer(Monster.Transform.Position + Monster.Transform.Forward * distance);

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose() => Game.Dispose();
}
