using System.Numerics;
using Undertow.Platform.Runtime;
using Undertow.Platform.Scenes;

namespace Undertow.Platform.Rendering;

/// <summary>
/// A perspective view from its object's transform, looking along the object's forward axis with
/// its up axis as up. Viewport points run from (0, 0) at the bottom left to (1, 1) at the top right
/// of the camera's rectangle; screen points are pixels from the bottom left of the screen (or of
/// the render target).
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;

    public float NearClip = 0.05f;
    public float FarClip = 200f;

    /// <summary>The part of the screen or target drawn into: x, y (bottom left), width, height, all in [0, 1].</summary>
    public Vector4 Rect = new(0, 0, 1, 1);

    /// <summary>When set, the camera draws into this texture instead of the screen.</summary>
    public RenderTexture? RenderTarget;

    /// <summary>Cameras with render targets draw in rising order of depth, all before the main camera.</summary>
    public float Depth;

    /// <summary>
    /// A world-space plane (normal x, y, z and offset w): when set, only what lies on its positive
    /// side, n·p + w ≥ 0, is drawn. A reflection camera keeps to what is above its water this way.
    /// </summary>
    public Vector4? ClipPlane;

    /// <summary>The camera on the active object tagged "MainCamera", or null.</summary>
    public static Camera? Main(Engine engine) => engine.Rendering.MainCamera;

    /// <summary>Width and height in pixels of what the camera draws into, its rectangle applied.</summary>
    public Vector2 PixelSize
    {
        get
        {
            float w = RenderTarget?.Width ?? Engine.Rendering.ScreenWidth;
            float h = RenderTarget?.Height ?? Engine.Rendering.ScreenHeight;
            return new Vector2(MathF.Max(1, w * Rect.Z), MathF.Max(1, h * Rect.W));
        }
    }

    /// <summary>Width over height of the camera's rectangle in pixels.</summary>
    public float Aspect
    {
        get
        {
            var s = PixelSize;
            return s.X / s.Y;
        }
    }

    /// <summary>The ray from the camera's position through a viewport point (z is ignored).</summary>
    public Ray ViewportPointToRay(Vector3 viewportPoint)
    {
        float t = MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad);
        var local = new Vector3((2 * viewportPoint.X - 1) * t * Aspect, (2 * viewportPoint.Y - 1) * t, 1);
        return new Ray(Transform.Position, Vector3.Transform(local, Transform.Rotation));
    }

    public Ray ViewportPointToRay(Vector2 viewportPoint) => ViewportPointToRay(new Vector3(viewportPoint, 0));

    /// <summary>The ray from the camera's position through a screen point in pixels (z is ignored).</summary>
    public Ray ScreenPointToRay(Vector3 screenPoint) => ViewportPointToRay(ScreenToViewportPoint(screenPoint));

    public Ray ScreenPointToRay(Vector2 screenPoint) => ScreenPointToRay(new Vector3(screenPoint, 0));

    public Vector3 ScreenToViewportPoint(Vector3 screenPoint)
    {
        var full = PixelSize / new Vector2(Rect.Z, Rect.W);
        var size = PixelSize;
        return new Vector3((screenPoint.X - Rect.X * full.X) / size.X, (screenPoint.Y - Rect.Y * full.Y) / size.Y, screenPoint.Z);
    }

    /// <summary>Where a world point appears in the viewport; z is its distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToViewportPoint(Vector3 worldPoint)
    {
        var local = Vector3.Transform(worldPoint - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float t = MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad);
        float z = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
        return new Vector3(0.5f + 0.5f * local.X / (z * t * Aspect), 0.5f + 0.5f * local.Y / (z * t), local.Z);
    }

    /// <summary>Where a world point appears on the screen in pixels; z as for <see cref="WorldToViewportPoint"/>.</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        var v = WorldToViewportPoint(worldPoint);
        var size = PixelSize;
        var full = size / new Vector2(Rect.Z, Rect.W);
        return new Vector3(Rect.X * full.X + v.X * size.X, Rect.Y * full.Y + v.Y * size.Y, v.Z);
    }

    /// <summary>World to camera space (x right, y up, z forward), ignoring scale.</summary>
    public Matrix4x4 WorldToCameraMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Transform.Rotation));

    /// <summary>Take every setting of <paramref name="other"/> (field of view, clip planes, rectangle, target, depth, clip plane).</summary>
    public void CopyFrom(Camera other)
    {
        ClipPlane = other.ClipPlane;
        FieldOfView = other.FieldOfView;
        NearClip = other.NearClip;
        FarClip = other.FarClip;
        Rect = other.Rect;
        RenderTarget = other.RenderTarget;
        Depth = other.Depth;
    }

    protected override void OnEnable() => Engine.Rendering.Cameras.Add(this);
    protected override void OnDisable() => Engine.Rendering.Cameras.Remove(this);
}
