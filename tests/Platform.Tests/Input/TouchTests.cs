/*
 * Follows fingers from touch to release and checks what each latched frame reports about them. The
 * tests feed touches to a HeadlessHost, or to an InputFeed directly, and latch a frame before
 * reading. Frame turns the touches of a frame into one string, so order, phase, position and
 * movement are compared together. The last test latches recorded frames into a second host to show
 * that the answers depend on the frames alone.
 */
using System.Numerics;
using Undertow.Platform.Input;
using Undertow.Platform.Runtime;

namespace Undertow.Platform.Tests.Input;

public class TouchTests
{
    /// <summary>
    /// Writes each touch as id:phase@x,y+dx,dy, separated by spaces; a frame without touches gives
    /// an empty string.
    /// </summary>
    static string Frame(InputState input)
    {
        var parts = new List<string>();
        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            parts.Add($"{t.FingerId}:{t.Phase}@{t.Position.X},{t.Position.Y}+{t.DeltaPosition.X},{t.DeltaPosition.Y}");
        }
        return string.Join(" ", parts);
    }

    [Fact]
    public void A_finger_goes_through_began_moved_stationary_ended_with_movement_since_the_last_frame()
    {
        using var host = new HeadlessHost();
        var input = host.Engine.Input;
        var seen = new List<string>();

        host.Touch(3, new(100, 200), TouchPhase.Began);
        host.Step(); seen.Add(Frame(input));
        host.Touch(3, new(130, 190), TouchPhase.Moved);
        host.Step(); seen.Add(Frame(input));
        host.Step(); seen.Add(Frame(input));
        host.Touch(3, new(140, 190), TouchPhase.Ended);
        // The ended frame still carries its last movement, 140 - 130 = 10, and the finger is gone
        // one frame later.
        host.Step(); seen.Add(Frame(input));
        host.Step(); seen.Add(Frame(input));

        Assert.Equal(new[]
        {
            "3:Began@100,200+0,0",
            "3:Moved@130,190+30,-10",
            "3:Stationary@130,190+0,0",
            "3:Ended@140,190+10,0",
            "",
        }, seen);
    }

    [Fact]
    public void A_touch_that_begins_and_ends_between_two_frames_is_reported_began_then_ended()
    {
        using var host = new HeadlessHost();
        host.BeginTouch(0, new(5, 5));
        // The end is held back for a frame, so that a reader waiting for Began does not miss the
        // finger.
        host.EndTouch(0);
        host.Step();
        Assert.Equal("0:Began@5,5+0,0", Frame(host.Engine.Input));
        host.Step();
        Assert.Equal("0:Ended@5,5+0,0", Frame(host.Engine.Input));
    }

    [Fact]
    public void Fingers_keep_the_order_in_which_they_touched_and_moves_of_fingers_that_are_up_are_refused()
    {
        using var host = new HeadlessHost();
        host.BeginTouch(7, new(1, 1));
        host.BeginTouch(2, new(2, 2));
        host.Step();
        host.MoveTouch(2, new(3, 2));
        host.Step();
        // Finger 7 stays ahead of finger 2 because it touched first; the ids do not sort the list.
        Assert.Equal("7:Stationary@1,1+0,0 2:Moved@3,2+1,0", Frame(host.Engine.Input));
        Assert.Throws<InvalidOperationException>(() => host.MoveTouch(5, Vector2.Zero));
    }

    [Fact]
    public void Fingers_beyond_the_capacity_are_refused_by_the_feed()
    {
        var feed = new InputFeed();
        // Ids 0 to Capacity - 1 fill the list. One more is refused with false instead of an
        // exception, and the fingers already down stay.
        for (int i = 0; i < TouchList.Capacity; i++) Assert.True(feed.BeginTouch(i, Vector2.Zero));
        Assert.False(feed.BeginTouch(99, Vector2.Zero));
        var frame = feed.Latch(default);
        Assert.Equal(TouchList.Capacity, frame.Touches.Count);
    }

    [Fact]
    public void A_frame_is_a_plain_value_that_replays_to_the_same_answers()
    {
        using var live = new HeadlessHost();
        live.PressKey(Key.W);
        live.BeginTouch(1, new(50, 60));
        live.Step();
        live.MoveTouch(1, new(55, 60));
        live.Step();
        // Both frames are needed, since an edge such as GetKeyDown compares a frame with the one
        // before it.
        var recorded = new[] { live.Engine.Input.Previous, live.Engine.Input.Current };

        using var replay = new HeadlessHost();
        foreach (var f in recorded) replay.Engine.Input.Latch(f);

        Assert.Equal(Frame(live.Engine.Input), Frame(replay.Engine.Input));
        Assert.Equal(live.Engine.Input.GetAxis("Vertical"), replay.Engine.Input.GetAxis("Vertical"));
        Assert.False(replay.Engine.Input.GetKeyDown(Key.W), "W was already held in the first recorded frame");
    }
}
