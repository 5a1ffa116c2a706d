using System.Numerics;
using Undertow.Game.Journey;
using Undertow.Game.Player;
using Undertow.Game.Tests.Support;
using Undertow.Platform;

namespace Undertow.Game.Tests.Content;

/// <summary>The shipped player and levels are paced for rooms built in metres and for a hunt.</summary>
public class LevelPaceTests
{
    // The monster's chase speed, and its chase in New Game Plus.
    const float MonsterChase = 6f;
    const float MonsterChasePlus = 9f;

    public static TheoryData<string> Levels() => new() { "Level 1", "Level 2", "Level 3", "Level 4", "Level 5" };

    [Fact]
    public void The_player_walks_slower_than_a_chasing_monster_and_sprints_away_from_it_for_a_while()
    {
        using var game = new GameHost();
        game.Load("Level 1");
        game.Step(2);
        var player = game.Player;

        Assert.True(player.Speed < MonsterChase, $"walking at {player.Speed} m/s outruns a chase at {MonsterChase}");
        float sprint = player.Speed * PlayerController.SprintSpeedFactor;
        Assert.True(sprint > MonsterChasePlus, $"a sprint at {sprint} m/s never breaks away from a chase at {MonsterChasePlus}");
        Assert.True(player.sprintDuration >= 2f && player.sprintCooldown >= player.sprintDuration,
            "a sprint breaks away for a while, and its cool-down lets the monster close in again");
        Assert.InRange(player.jumpHeight, 0.5f, 1.5f); // rooms are a few metres high
        Assert.InRange(player.climbSpeed, 1.5f, 4f);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Arriving_the_player_does_not_face_straight_into_the_next_portal(string level)
    {
        using var game = new GameHost();
        game.Load(level);
        game.Step(2);

        var spawn = game.Host.Find("SpawnPoint 0")!.Transform;
        var portal = game.Engine.Objects.Select(o => o.GetComponent<Portal>()).Single(p => p is { GoingForward: true })!;
        var towards = portal.Transform.Position - spawn.Position;
        towards.Y = 0;
        var facing = spawn.Forward;
        facing.Y = 0;

        float degrees = MathF.Acos(Vector3.Dot(Vector3.Normalize(towards), Vector3.Normalize(facing))) / MathX.Deg2Rad;
        Assert.True(degrees >= 30f, $"\"{level}\" starts the player facing {degrees:0}° from its way on");
    }
}
