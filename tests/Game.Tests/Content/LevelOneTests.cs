/*
 * Plays the first level headlessly, driving the player with the W key and reading its position
 * back. Tests call Start, which loads the level and lets it run for a moment; most then set the
 * player's position or heading and step before pressing the key. Walks run frame by frame until a
 * z coordinate is reached or a frame limit runs out, so a stuck player fails an assertion instead
 * of hanging the test. North is +Z, and the main floor lies at y = 0.
 */
using System.Numerics;
using Undertow.Game.Journey;
using Undertow.Game.Player;
using Undertow.Game.Tests.Support;
using Undertow.Platform;
using Undertow.Platform.Diagnostics;
using Undertow.Platform.Input;
using Undertow.Platform.Rendering;

namespace Undertow.Game.Tests.Content;

/// <summary>The shipped first level, walked as a player would.</summary>
public class LevelOneTests
{
    static GameHost Start()
    {
        // The caller owns the returned host and has to dispose it.
        var game = new GameHost();
        game.Load("Level 1");
        game.Host.StepSeconds(1.05);
        return game;
    }

    // Facing north, up the hall (the entrance itself looks aside, away from the way on).
    static void FaceNorth(GameHost game)
    {
        // A yaw of 0 looks along +Z. The step lets a frame run with the new heading before any key
        // goes down.
        game.Player.Transform.Rotation = MathX.Euler(0, 0, 0);
        game.Step();
    }

