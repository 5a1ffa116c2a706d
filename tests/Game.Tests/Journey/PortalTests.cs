/*
 * Puts the player, and once a loose crate, into the portals of loaded levels and checks what
 * crossing does to the saved level pointer, spawn point and insanity, and which scene follows.
 * Most tests start from InLevel, which writes a saved journey, loads the main menu and fades into
 * the level at the pointer. PlaceIn then triggers the portal: the preferences change straight
 * away, but the active scene changes only after the fade has run, so the order of assertions
 * around FinishFade matters. The last test loads each shipped level directly and checks where its
 * portals and spawn points stand.
 */
using System.Numerics;
using Undertow.Game.Core;
using Undertow.Game.Journey;
using Undertow.Game.Tests.Support;
using Undertow.Platform.Diagnostics;
using Undertow.Platform.Physics;
using Undertow.Platform.Scenes;
using Undertow.Platform.UI;
using Undertow.Platform.Audio;
using static Undertow.Game.Tests.Journey.JourneyFixtures;
using static Undertow.Game.Tests.Journey.JourneyWalker;

namespace Undertow.Game.Tests.Journey;

/// <summary>The portals of the shipped levels, entered by the shipped player.</summary>
public class PortalTests
{
    /// <summary>
    /// Fixed so that ExpectedOrder can work out the same level order the game derives from the
    /// preference; the wrap test also compares against it to see that a new seed was drawn.
    /// </summary>
    const int Seed = 4242;

    /// <summary>The journey of <see cref="Seed"/> at <paramref name="pointer"/>, its level loaded and the player free to walk.</summary>
    static GameHost InLevel(int pointer, float insanity = 0f)
    {
        var game = new GameHost();
        // The saved journey is written before any scene loads, so that CurrentLevelName below
        // resolves to the level at this pointer under this seed.
        game.Prefs.SetInt(PreferenceKeys.Seed, Seed);
        game.Prefs.SetInt(PreferenceKeys.CurrentLevelPointer, pointer);
        game.Prefs.SetFloat(PreferenceKeys.Insanity, insanity);
        game.Load(SceneNames.MainMenu);
        // FadeToLevel only begins the transition; FinishFade carries it through to the loaded
        // level, and Arrive must follow before the player can walk.
        game.Changer.FadeToLevel(game.Journey.CurrentLevelName);
        game.FinishFade();
        game.Arrive();
        return game;
    }

    /// <summary>
    /// The first row is plain subtraction, 40 - 15 = 25; the second would reach -10 and is held at
    /// 0.
    /// </summary>
    [Theory]
    // Every way on eases the meter by 15, never below 0.
    [InlineData(40f, 25f)]
    [InlineData(5f, 0f)]
    public void A_forward_portal_moves_the_pointer_on_picks_the_entrance_eases_the_meter_and_fades_to_the_next_level(float before, float after)
    {
        using var game = InLevel(pointer: 1, insanity: before);
        var order = ExpectedOrder(Seed, ShippedLevels);
        Assert.Equal(order[1], game.ActiveScene);

        game.PlaceIn(game.PortalOf(forward: true));

        // Checked before the fade is finished: the portal commits pointer, entrance and meter on
        // entry, while the old level is still active.
        Assert.Equal(2, game.Prefs.GetInt(PreferenceKeys.CurrentLevelPointer));
        Assert.Equal(0, game.Prefs.GetInt(PreferenceKeys.SpawnPoint));
        Assert.Equal(after, game.Prefs.GetFloat(PreferenceKeys.Insanity));
        Assert.Equal(order[2], game.Changer.LevelToLoad);
        game.FinishFade();
        Assert.Equal(order[2], game.ActiveScene);
        // Read after the load, so it shows that the eased meter carried over into the next level.
        Assert.Equal(after, game.Director.Insanity);
    }

