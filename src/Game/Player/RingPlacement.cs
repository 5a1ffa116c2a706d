using System.Numerics;
using Undertow.Game.Mechanisms;
using Undertow.Platform.Rendering;
using Undertow.Platform.Scenes;
using Undertow.Platform.UI;

namespace Undertow.Game.Player;

/// <summary>
/// Keeps an interactable's ring over it on the screen: the ring's widget, on a screen-space canvas
/// under the interactable, is moved every frame to where the interactable's point shows through the
/// main camera, so it keeps its size in reference pixels at any window size. Behind the camera, or
/// farther than <see cref="hideBeyond"/>, it is moved off the screen (the ring itself stays active).
/// Its backing image shows <see cref="inReachColor"/> while the player stands near enough for a
/// hold to fill it, and <see cref="outOfReachColor"/> otherwise, so a ring that will not fill says why.
/// </summary>
public sealed class RingPlacement : Behaviour
{
    /// <summary>The point the ring sits over; when empty, the object two levels up (the interactable).</summary>
    public Transform? anchor;

    /// <summary>Offset of the ring's point from the anchor, in world units.</summary>
    public Vector3 offset;

    public float hideBeyond = 12f;

    public Vector4 inReachColor = new(1, 1, 1, 0.4f);
    public Vector4 outOfReachColor = new(1, 1, 1, 0.12f);

    static readonly Vector2 OffScreen = new(-100000, -100000);

    RectTransform? rect;
    Canvas? canvas;
    Image? backing;
    Interactable? interactable;

    protected override void Start()
    {
        anchor ??= Transform.Parent?.Parent;
        rect = GetComponent<RectTransform>();
        canvas = GetComponentInParent<Canvas>();
        backing = GetComponent<Image>();
        interactable = anchor?.SceneObject.GetComponent<Interactable>();
        if (rect != null) rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (rect == null || canvas == null || anchor == null) return;
        var cam = Camera.Main(Engine);
        if (cam == null) return;
        var screen = cam.WorldToScreenPoint(anchor.Position + offset);
        if (screen.Z <= cam.NearClip || screen.Z > hideBeyond)
        {
            rect.AnchoredPosition = OffScreen;
            return;
        }
        float scale = canvas.ScaleFactor(Engine.Input.ScreenSize);
        rect.AnchoredPosition = new Vector2(screen.X, screen.Y) / scale;
        if (backing != null && interactable?.target is { } player)
            backing.Color = Vector3.Distance(anchor.Position, player.Transform.Position) <= interactable.interactDist ? inReachColor : outOfReachColor;
    }
}
