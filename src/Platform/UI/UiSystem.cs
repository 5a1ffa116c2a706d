using System.Numerics;
using Undertow.Platform.Input;
using Undertow.Platform.Runtime;
using Undertow.Platform.Scenes;

namespace Undertow.Platform.UI;

/// <summary>Casts a ray into the scene through a screen point (pixels, origin bottom-left, y up); false when there is no camera.</summary>
public delegate bool ScreenPointToRay(Vector2 screenPoint, out Vector3 origin, out Vector3 direction);

/// <summary>
/// The widgets' service: knows the canvases and their draw order, and at the start of every
/// frame (after the input is latched, before any behaviour runs) routes touches and the mouse to
/// widgets and applies keyboard navigation, so a click is seen by Update in the same frame.
/// </summary>
public sealed partial class UiSystem : IEngineSystem
{
    readonly Engine engine;
    readonly InputState input;
    readonly List<Canvas> registered = new();
    readonly List<Canvas> drawOrder = new();
    readonly List<UiNode> nodes = new();
    long nextRegistration;

    public UiSystem(Engine engine)
    {
        this.engine = engine;
        // The input service must exist first so that it latches before the UI routes.
        input = engine.Input;
    }

    /// <summary>
    /// Turns a screen point into a world ray, for pointers on world-space canvases; the rendering
    /// side sets it from the main camera. Without it, world-space canvases are only drawn.
    /// </summary>
    public ScreenPointToRay? ScreenRay { get; set; }

    public Vector2 ScreenSize => input.ScreenSize;

    /// <summary>Root canvases that are active and enabled, bottom first.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            RefreshDrawOrder();
            return drawOrder;
        }
    }

    internal void Register(Canvas canvas)
    {
        if (canvas.RegistrationOrder < 0) canvas.RegistrationOrder = nextRegistration++;
        if (!registered.Contains(canvas)) registered.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => registered.Remove(canvas);

    void RefreshDrawOrder()
    {
        drawOrder.Clear();
        foreach (var c in registered)
            if (!c.IsDestroyed && c.IsRoot) drawOrder.Add(c);
        // Insertion sort: stable, allocation-free, and the list is short.
        for (int i = 1; i < drawOrder.Count; i++)
        {
            var c = drawOrder[i];
            int j = i - 1;
            while (j >= 0 && Before(c, drawOrder[j]))
            {
                drawOrder[j + 1] = drawOrder[j];
                j--;
            }
            drawOrder[j + 1] = c;
        }
    }

    static bool Before(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.RegistrationOrder < b.RegistrationOrder;

    void IEngineSystem.BeginFrame(float dt)
    {
        if (registered.Count == 0 && selected == null) return;
        RefreshDrawOrder();
        RoutePointers();
        UpdateHover();
        Navigate();
    }

    /// <summary>The nodes of <paramref name="canvas"/> for the current screen, in draw order (a buffer reused on every call).</summary>
    public IReadOnlyList<UiNode> Layout(Canvas canvas)
    {
        UiTree.Collect(canvas, ScreenSize, nodes);
        return nodes;
    }

    /// <summary>The rectangle in screen pixels (origin bottom-left, y up) of an object on a screen-space canvas.</summary>
    public UiRect GetScreenRect(SceneObject o)
    {
        var canvas = UiTree.CanvasOf(o) ?? throw new InvalidOperationException($"{o} is not on a canvas.");
        if (canvas.RenderMode != CanvasRenderMode.ScreenSpace)
            throw new InvalidOperationException($"{o} is on a world-space canvas; where it shows on screen depends on the camera.");
        var screen = ScreenSize;
        return UiTree.RectOf(o, canvas, screen).Scaled(canvas.ScaleFactor(screen));
    }

    /// <summary>False when a canvas group on <paramref name="o"/> or above it turns interaction off.</summary>
    public static bool GroupsAllowInteraction(SceneObject o) => CanvasGroup.EffectOn(o).Interactable;
}
