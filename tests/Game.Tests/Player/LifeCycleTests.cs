/*
 * Follows a player through a level: spawning, falling out, the insanity meter, death, reloading
 * and being carried into another scene. Each test sets preferences and scene content on a
 * PlayerRig before loading, since the level is built from them at that moment. After that it steps
 * the host by exact times, because the spawn comes one frame after the load, the meter moves on
 * one-second ticks and a reload waits five seconds. Results are read from the player's transform,
 * the preferences, the active scene and the log.
 */
using System.Numerics;
using Undertow.Game.Core;
using Undertow.Game.Journey;
using Undertow.Game.Player;
using Undertow.Platform;
using Undertow.Platform.Diagnostics;
using Undertow.Platform.Input;
using Undertow.Platform.Physics;

namespace Undertow.Game.Tests.Player;

public class LifeCycleTests
{
    /// <summary>
    /// Differs from both spawn points, so a player who was not moved can be told from one who
    /// spawned.
    /// </summary>
    static readonly Vector3 Start = new(2, 0, 2);
    static readonly Vector3 SecondSpawn = new(5, 0, 7);

    static PlayerRig WithSpawnPoints(int saved)
    {
        // SpawnAt is needed because "SpawnPoint 0" would otherwise stand at Start. The saved
        // number may name a point that does not exist, as 3 does.
        var rig = new PlayerRig().StartAt(Start).SpawnAt(Vector3.Zero).With(s =>
        {
            var second = s.CreateObject("SpawnPoint 1");
            second.Transform.Position = SecondSpawn;
            second.Transform.Rotation = MathX.Euler(0, 90, 0);
        });
        rig.Game.Prefs.SetInt(PreferenceKeys.SpawnPoint, saved);
        return rig;
    }

    [Theory]
    [InlineData(0, 0f, 0f, 0f)]
    [InlineData(1, 5f, 7f, 90f)]
    public void The_player_spawns_one_frame_after_the_load_at_the_saved_spawn_point(int saved, float x, float z, float heading)
    {
        using var rig = WithSpawnPoints(saved).Load();
        Assert.Equal(Start.X, rig.Position.X); // the load frame: where the scene put it
        Assert.Equal(Start.Z, rig.Position.Z);

        rig.Host.Step();

        Assert.True(Vector3.Distance(new Vector3(x, 0, z), rig.Position) < 0.05f, $"at spawn point {saved}: {rig.Position}");
        Assert.Equal(heading, rig.Player.Transform.EulerAngles.Y, 2);
        Assert.True(rig.Game.Log.Contains(LogLevel.Info, string.Format("Spawning at {0} {1}", saved, new Vector3(x, 0, z))));
    }

    [Fact]
    public void A_missing_spawn_point_is_an_error_line_and_the_player_stays_where_the_scene_put_it()
    {
        using var rig = WithSpawnPoints(3).Load();
        rig.Host.Step(2);

        Assert.True(rig.Game.Log.Contains(LogLevel.Error, "Can't find spawn point 3"));
        Assert.Equal(Start.X, rig.Position.X, 3);
        Assert.Equal(Start.Z, rig.Position.Z, 3);
    }

    [Fact]
    public void Falling_out_of_the_world_puts_the_player_back_at_the_spawn_point()
    {
        using var rig = WithSpawnPoints(1).LoadReadyToWalk();
        // Also 50 m off to the side, so being near the spawn point again can only come from the
        // return, which takes a single frame.
        rig.Player.Transform.Position = new Vector3(50, -1000.5f, 50);

        rig.Host.Step();

        Assert.True(Vector3.Distance(SecondSpawn, rig.Position) < 0.1f, $"back at spawn point 1: {rig.Position}");
    }

    [Fact]
    public void The_level_is_recorded_as_the_last_scene_before_the_first_frame()
    {
        using var rig = new PlayerRig().Load();
        Assert.Equal(PlayerRig.Level, rig.Game.Prefs.GetString(PreferenceKeys.LastScene));
    }

