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
/// When each render target's picture was last drawn, and from where. A target kept in view is drawn
/// again every <c>interval</c> frames (the quality level's choice); in between, its surfaces read the
/// kept picture with the pose it was drawn from, so what it shows stays where it belongs and lags by
/// at most a frame. A target that was out of view, newly made or resized is drawn at once.
/// </summary>
sealed class ReflectionFrames
{
    readonly record struct Drawn(long Frame, uint TextureId, MirrorPose Pose);

    // One entry per render target the scene names, added the first time it is drawn.
    readonly Dictionary<RenderTexture, Drawn> drawn = new(ReferenceEqualityComparer.Instance);

    /// <summary>Whether <paramref name="target"/> (drawn into texture <paramref name="textureId"/>) must be drawn in <paramref name="frame"/>.</summary>
    public bool Due(RenderTexture target, uint textureId, long frame, int interval)
    {
        if (!drawn.TryGetValue(target, out var d) || d.TextureId != textureId) return true;
        long since = frame - d.Frame;
        // At least the interval since (or out of view since): the picture is old.
        return since >= interval || since < 0;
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