    [Fact]
    public void A_backward_portal_in_the_first_level_reloads_the_first_level_at_spawn_point_1()
    {
        using var game = InLevel(pointer: 0);
        var template = game.Engine.Resources.Load<Template>("Portal")!;
        var back = game.Engine.Instantiate(template, new Vector3(0, 0, 9), Quaternion.Identity).GetComponentInChildren<Portal>()!;
        // The trigger's direction decides which way the pointer moves, so it is turned backward
        // before the player enters. From pointer 0 there is no earlier level: the pointer stays 0
        // and only the spawn point changes to 1.
        back.GoingForward = false;

        game.PlaceIn(back);
        game.FinishFade();
        game.Arrive();

        Assert.Equal("Level 1", game.ActiveScene);
        Assert.Equal(0, game.Prefs.GetInt(PreferenceKeys.CurrentLevelPointer));
        Assert.Equal(1, game.Prefs.GetInt(PreferenceKeys.SpawnPoint));
        game.AssertAtSpawnPoint(1);
    }

    [Fact]
    public void The_forward_portal_of_the_last_level_starts_the_next_journey_in_new_game_plus_at_its_entrance()
    {
        using var game = InLevel(pointer: LastPointer);
        Assert.Equal(ShippedLevels[^1], game.ActiveScene);

        game.PlaceIn(game.PortalOf(forward: true));
        game.FinishFade();

        Assert.Equal("Level 1", game.ActiveScene);
        Assert.Equal(1, game.Prefs.GetInt(PreferenceKeys.NewGamePlus));
        // The wrap draws a new seed and returns the pointer to 0 instead of letting it run past
        // the last level.
        Assert.NotEqual(Seed, game.Prefs.GetInt(PreferenceKeys.Seed));
        Assert.Equal(0, game.Prefs.GetInt(PreferenceKeys.CurrentLevelPointer));
        Assert.Equal(0, game.Prefs.GetInt(PreferenceKeys.SpawnPoint));
    }

    // The way on and the way back differ in shape, light and sound, by the trigger's way alone.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void The_way_on_and_the_way_back_are_dressed_apart(int pointer)
    {
        using var game = InLevel(pointer);
        // The Portal component sits on a child object; its parent holds both dressings, "Way On"
        // and "Way Back", of which just one may be active.
        var on = game.PortalOf(forward: true).SceneObject.Transform.Parent!.SceneObject;
        var back = game.PortalOf(forward: false).SceneObject.Transform.Parent!.SceneObject;

        SceneObject Dress(SceneObject portal, string name) => portal.Transform.Find(name)!.SceneObject;
        Assert.True(Dress(on, "Way On").ActiveInHierarchy && !Dress(on, "Way Back").ActiveInHierarchy, $"{on.Name} is dressed as the way on");
        Assert.True(Dress(back, "Way Back").ActiveInHierarchy && !Dress(back, "Way On").ActiveInHierarchy, $"{back.Name} is dressed as the way back");

        var hum = Dress(on, "Way On").GetComponent<AudioSource>()!;
        var drone = Dress(back, "Way Back").GetComponent<AudioSource>()!;
        Assert.True(hum.IsPlaying && drone.IsPlaying);
        // Pitch must differ by more than a factor of two: with a drone at 0.5, the hum has to be
        // above 1.
        Assert.True(hum.Pitch > 2 * drone.Pitch, "the two sound apart");
    }

