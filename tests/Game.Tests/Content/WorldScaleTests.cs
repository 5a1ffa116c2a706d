using System.Reflection;
using Undertow.Game.Player;
using Undertow.Game.Tests.Support;
using Undertow.Platform.Scenes;
using MonsterComponent = Undertow.Game.Monster.Monster;

namespace Undertow.Game.Tests.Content;

/// <summary>
/// The shipped player and monster are the game's own figures in rooms built in metres: every speed
/// and distance is the construction default times one world factor, so the proportions between the
/// two hold (a walk twice the monster's chase, a kill radius a third of a second of walking), and
/// every figure that is not a length or a speed keeps its construction value.
/// </summary>
public class WorldScaleTests
{
    /// <summary>Metres per world unit of the construction defaults (content/README.md).</summary>
    const float WorldFactor = 1f / 3f;

    public static TheoryData<string, string> ScaledFigures() => new()
    {
        { "Player", nameof(PlayerController.Speed) }, { "Player", nameof(PlayerController.jumpHeight) },
        { "Player", nameof(PlayerController.jumpSpeed) }, { "Player", nameof(PlayerController.climbSpeed) },
        { "Monster", nameof(MonsterComponent.radiusAttack) }, { "Monster", nameof(MonsterComponent.radiusAwake) },
        { "Monster", nameof(MonsterComponent.radiusAggro) }, { "Monster", nameof(MonsterComponent.speedPatrol) },
        { "Monster", nameof(MonsterComponent.speedChase) },
    };

    public static TheoryData<string, string> KeptFigures() => new()
    {
        { "Player", nameof(PlayerController.sprintDuration) }, { "Player", nameof(PlayerController.sprintCooldown) },
        { "Player", nameof(PlayerController.sprintSpeedMultiplier) }, { "Player", nameof(PlayerController.footstepInterval) },
        { "Player", nameof(PlayerController.gravity) },
        { "Monster", nameof(MonsterComponent.awakeAfter) }, { "Monster", nameof(MonsterComponent.timeGiveUp) },
    };

    [Theory]
    [MemberData(nameof(ScaledFigures))]
    public void Every_speed_and_distance_of_the_shipped_body_is_its_construction_figure_times_the_world_factor(string template, string field)
    {
        var (shipped, construction) = Figures(template, field);
        Assert.True(Math.Abs(shipped - construction * WorldFactor) < 1e-3f,
            $"\"{template}\" {field} is {shipped}; the world factor makes {construction} into {construction * WorldFactor:0.####}");
    }

    [Theory]
    [MemberData(nameof(KeptFigures))]
    public void Figures_that_are_not_lengths_or_speeds_keep_their_construction_values(string template, string field)
    {
        var (shipped, construction) = Figures(template, field);
        Assert.True(shipped == construction, $"\"{template}\" {field} is {shipped}, not {construction}");
    }

    [Fact]
    public void The_interference_of_a_chase_swells_before_the_monster_is_close_enough_to_kill()
    {
        var monster = Build<MonsterComponent>("Monster");
        Assert.True(monster.interferenceDistance > 3 * monster.radiusAttack,
            $"interference within {monster.interferenceDistance} m only shows a second before a kill at {monster.radiusAttack} m");
    }

    static (float Shipped, float Construction) Figures(string template, string field) => template switch
    {
        "Player" => Read(Build<PlayerController>(template), new PlayerController(), field),
        "Monster" => Read(Build<MonsterComponent>(template), new MonsterComponent(), field),
        _ => throw new ArgumentException(template),
    };

    static (float, float) Read<T>(T shipped, T construction, string field)
    {
        var info = typeof(T).GetField(field, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance)
            ?? throw new ArgumentException($"{typeof(T).Name} has no field {field}");
        return ((float)info.GetValue(shipped)!, (float)info.GetValue(construction)!);
    }

    static T Build<T>(string template) where T : Component
    {
        using var game = new GameHost();
        var root = game.Engine.Resources.Load<Template>(template)!.Build(game.Engine);
        return root.GetComponent<T>() ?? throw new InvalidOperationException($"\"{template}\" has no {typeof(T).Name}");
    }
}
