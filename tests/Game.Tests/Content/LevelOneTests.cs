using System.Numerics;
using Undertow.Game.Journey;
using Undertow.Game.Player;
using Undertow.Game.Tests.Support;
using Undertow.Platform.Diagnostics;
using Undertow.Platform.Input;
using Undertow.Platform.Rendering;

namespace Undertow.Game.Tests.Content;

/// <summary>The shipped first level, walked as a player would.</summary>
public class LevelOneTests
{
    static GameHost Start()
    {
        var game = new GameHost();
        game.Load("Level 1");
        game.Host.StepSeconds(1.05);
        return game;
    }

    [Fact]
    public void The_level_starts_with_its_player_at_spawn_point_0_its_director_and_no_errors()
    {
        using var game = Start();

        Assert.True(Vector3.Distance(game.Host.Find("SpawnPoint 0")!.Transform.Position, game.Player.Transform.Position) < 0.05f);
        Assert.NotNull(game.Instance<GameManager>());
        Assert.NotNull(Camera.Main(game.Engine));
        Assert.True(game.Player.isGrounded);
        Assert.DoesNotContain(game.Log.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void Walking_north_wades_through_the_pool_and_out_again()
    {
        using var game = Start();
        game.Host.PressKey(Key.W);

        int wading = 0;
        float fastest = 0;
        for (int frame = 0; frame < 150 && game.Player.Transform.Position.Z < 16; frame++)
        {
            float z = game.Player.Transform.Position.Z;
            bool inWater = game.Player.InWater; // what this frame's walk sees
            game.Step();
            if (!inWater) continue;
            wading++;
            fastest = MathF.Max(fastest, (game.Player.Transform.Position.Z - z) * 60);
        }

        Assert.True(wading > 10, $"the pool's floor and steps are tagged as water ({wading} frames in it)");
        Assert.True(MathF.Abs(fastest - 9f) < 0.05f, $"wading at 9 m/s at most, not {fastest}");
        Assert.True(game.Player.Transform.Position.Z >= 16, $"out of the pool on the far side (z = {game.Player.Transform.Position.Z})");
        Assert.True(MathF.Abs(game.Player.Transform.Position.Y) < 0.05f, "back on the floor");
    }

    [Fact]
    public void The_ladder_leads_up_onto_the_balcony()
    {
        using var game = Start();
        game.Player.Transform.Position = new Vector3(-3, 0, 17);
        game.Step();

        game.Host.PressKey(Key.W);
        game.Host.StepSeconds(1.6);
        game.Host.ReleaseKey(Key.W);
        game.Host.StepSeconds(0.5);

        var at = game.Player.Transform.Position;
        Assert.True(at.Z > 19.3f && MathF.Abs(at.Y - 3f) < 0.1f, $"standing on the balcony: {at}");
        Assert.Equal(0, game.Player.ladderColliderCount);
    }

    [Fact]
    public void The_floating_crate_in_the_pool_can_be_nudged()
    {
        using var game = Start();
        game.Player.Transform.Position = new Vector3(2.2f, -0.55f, 10.0f);
        game.Host.StepSeconds(0.6);

        Assert.True(game.Log.Contains(LogLevel.Info, "Applied force to Floating Crate"));
        game.Host.StepSeconds(0.5);
        Assert.True(game.Host.Find("Floating Crate")!.Transform.Position.Z > 11.55f, "the crate drifts away along the view");
    }
}
