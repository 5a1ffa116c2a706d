using System.Numerics;
using Undertow.Platform.Input;
using Undertow.Platform.Runtime;

namespace Undertow.Platform.Tests.Input;

/// <summary>A click is a press and release of the primary button without a drag in between.</summary>
public class PointerClickTests
{
    static readonly Vector2 At = new(400, 300);

    // Frames of the primary button: the pointer position while pressed (null: released) for each frame.
    // Returns, per frame, whether that frame saw a click.
    static bool[] Play(params Vector2?[] frames)
    {
        using var host = new HeadlessHost();
        var clicks = new bool[frames.Length];
        for (int i = 0; i < frames.Length; i++)
        {
            if (frames[i] is { } p)
            {
                host.MoveMouse(p);
                host.PressMouse();
            }
            else host.ReleaseMouse();
            host.Step();
            clicks[i] = host.Engine.Input.PointerClicked;
        }
        return clicks;
    }

    [Fact]
    public void A_press_and_release_in_place_clicks_once_in_the_release_frame()
    {
        Assert.Equal([false, false, true, false], Play(At, At, null, null));
    }

    [Theory]
    [InlineData(InputState.ClickSlop - 1, true)]  // a hand's tremble is still a click
    [InlineData(InputState.ClickSlop + 1, false)] // beyond the slop it is a drag
    public void A_release_after_the_pointer_moved_is_a_click_only_within_the_slop(float moved, bool clicks)
    {
        var played = Play(At, At + new Vector2(moved, 0), null);
        Assert.Equal(clicks, played[2]);
        Assert.DoesNotContain(true, played[..2]);
    }

    [Fact]
    public void A_drag_that_comes_back_to_where_it_began_is_still_a_drag()
    {
        Assert.DoesNotContain(true, Play(At, At + new Vector2(80, 40), At, null, null));
    }

    [Fact]
    public void A_tap_between_two_frames_clicks_in_the_frame_after_the_press_was_seen()
    {
        using var host = new HeadlessHost();
        host.MoveMouse(At);
        host.PressMouse();
        host.ReleaseMouse();
        host.Step();
        Assert.False(host.Engine.Input.PointerClicked);
        host.Step();
        Assert.True(host.Engine.Input.PointerClicked);
    }
}