    [Theory]
    [InlineData(false, true, 5f)]
    [InlineData(true, true, 20f)]
    [InlineData(false, false, 0f)]
    public void Each_second_of_walking_raises_the_insanity_meter_by_half_a_point_or_two_in_water(bool inWater, bool walking, float expected)
    {
        // Speed 2 keeps ten seconds of walking to about 20 m; the floor ends 100 m from the
        // origin.
        using var rig = new PlayerRig().WithDirector().Configure(p => p.Speed = 2);
        // Must come before the load, which gives the floor its tag.
        if (inWater) rig.InWater();
        rig.LoadReadyToWalk();
        if (walking) rig.Host.PressKey(Key.W);

        // Ten ticks of 0.5 make 5, and of 2 make 20. The tick that passed while the rig got ready
        // adds nothing, as the player stood still.
        rig.Host.StepSeconds(10); // ten ticks

        Assert.Equal(expected, rig.Game.Director.Insanity, 3);
        Assert.Equal(expected, rig.Game.Prefs.GetFloat(PreferenceKeys.Insanity), 3);
    }

    [Fact]
    public void Dying_stops_the_body_and_the_look_and_fades_to_the_continue_screen_and_a_second_death_changes_nothing()
    {
        using var rig = new PlayerRig().LoadReadyToWalk();
        var player = rig.Player;

        player.Die();
        // Puts the second death inside the fade that the first one started.
        rig.Host.Step(5);
        player.Die();

        Assert.True(player.Dead);
        Assert.False(player.GetComponent<CharacterMover>()!.Enabled);
        Assert.False(rig.Look.Enabled);
        Assert.Equal(SceneNames.Continue, rig.Game.Changer.LevelToLoad);
        var at = rig.Position;
        rig.Host.PressKey(Key.W);
        rig.Host.StepSeconds(0.5);
        // Compared exactly: with the mover disabled, half a second of W must not shift the body at
        // all.
        Assert.Equal(at, rig.Position);

        rig.Game.FinishFade();
        Assert.Equal(SceneNames.Continue, rig.Game.ActiveScene);
        // A second death that logged a warning or an error would fail here.
        Assert.DoesNotContain(rig.Game.Log.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void A_player_who_dies_while_walking_keeps_raising_the_meter_until_the_level_is_replaced()
    {
        using var rig = new PlayerRig().WithDirector().Configure(p => p.Speed = 2).LoadReadyToWalk();
        rig.Host.PressKey(Key.W);
        rig.Host.StepSeconds(0.5);

        rig.Player.Die();
        // The player is ready at 1.05 s and dies at 1.55 s, so the steps up to 2.15 s contain just
        // the tick at 2 s. W is still held, and that tick adds its 0.5.
        rig.Host.StepSeconds(0.6); // one tick, during the fade

        Assert.Equal(0.5f, rig.Game.Director.Insanity, 3);
    }

    [Fact]
    public void Reload_level_reloads_the_current_scene_once_five_seconds_later()
    {
        using var rig = new PlayerRig().Load();
        var first = rig.Player;
        int loads = 0;
        // Subscribed after the first load, so only reloads are counted.
        rig.Engine.SceneLoaded += _ => loads++;

        first.ReloadLevel();
        first.ReloadLevel();
        rig.Host.StepSeconds(4.9);
        Assert.Equal(0, loads);
        rig.Host.StepSeconds(0.2);

        Assert.Equal(1, loads);
        Assert.Equal(PlayerRig.Level, rig.Game.ActiveScene);
        Assert.NotSame(first, rig.Game.Instance<PlayerController>());
        // Long enough for a second reload to show if the repeated call had queued one.
        rig.Host.StepSeconds(6);
        Assert.Equal(1, loads);
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 1)]
    public void A_player_disabled_and_enabled_again_no_longer_spawns_on_later_loads(bool toggled, int spawns)
    {
        using var rig = WithSpawnPoints(1);
        // The other scene has its own "SpawnPoint 1", so a spawn there could succeed and be
        // logged.
        rig.Game.AddScene("Elsewhere", more: s => s.CreateObject("SpawnPoint 1"));
        rig.LoadReadyToWalk();
        var player = rig.Player;
        // Keeps this same player alive across the load. Left alone it spawns in both scenes (2
        // lines); after being disabled and enabled it spawns only in the first (1 line).
        rig.Engine.DontDestroyOnLoad(player.SceneObject);
        if (toggled)
        {
            player.Enabled = false;
            player.Enabled = true;
        }

        rig.Game.Load("Elsewhere");
        rig.Host.Step(3);

        Assert.Equal(spawns, rig.Game.Log.Lines.Count(l => l.Message.StartsWith("Spawning at")));
    }
}
