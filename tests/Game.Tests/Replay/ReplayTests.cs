using Undertow.Game.Bot;
using Undertow.Game.Core;
using Undertow.Platform.Input;
using Undertow.Platform.Replay;
using static Undertow.Game.Tests.Replay.ReplayRig;

namespace Undertow.Game.Tests.Replay;

/// <summary>Recordings of headless play replay to the same state, and a recording that was tampered with or cut is caught.</summary>
public class ReplayTests
{
    [Fact]
    public void A_bot_journey_recorded_headless_replays_to_the_same_state_at_every_frame_and_scene_change()
    {
        JourneyBot? bot = null;
        var bytes = Record(JourneyBot.StartScene, host => bot = HeadlessBot.Play(host));
        using (bot) Assert.True(bot!.AllFinished, bot.Failure);

        var replay = ReplayRig.Replay(bytes);

        Assert.Equal(ReplayOutcome.Same, replay.Outcome);
        Assert.Null(replay.Difference);
        Assert.True(replay.Frames > 3000, $"{replay.Frames} frames");
    }

    [Fact]
    public void A_hunt_replays_with_the_monster_in_the_same_state_and_place_and_a_changed_meter_at_the_start_is_caught()
    {
        Undertow.Game.Monster.Monster? monster = null;
        var bytes = Record("Level 1", host =>
        {
            host.StepSeconds(8);
            monster = host.Engine.Singletons.Get<Undertow.Game.Monster.Monster>();
        }, before: host => host.Prefs.SetFloat(PreferenceKeys.Insanity, 100));
        Assert.NotNull(monster);

        Assert.Equal(ReplayOutcome.Same, ReplayRig.Replay(bytes).Outcome);

        // The same frames from a meter at 90: the director draws no spawn point, so the random sequence parts first.
        var recording = Recording.FromBytes(bytes);
        var store = recording.Header.OpenPreferences();
        store.SetFloat(PreferenceKeys.Insanity, 90);
        var changed = ReplayRig.WithPreferences(bytes, store.ToBytes());
        var replay = ReplayRig.Replay(changed);
        Assert.Equal(ReplayOutcome.Differs, replay.Outcome);
        Assert.StartsWith("The replay differs at frame 1: \"Random\" is ", replay.Difference);
    }
}
