using System.Numerics;
using Undertow.Platform.Scenes;

namespace Undertow.Platform.UI;

public enum CanvasRenderMode { ScreenSpace, WorldSpace }

/// <summary>
/// The root of a tree of widgets. A screen-space canvas covers the screen and lays its widgets out
/// in reference pixels, scaled to the real screen: the scale blends (geometrically) the width
/// ratio and the height ratio by <see cref="MatchWidthOrHeight"/> (0 width, 1 height). A
/// world-space canvas is a flat panel in the scene on its object's local x-y plane, facing −z;
/// its own <see cref="RectTransform"/> gives its size in canvas units, <see cref="UnitsPerMetre"/>
/// of which make one metre on its transform. A canvas inside another canvas is drawn as part of it.
/// </summary>
public sealed class Canvas : Behaviour
{
    public CanvasRenderMode RenderMode = CanvasRenderMode.ScreenSpace;

    /// <summary>Higher orders draw on top; equal orders keep the order in which the canvases came into the scene.</summary>
    public int SortOrder;

    public Vector2 ReferenceResolution = new(1920, 1080);
    public float MatchWidthOrHeight = 1f;

    /// <summary>
    /// Canvas units that always fit across the screen: on a screen too narrow for them the scale
    /// shrinks until they do (a menu laid out for wide screens in a narrow window). 0 for none.
    /// </summary>
    public float MinimumWidth;
    public float UnitsPerMetre = 100f;

    /// <summary>Tab and the arrow keys move a selection between this canvas's buttons and sliders.</summary>
    public bool KeyboardNavigation = true;

    internal long RegistrationOrder { get; set; } = -1;

    protected override void OnEnable() => Engine.Ui.Register(this);
    protected override void OnDisable() => Engine.Ui.Unregister(this);

    /// <summary>True when no ancestor holds a canvas.</summary>
    public bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    /// <summary>Screen pixels per canvas unit on a screen of <paramref name="screenSize"/> pixels; 1 in world space.</summary>
    public float ScaleFactor(Vector2 screenSize)
    {
        if (RenderMode == CanvasRenderMode.WorldSpace) return 1f;
        float scale = ScaleFactor(screenSize, ReferenceResolution, MatchWidthOrHeight);
        if (MinimumWidth > 0 && screenSize.X > 0 && screenSize.X < MinimumWidth * scale) scale = screenSize.X / MinimumWidth;
        return scale;
    }

    public static float ScaleFactor(Vector2 screenSize, Vector2 reference, float matchWidthOrHeight)
    {
        if (reference.X <= 0 || reference.Y <= 0 || screenSize.X <= 0 || screenSize.Y <= 0) return 1f;
        float logW = MathF.Log2(screenSize.X / reference.X);
        float logH = MathF.Log2(screenSize.Y / reference.Y);
        return MathF.Pow(2f, logW + (logH - logW) * Math.Clamp(matchWidthOrHeight, 0f, 1f));
    }

    /// <summary>The canvas's own rectangle in canvas units.</summary>
    public UiRect RootRect(Vector2 screenSize)
    {
        if (RenderMode == CanvasRenderMode.ScreenSpace)
        {
            float s = ScaleFactor(screenSize);
            return new UiRect(0, 0, screenSize.X / s, screenSize.Y / s);
        }
        var rt = GetComponent<RectTransform>();
        var size = rt?.Size ?? ReferenceResolution;
        var pivot = rt?.Pivot ?? new Vector2(0.5f, 0.5f);
        return new UiRect(-size.X * pivot.X, -size.Y * pivot.Y, size.X, size.Y);
    }

    /// <summary>A point of a world-space canvas, in canvas units, as a world position.</summary>
    public Vector3 CanvasToWorld(Vector2 canvasPoint) =>
        Transform.TransformPoint(new Vector3(canvasPoint.X / UnitsPerMetre, canvasPoint.Y / UnitsPerMetre, 0));

    /// <summary>Where a world ray meets this world-space canvas's plane, in canvas units; false when it misses or runs parallel.</summary>
    public bool RayToCanvas(Vector3 origin, Vector3 direction, out Vector2 canvasPoint, out float distance)
    {
        var localOrigin = Transform.InverseTransformPoint(origin);
        var localAhead = Transform.InverseTransformPoint(origin + direction);
        var localDir = localAhead - localOrigin;
        canvasPoint = default;
        distance = 0;
        if (MathF.Abs(localDir.Z) < 1e-9f) return false;
        float t = -localOrigin.Z / localDir.Z;
        if (t < 0) return false;
        var hit = localOrigin + localDir * t;
        canvasPoint = new Vector2(hit.X, hit.Y) * UnitsPerMetre;
        distance = t * direction.Length();
        return true;
    }
}