    [Fact]
    public void The_wrap_into_new_game_plus_names_the_new_pass_on_the_black_screen_long_enough_to_read()
    {
        using var game = InLevel(pointer: LastPointer);
        game.PlaceIn(game.PortalOf(forward: true));
        // Steps just the length of the fade rather than calling FinishFade, to stop on the black
        // screen while the old level is still active and the card is up.
        game.Host.StepSeconds(GameHost.FadeSeconds);

        Assert.Equal(ShippedLevels[^1], game.ActiveScene);
        Assert.Equal(1f, game.Changer.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(LevelManager.NewGamePlusCard, game.Host.Get<Label>("Card").Text);

        // The card holds the load back for this long; only then does the first level of the new
        // pass replace the old one.
        game.Host.StepSeconds(LevelChanger.CardSeconds);
        Assert.Equal("Level 1", game.ActiveScene);
        Assert.Null(game.Host.Find("Card"));
    }

    [Fact]
    public void An_ordinary_pass_shows_no_card_and_a_sign_of_life_while_the_next_level_loads()
    {
        using var game = InLevel(pointer: 1);
        game.PlaceIn(game.PortalOf(forward: true));
        string from = game.ActiveScene;

        // Stepped one frame at a time because the label is on view only just before the load; the
        // limit of 120 frames ends the loop if it never appears.
        int frames = 0;
        while (game.Host.Find("Loading") == null && frames++ < 120) game.Step();

        // Drawn on the black screen in the frame before the load, which keeps it on view while the load runs.
        Assert.Equal(from, game.ActiveScene);
        Assert.Equal(1f, game.Changer.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Null(game.Host.Find("Card"));
        // This single frame performs the load, and the label goes with it.
        game.Step();
        Assert.NotEqual(from, game.ActiveScene);
        Assert.Null(game.Host.Find("Loading"));
    }

    [Fact]
    public void A_body_that_is_not_the_player_passes_through_a_portal_without_effect()
    {
        // A pointer of 2 and a meter of 50 make any effect visible: a working forward portal would
        // leave 3 and 35.
        using var game = InLevel(pointer: 2, insanity: 50f);
        var portal = game.PortalOf(forward: true);
        var crate = game.Engine.CreateObject("Drifting Crate");
        // Starts 0.8 above the portal's position with a rigidbody, so gravity takes it through the
        // trigger within the second stepped below.
        crate.Transform.Position = portal.Transform.Position + new Vector3(0, 0.8f, 0);
        crate.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.5f));
        crate.AddComponent<Rigidbody>();

        game.Host.StepSeconds(1);

        // Without proof of contact the checks below would also pass for a crate that missed the
        // trigger.
        Assert.True(game.Engine.Physics.TriggerPairCount > 0, "the crate fell through the portal's trigger");
        Assert.False(game.Changer.IsTransitioning);
        Assert.Equal(2, game.Prefs.GetInt(PreferenceKeys.CurrentLevelPointer));
        Assert.Equal(50f, game.Prefs.GetFloat(PreferenceKeys.Insanity));
    }

    [Fact]
    public void Once_the_level_is_fading_out_a_portal_moves_nothing()
    {
        using var game = InLevel(pointer: 2, insanity: 50f);
        // This fade must already be under way when the portal is entered; the portal may then
        // neither redirect it nor touch the preferences.
        game.Changer.FadeToLevel(SceneNames.Continue); // the player died a moment ago

        game.PlaceIn(game.PortalOf(forward: true));
        game.FinishFade();

        Assert.Equal(SceneNames.Continue, game.ActiveScene);
        Assert.Equal(2, game.Prefs.GetInt(PreferenceKeys.CurrentLevelPointer));
        Assert.Equal(50f, game.Prefs.GetFloat(PreferenceKeys.Insanity));
    }

    [Fact]
    public void Every_level_has_a_way_back_and_every_spawn_point_stands_clear_of_the_portals()
    {
        foreach (var level in ShippedLevels)
        {
            using var game = new GameHost();
            game.Load(level);
            game.Step();
            Assert.NotNull(game.PortalOf(forward: true));
            var all = new List<Portal>();
            game.Engine.FindObjectsOfType(all);
            Assert.True(all.Count(p => !p.GoingForward) == 1, $"{level}: the way back");
            foreach (int n in new[] { 0, 1 })
            {
                var point = game.Host.Find($"SpawnPoint {n}");
                Assert.True(point != null, $"{level} has spawn point {n}");
                foreach (var portal in all)
                {
                    // Half the portal's world scale, widened by 0.6 on each axis as clearance. For
                    // a portal 2 wide that gives 1.6, so a spawn point 1.5 to the side still
                    // counts as too close.
                    var half = portal.Transform.LossyScale * 0.5f + new Vector3(0.6f);
                    var d = Vector3.Abs(point!.Transform.Position + new Vector3(0, 1, 0) - portal.Transform.Position);
                    // Fails only when the point is within reach on X, Y and Z together; being
                    // clear on one axis is enough.
                    Assert.False(d.X < half.X && d.Y < half.Y && d.Z < half.Z, $"{level}: spawn point {n} lies in or against {portal}");
                }
            }
            Assert.DoesNotContain(game.Log.Lines, l => l.Level == LogLevel.Error);
        }
    }
}