    [Fact]
    public void The_level_starts_with_its_player_at_spawn_point_0_its_director_and_no_errors()
    {
        using var game = Start();

        Assert.True(Vector3.Distance(game.Host.Find("SpawnPoint 0")!.Transform.Position, game.Player.Transform.Position) < 0.05f);
        Assert.NotNull(game.Instance<GameManager>());
        Assert.NotNull(Camera.Main(game.Engine));
        Assert.True(game.Player.isGrounded);
        // Any line above or below Info fails the test, so a mere warning while loading counts too.
        Assert.DoesNotContain(game.Log.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void Walking_north_wades_through_the_pool_and_out_again()
    {
        using var game = Start();
        FaceNorth(game);
        game.Host.PressKey(Key.W);

        int wadingFrames = 0;
        float fastest = 0;
        // 600 frames are ten seconds at 60 a second, the most the walk may take to reach z = 16.
        for (int frame = 0; frame < 600 && game.Player.Transform.Position.Z < 16; frame++)
        {
            float z = game.Player.Transform.Position.Z;
            // Read before the step, because the step may carry the player into or out of the
            // water.
            bool inWater = game.Player.InWater; // what this frame's walk sees
            game.Step();
            if (!inWater) continue;
            wadingFrames++;
            // Distance covered in one frame times 60 gives metres a second: 0.05 m is 3 m/s. The
            // maximum ignores frames slowed by the steps.
            fastest = MathF.Max(fastest, (game.Player.Transform.Position.Z - z) * 60);
        }

        Assert.True(wadingFrames > 10, $"the pool's floor and steps are tagged as water ({wadingFrames} frames in it)");
        float wading = game.Player.Speed * 0.75f;
        Assert.True(MathF.Abs(fastest - wading) < 0.05f, $"wading at {wading} m/s at most, not {fastest}");
        Assert.True(game.Player.Transform.Position.Z >= 16, $"out of the pool on the far side (z = {game.Player.Transform.Position.Z})");
        Assert.True(MathF.Abs(game.Player.Transform.Position.Y) < 0.05f, "back on the floor");
    }

    [Fact]
    public void The_ladder_leads_up_onto_the_balcony()
    {
        using var game = Start();
        FaceNorth(game);
        game.Player.Transform.Position = new Vector3(-3, 0, 17);
        game.Step();

        game.Host.PressKey(Key.W);
        for (int frame = 0; frame < 600 && game.Player.Transform.Position.Z < 20.2f; frame++) game.Step();
        game.Host.ReleaseKey(Key.W);
        // Half a second without the key lets the player settle before its height is measured.
        game.Host.StepSeconds(0.5);

        var at = game.Player.Transform.Position;
        // The z limit is looser than the 20.2 the walk aims for, so a little movement while
        // settling does no harm.
        Assert.True(at.Z > 19.3f && MathF.Abs(at.Y - 3f) < 0.1f, $"standing on the balcony: {at}");
        // Back at zero, so no ladder collider still counts the player as inside it.
        Assert.Equal(0, game.Player.ladderColliderCount);
    }

    // From anywhere across the ladder's width (the reach of its volume included), holding W climbs it and walks on onto the balcony.
    [Theory]
    [InlineData(-3f)]
    [InlineData(-3.45f)]
    [InlineData(-2.55f)]
    [InlineData(-3.75f)]
    [InlineData(-2.25f)]
    public void The_ladder_lets_the_player_off_at_the_top_from_anywhere_across_its_width(float x)
    {
        using var game = Start();
        FaceNorth(game);
        game.Player.Transform.Position = new Vector3(x, 0, 16.5f);
        game.Step();

        game.Host.PressKey(Key.W);
        // The key stays down and nothing settles here, so the height is checked in a band from
        // 2.95 to 3.4 m and not against one value.
        for (int frame = 0; frame < 600 && game.Player.Transform.Position.Z < 19.6f; frame++) game.Step();

        // Over the balcony floor (its top at 3 m), where the landing zone holds the player up.
        var at = game.Player.Transform.Position;
        Assert.True(at.Z >= 19.6f && at.Y > 2.95f && at.Y < 3.4f, $"walked off the ladder onto the balcony: {at}");
    }

    // Under the balcony, walking towards the back of the ladder neither climbs nor lifts the player
    // up past the balcony's edge.
    [Theory]
    [InlineData(-3f)]
    [InlineData(-3.7f)]
    [InlineData(-2.3f)]
    public void Under_the_balcony_the_ladder_cannot_be_climbed_from_behind(float x)
    {
        using var game = Start();
        game.Player.Transform.Position = new Vector3(x, 0, 20.5f);
        // A yaw of 180 looks along -Z, from z = 20.5 back towards the ladder.
        game.Player.Transform.Rotation = MathX.Euler(0, 180, 0);
        game.Step(2);

        game.Host.PressKey(Key.W);
        float highest = 0;
        for (int frame = 0; frame < 90; frame++)
        {
            game.Step();
            // Keeping the maximum catches a player who is lifted and has dropped again by the last
            // frame.
            highest = MathF.Max(highest, game.Player.Transform.Position.Y);
        }

        Assert.True(highest < 0.1f, $"the player rose to {highest} m under the balcony, at {game.Player.Transform.Position}");
        Assert.Equal(0, game.Player.ladderColliderCount);
    }

    // Wading north or south anywhere across the pool leads out of it up its steps.
    [Theory]
    [InlineData(-3.4f, 0f)]
    [InlineData(3.4f, 0f)]
    [InlineData(-2f, 180f)]
    [InlineData(3.4f, 180f)]
    public void The_pool_lets_the_player_out_at_either_end_from_anywhere_across_it(float x, float heading)
    {
        using var game = Start();
        game.Player.Transform.Position = new Vector3(x, -0.6f, 11);
        game.Player.Transform.Rotation = MathX.Euler(0, heading, 0);
        game.Step(2);

        game.Host.PressKey(Key.W);
        bool north = heading == 0;
        // From z = 11 both goals are 4 m away: 15 going north, 7 going south. The exact comparison
        // of heading with 0 holds because the cases pass literal values.
        for (int frame = 0; frame < 300 && (north ? game.Player.Transform.Position.Z < 15 : game.Player.Transform.Position.Z > 7); frame++) game.Step();

        var at = game.Player.Transform.Position;
        Assert.True((north ? at.Z >= 15 : at.Z <= 7) && MathF.Abs(at.Y) < 0.05f, $"out of the pool and on the floor: {at}");
    }

    [Fact]
    public void The_floating_crate_in_the_pool_can_be_nudged()
    {
        using var game = Start();
        game.Player.Transform.Position = new Vector3(2.2f, -0.55f, 10.0f);
        // No key is pressed and the heading stays as the level set it; standing here is enough for
        // the push that the log must show.
        game.Host.StepSeconds(0.6);

        Assert.True(game.Log.Contains(LogLevel.Info, "Applied force to Floating Crate"));
        game.Host.StepSeconds(0.5);
        // Position is checked as well as the log, since a logged force alone would not show that
        // the crate moved.
        Assert.True(game.Host.Find("Floating Crate")!.Transform.Position.Z > 11.55f, "the crate drifts away along the view");
    }
}
