using System.Numerics;
using Undertow.Desktop.Rendering;
using Undertow.Platform.Rendering;

namespace Undertow.Desktop.Tests.Rendering;

/// <summary>Which frames draw a render target again, and the pose its kept picture is read with.</summary>
public class RenderTargetScheduleTests
{
    static readonly MirrorPose PoseA = new(new Vector3(1, -2, 3), new Vector4(1, 0, 0, 0.7f), new Vector4(0, 1, 0, 0.4f), Vector3.UnitZ);
    static readonly MirrorPose PoseB = PoseA with { Position = new Vector3(1.1f, -2, 3) };

    // Frames the target is looked at ('x') or not ('.'), and which of them draw it: before the main
    // view that shows it ('b', no picture of its regular age) or after it, for the frames that follow ('a').
    [Theory]
    [InlineData(1, "xxxxx", "bbbbb")] // every frame: always before the view, which its water comes last in
    [InlineData(2, "xxxxxx", "b-a-a-")]
    [InlineData(2, "xx.xxx", "b--b-a")] // back in view after missing its turn: its picture is too old to show
    [InlineData(2, "xxx.xx", "b-a-a-")] // out of view between two turns: the kept picture is of the regular age
    [InlineData(2, "x..x", "b--b")]
    [InlineData(3, "xxxxxxx", "b--a--a")]
    public void A_target_in_steady_view_is_drawn_every_interval_frames_after_the_view_and_before_it_when_its_picture_is_old_or_drawn_every_frame(int interval, string seen, string expected)
    {
        var frames = new RenderTargetSchedule();
        var target = new RenderTexture("RenderTextures/Pool 64x32", 64, 32);
        var drawn = new char[seen.Length];
        for (int f = 0; f < seen.Length; f++)
        {
            drawn[f] = '-';
            if (seen[f] != 'x') continue;
            var when = frames.Due(target, 7, 100 + f, interval);
            if (when == Redraw.None) continue;
            frames.Drew(target, 7, 100 + f, PoseA);
            drawn[f] = when == Redraw.BeforeView ? 'b' : 'a';
        }
        Assert.Equal(expected, new string(drawn));
    }

    [Fact]
    public void A_remade_texture_is_drawn_at_once_and_the_kept_picture_is_read_from_where_it_was_drawn()
    {
        var frames = new RenderTargetSchedule();
        var target = new RenderTexture("RenderTextures/Pool 64x32", 64, 32);
        Assert.False(frames.TryPose(target, out _));

        frames.Drew(target, 7, 10, PoseA);
        Assert.Equal(Redraw.None, frames.Due(target, 7, 11, 2));
        // The quality level changed the target's size: a new texture holds no picture yet.
        Assert.Equal(Redraw.BeforeView, frames.Due(target, 8, 11, 2));
        Assert.True(frames.TryPose(target, out var kept));
        Assert.Equal(PoseA, kept);

        frames.Drew(target, 7, 12, PoseB);
        Assert.True(frames.TryPose(target, out kept));
        Assert.Equal(PoseB, kept);
    }
}
