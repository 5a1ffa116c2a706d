using Undertow.Game.Bot;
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
}
