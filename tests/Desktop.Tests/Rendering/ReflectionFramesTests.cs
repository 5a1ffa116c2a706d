using System.Numerics;
using Undertow.Desktop.Rendering;
using Undertow.Platform.Rendering;

namespace Undertow.Desktop.Tests.Rendering;

/// <summary>Which frames draw a render target again, and the pose its kept picture is read with.</summary>
public class ReflectionFramesTests
{
    static readonly MirrorPose PoseA = new(new Vector3(1, -2, 3), new Vector4(1, 0, 0, 0.7f), new Vector4(0, 1, 0, 0.4f), Vector3.UnitZ);
    static readonly MirrorPose PoseB = PoseA with { Position = new Vector3(1.1f, -2, 3) };

    // Frames the target is looked at ('x') or not ('.'), and which of them draw it ('d').
    [Theory]
    [InlineData(1, "xxxxx", "ddddd")]
    [InlineData(2, "xxxxxx", "d-d-d-")]
    [InlineData(2, "xx.xxx", "d--d-d")] // back in view after a frame out of it: drawn at once
    [InlineData(2, "x..x", "d--d")]
    [InlineData(3, "xxxxxxx", "d--d--d")]
    public void A_target_in_steady_view_is_drawn_every_interval_frames_and_at_once_when_it_comes_back(int interval, string seen, string expected)
    {
        var frames = new ReflectionFrames();
        var target = new RenderTexture("RenderTextures/Pool 64x32", 64, 32);
        var drawn = new char[seen.Length];
        for (int f = 0; f < seen.Length; f++)
        {
            drawn[f] = '-';
            if (seen[f] != 'x' || !frames.Due(target, 7, 100 + f, interval)) continue;
            frames.Drew(target, 7, 100 + f, PoseA);
            drawn[f] = 'd';
        }
        Assert.Equal(expected, new string(drawn));
    }

    [Fact]
    public void A_remade_texture_is_drawn_at_once_and_the_kept_picture_is_read_from_where_it_was_drawn()
    {
        var frames = new ReflectionFrames();
        var target = new RenderTexture("RenderTextures/Pool 64x32", 64, 32);
        Assert.False(frames.TryPose(target, out _));

        frames.Drew(target, 7, 10, PoseA);
        Assert.False(frames.Due(target, 7, 11, 2));
        // The quality level changed the target's size: a new texture holds no picture yet.
        Assert.True(frames.Due(target, 8, 11, 2));
        Assert.True(frames.TryPose(target, out var kept));
        Assert.Equal(PoseA, kept);

        frames.Drew(target, 7, 12, PoseB);
        Assert.True(frames.TryPose(target, out kept));
        Assert.Equal(PoseB, kept);
    }
}
