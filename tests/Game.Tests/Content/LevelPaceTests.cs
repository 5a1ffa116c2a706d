using System.Numerics;
using Undertow.Game.Journey;
using Undertow.Game.Player;
using Undertow.Game.Tests.Support;
using Undertow.Platform;

namespace Undertow.Game.Tests.Content;

/// <summary>The shipped player and levels are paced for rooms built in metres and for a hunt.</summary>
public class LevelPaceTests
{
    public static TheoryData<string> Levels() => new(Journey.JourneyFixtures.ShippedLevels);

    [Theory]
    [MemberData(nameof(Levels))]
    public void Arriving_the_player_does_not_face_straight_into_the_next_portal(string level)
    {
        using var game = new GameHost();
        game.Load(level);
        game.Step(2);

        var spawn = game.Host.Find("SpawnPoint 0")!.Transform;
        var portal = Portals(game).Single(p => p.GoingForward);

        float degrees = DegreesBetween(spawn.Forward, portal.Transform.Position - spawn.Position);
        Assert.True(degrees >= 30f, $"\"{level}\" starts the player facing {degrees:0}° from its way on");
    }

    [Fact]
    public void A_second_of_walking_on_dry_ground_raises_the_meter_by_one_tick_of_the_director_s_pace()
    {
        using var game = new GameHost();
        game.Load("Level 1");
        game.Host.StepSeconds(1.05);
        var director = game.Director;

        game.Player.Transform.Position = new Vector3(-4, 0.05f, 2);
        game.Player.Transform.Rotation = MathX.Euler(0, 90, 0);
        game.Host.Step();
        float before = director.Insanity;
        game.Host.PressKey(Undertow.Platform.Input.Key.W);
        game.Host.StepSeconds(1.5);
        game.Host.ReleaseKey(Undertow.Platform.Input.Key.W);

        Assert.Equal(before + GameManager.DefaultDryInsanityPerTick, director.Insanity, 3); // one tick
    }

    // Every shipped level paces the meter at the game's own figures: +0.5 a second of walking on
    // dry ground, +2 in water, and -15 at every portal. The settings stay for a designer to try.
    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_paces_the_meter_at_the_usual_figures(string level)
    {
        using var game = new GameHost();
        game.Load(level);
        game.Step();
        var director = game.Director;
        Assert.Equal((GameManager.DefaultDryInsanityPerTick, GameManager.DefaultWaterInsanityPerTick),
            (director.dryInsanityPerTick, director.waterInsanityPerTick));
        Assert.All(Portals(game), p => Assert.True(p.insanityRelief == Portal.InsanityRelief,
            $"\"{level}\"'s \"{p.SceneObject.Path}\" eases the meter by {-p.insanityRelief}, not {-Portal.InsanityRelief}"));
    }

    // Coming back a level, the player arrives beside its forward portal: turned away from that portal,
    // and not straight down the level into the portal that leads back once more.
    [Theory]
    [MemberData(nameof(Levels))]
    public void Coming_back_the_player_faces_away_from_the_portal_beside_it_and_not_into_the_way_back(string level)
    {
        using var game = new GameHost();
        game.Load(level);
        game.Step(2);

        var spawn = game.Host.Find("SpawnPoint 1")!.Transform;
        var portals = Portals(game).OrderBy(p => Vector3.Distance(p.Transform.Position, spawn.Position)).ToList();
        var beside = portals[0];
        float fromBeside = DegreesBetween(spawn.Forward, beside.Transform.Position - spawn.Position);
        Assert.True(fromBeside >= 90f, $"\"{level}\" brings the player back facing {fromBeside:0}° from the portal beside it");
        foreach (var other in portals.Skip(1))
        {
            float degrees = DegreesBetween(spawn.Forward, other.Transform.Position - spawn.Position);
            Assert.True(degrees >= 30f, $"\"{level}\" brings the player back facing {degrees:0}° from \"{other.SceneObject.Path}\"");
        }
    }

    // A level's first view (either way in) looks into the room: the ray along the middle of the view
    // runs clear of walls for a few steps, and no pillar stands in the middle of the view nearby, so
    // a second of W does not walk the player into one.
    const float ClearAhead = 3f;
    const float PillarFree = 6f;
    const float MiddleDegrees = 4f;

    public static TheoryData<string, string> Arrivals()
    {
        var data = new TheoryData<string, string>();
        foreach (var level in Journey.JourneyFixtures.ShippedLevels)
            foreach (var spawn in new[] { "SpawnPoint 0", "SpawnPoint 1" })
                data.Add(level, spawn);
        return data;
    }

    [Theory]
    [MemberData(nameof(Arrivals))]
    public void Arriving_the_first_view_looks_into_the_room_and_not_into_a_wall_or_pillar(string level, string spawnPoint)
    {
        using var game = new GameHost();
        game.Load(level);
        game.Step(2);

        var spawn = game.Host.Find(spawnPoint)!.Transform;
        var eye = spawn.Position + new Vector3(0, EyeHeight(game), 0);
        var physics = game.Engine.Physics;
        Assert.False(physics.Raycast(eye, Flat(spawn.Forward), out var wall, ClearAhead),
            $"\"{level}\"'s \"{spawnPoint}\" faces \"{wall.Collider?.SceneObject.Path}\" {wall.Distance:0.0} m away");

        foreach (float turn in new[] { -MiddleDegrees, 0f, MiddleDegrees })
        {
            var ray = Vector3.Transform(Flat(spawn.Forward), Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathX.Deg2Rad));
            if (physics.Raycast(eye, ray, out var hit, PillarFree))
                Assert.False(IsPillar(hit.Collider), $"\"{level}\"'s \"{spawnPoint}\" faces the pillar \"{hit.Collider.SceneObject.Path}\" {hit.Distance:0.0} m away");
        }
    }

    static float EyeHeight(GameHost game) =>
        game.Engine.Objects.First(o => o.Tag == "MainCamera").Transform.Position.Y - game.Player.Transform.Position.Y;

    // A narrow, standing collider: a pillar or a column, as against a wall or a machine.
    static bool IsPillar(Undertow.Platform.Physics.Collider collider)
    {
        var (min, max) = collider.WorldBounds;
        var size = max - min;
        return size.X <= 1f && size.Z <= 1f && size.Y >= 2f;
    }

    static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0, v.Z));

    static IEnumerable<Portal> Portals(GameHost game) => game.Engine.Objects.Select(o => o.GetComponent<Portal>()).OfType<Portal>();

    // The angle on the ground between a facing and a direction.
    static float DegreesBetween(Vector3 facing, Vector3 towards)
    {
        facing.Y = 0;
        towards.Y = 0;
        float cos = Math.Clamp(Vector3.Dot(Vector3.Normalize(towards), Vector3.Normalize(facing)), -1f, 1f);
        return MathF.Acos(cos) / MathX.Deg2Rad;
    }
}
