using System.Numerics;
using Undertow.Platform.Rendering;

namespace Undertow.Desktop.Rendering;

/// <summary>Where a render target's camera stood when it drew its picture, as the lit shader's reflection reads it.</summary>
readonly record struct MirrorPose(Vector3 Position, Vector4 RightAndTanX, Vector4 UpAndTanY, Vector3 Forward)
{
    public static MirrorPose Of(Camera camera)
    {
        var t = camera.Transform;
        float tanY = MathF.Tan(camera.FieldOfView * 0.5f * Platform.MathX.Deg2Rad);
        return new MirrorPose(t.Position, new Vector4(t.Right, tanY * camera.Aspect), new Vector4(t.Up, tanY), t.Forward);
    }
}

/// <summary>
/// When each render target's picture was last drawn, and from where. A target drawn every frame
/// (<c>interval</c> 1) is drawn before the main view: its draws are fewer than the view's, so the
/// software renderer's threads wait less at the frame's start, and they shade it while the view's
/// draws are issued, its water (see-through) coming last. A target kept in view with a longer
/// interval (the quality level's choice) is drawn again every <c>interval</c> frames, after the main
/// view, for the frames that follow: its surfaces read the kept picture with the pose it was drawn
/// from, so what it shows stays where it belongs and only what moves in it lags, by one frame to
/// <c>interval</c>. A target with no picture of its regular age (out of view for a while, newly
/// made or resized) is drawn at once, before the main view that shows it.
/// </summary>
sealed class RenderTargetSchedule
{
    readonly record struct Drawn(long Frame, uint TextureId, MirrorPose Pose);

    // One entry per render target the scene names, added the first time it is drawn.
    readonly Dictionary<RenderTexture, Drawn> drawn = new(ReferenceEqualityComparer.Instance);

    /// <summary>When <paramref name="target"/> (drawn into texture <paramref name="textureId"/>) is drawn in <paramref name="frame"/>, if at all.</summary>
    public Redraw Due(RenderTexture target, uint textureId, long frame, int interval)
    {
        if (interval <= 1 || !drawn.TryGetValue(target, out var d) || d.TextureId != textureId) return Redraw.BeforeView;
        long since = frame - d.Frame;
        // Older than the regular cadence leaves: it missed its turn (out of view), so it is too old to show.
        if (since > interval || since < 0) return Redraw.BeforeView;
        return since == interval ? Redraw.AfterView : Redraw.None;
    }

    public void Drew(RenderTexture target, uint textureId, long frame, in MirrorPose pose) => drawn[target] = new Drawn(frame, textureId, pose);

    /// <summary>The pose <paramref name="target"/>'s picture was drawn from; false before it was ever drawn.</summary>
    public bool TryPose(RenderTexture target, out MirrorPose pose)
    {
        bool known = drawn.TryGetValue(target, out var d);
        pose = d.Pose;
        return known;
    }

    public void Clear() => drawn.Clear();
}

/// <summary>Whether a render target is drawn in a frame: not, at once (before the main view, which
/// shows the new picture), or after the main view, for the frames that follow (its draws then overlap
/// the rasterising of the main view rather than holding it up).</summary>
enum Redraw { None, BeforeView, AfterView }
