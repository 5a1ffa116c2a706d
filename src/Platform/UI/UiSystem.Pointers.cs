/*
 * Turns touches and the left mouse button into calls on the handler interfaces of widgets. Each
 * frame RoutePointers runs first and UpdateHover second, both reading the drawOrder list that
 * BeginFrame has just refreshed. Press hit tests the point, finds the object that handles it and
 * records a Capture; Drag and Release then work from that record instead of a new hit test, except
 * that a click needs one. Hit tests share the nodes buffer with layout and navigation, so its
 * contents last only until the next Collect. Hover uses the same target search as Press and can
 * move the keyboard selection.
 */
using System.Numerics;
using Undertow.Platform.Input;
using Undertow.Platform.Scenes;

namespace Undertow.Platform.UI;

/// <summary>Where a screen point lands on the widgets: the topmost object that catches pointers.</summary>
public readonly record struct UiHit(SceneObject Object, Canvas Canvas, Vector2 CanvasPosition);

// Pointer routing: hit tests, capture from down to up, and the handler calls.
public sealed partial class UiSystem
{
    /// <summary>
    /// One pointer's hold on a widget. Freeing a slot only clears InUse, so the other fields of a
    /// free slot are stale.
    /// </summary>
    struct Capture
    {
        public bool InUse;
        public int PointerId;
        public SceneObject Target;
        public Canvas Canvas;
        public Vector2 PressPosition;
        /// <summary>
        /// Kept so that events still carry a usable canvas point when the pointer can no longer be
        /// converted to one.
        /// </summary>
        public Vector2 LastCanvasPosition;
    }

    /// <summary>
    /// One slot for each possible touch and one more for the mouse.
    /// </summary>
    readonly Capture[] captures = new Capture[TouchList.Capacity + 1];
    SceneObject? hovered;

    /// <summary>
    /// Frames the mouse must have been present before its motion moves the focus: the window's first
    /// frames see the pointer jump from nowhere to where it rests, which is no player's move.
    /// </summary>
    public const int PointerSettleFrames = 10;
    /// <summary>
    /// Counts frames in a row with the mouse present and stops at PointerSettleFrames; one frame
    /// without the mouse sets it back to 0.
    /// </summary>
    int pointerFrames;

    /// <summary>The object of the widget the mouse is over (the one that would take a press), or null.</summary>
    public SceneObject? Hovered => hovered;

    /// <summary>The widget object that pointer <paramref name="pointerId"/> went down on and still holds, or null.</summary>
    public SceneObject? CapturedBy(int pointerId)
    {
        int i = FindCapture(pointerId);
        return i < 0 ? null : captures[i].Target;
    }

    /// <summary>
    /// The topmost object under <paramref name="screenPoint"/> that catches pointers: screen-space
    /// canvases from the top down, then (through <see cref="ScreenRay"/>) the nearest world-space canvas.
    /// </summary>
    public bool Raycast(Vector2 screenPoint, out UiHit hit)
    {
        // Callers may ask outside BeginFrame, when canvases may have come or gone since drawOrder
        // was built.
        RefreshDrawOrder();
        return RaycastInOrder(screenPoint, out hit);
    }

    /// <summary>
    /// Relies on drawOrder as it stands. Any hit on a screen-space canvas wins over every
    /// world-space one, however near.
    /// </summary>
    bool RaycastInOrder(Vector2 screenPoint, out UiHit hit)
    {
        var screen = ScreenSize;
        for (int i = drawOrder.Count - 1; i >= 0; i--)
        {
            var c = drawOrder[i];
            if (c.RenderMode != CanvasRenderMode.ScreenSpace) continue;
            // Canvas units are pixels divided by the scale factor: at factor 2, pixel (400, 300)
            // is canvas point (200, 150).
            if (HitCanvas(c, screenPoint / c.ScaleFactor(screen), out hit)) return true;
        }
        hit = default;
        if (ScreenRay == null || !ScreenRay(screenPoint, out var origin, out var direction)) return false;
        float best = float.PositiveInfinity;
        bool found = false;
        foreach (var c in drawOrder)
        {
            if (c.RenderMode != CanvasRenderMode.WorldSpace) continue;
            // The distance test comes first, which spares laying out canvases that cannot win.
            // best changes only after a widget is hit, so a near canvas with nothing under the
            // point does not hide a farther one.
            if (!c.RayToCanvas(origin, direction, out var cp, out float distance) || distance >= best) continue;
            if (!HitCanvas(c, cp, out var h)) continue;
            best = distance;
            hit = h;
            found = true;
        }
        return found;
    }

    bool HitCanvas(Canvas canvas, Vector2 canvasPoint, out UiHit hit)
    {
        UiTree.Collect(canvas, ScreenSize, nodes);
        // Later nodes are drawn over earlier ones, so walking backwards finds the topmost first.
        for (int j = nodes.Count - 1; j >= 0; j--)
        {
            var n = nodes[j];
            // Interactable is not tested here: a widget switched off by its group still covers
            // what lies beneath, and Press turns it down afterwards.
            if (!n.BlocksRaycasts || n.Alpha <= 0f || !n.Rect.Contains(canvasPoint) || !CatchesPointers(n.Object)) continue;
            hit = new UiHit(n.Object, canvas, canvasPoint);
            return true;
        }
        hit = default;
        return false;
    }

    /// <summary>
    /// A raycast-target graphic counts even without a handler, so a plain panel shields the widgets
    /// behind it.
    /// </summary>
    static bool CatchesPointers(SceneObject o)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Behaviour { IsActiveAndEnabled: false }) continue;
            if (c is Graphic { RaycastTarget: true } || IsHandler(c)) return true;
        }
        return false;
    }

    static bool IsHandler(Component c) =>
        c is IPointerDownHandler or IPointerUpHandler or IPointerClickHandler or IDragHandler;

    // The object that takes a pointer landing on `o`: `o` or its nearest ancestor in the canvas with a live handler.
    static SceneObject? HandlerFor(SceneObject o, Canvas canvas)
    {
        // A press on a label inside a button hits the label, and this climb finds the button.
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is var c && IsHandler(c) && c is not Behaviour { IsActiveAndEnabled: false }) return t.SceneObject;
            // The canvas's own object is examined before the climb stops.
            if (t.SceneObject == canvas.SceneObject) break;
        }
        return null;
    }

    void RoutePointers()
    {
        ref readonly var frame = ref input.Current;
        for (int i = 0; i < frame.Touches.Count; i++)
        {
            var t = frame.Touches[i];
            switch (t.Phase)
            {
                case TouchPhase.Began: Press(t.FingerId, t.Position); break;
                case TouchPhase.Moved: Drag(t.FingerId, t.Position, t.DeltaPosition); break;
                case TouchPhase.Ended: Release(t.FingerId, t.Position, t.DeltaPosition); break;
            }
        }
        // Press and release are edges between two frames. Motion in the frame of a press is not
        // sent as a drag, and motion in the frame of a release goes out with the release.
        if (!frame.MouseActsAsTouch)
        {
            ref readonly var before = ref input.Previous;
            bool down = (frame.MouseButtons & MouseButtons.Left) != 0;
            bool wasDown = (before.MouseButtons & MouseButtons.Left) != 0;
            var delta = frame.MousePosition - before.MousePosition;
            if (down && !wasDown) Press(PointerIds.Mouse, frame.MousePosition);
            else if (down && delta != Vector2.Zero) Drag(PointerIds.Mouse, frame.MousePosition, delta);
            else if (!down && wasDown) Release(PointerIds.Mouse, frame.MousePosition, delta);
        }
        // Must come last: a button released this frame has freed its slot by now, and would
        // otherwise count as lost and get no click.
        DropStaleCaptures(frame);
    }

    void Press(int pointerId, Vector2 screenPoint)
    {
        int existing = FindCapture(pointerId);
        // Keeps at most one live capture per pointer, which FindCapture depends on.
        if (existing >= 0) captures[existing].InUse = false;
        if (!RaycastInOrder(screenPoint, out var hit)) return;
        var target = HandlerFor(hit.Object, hit.Canvas);
        if (target == null || !GroupsAllowInteraction(target)) return;
        int slot = FreeSlot();
        if (slot < 0) return;
        // Stored before the handlers run, so CapturedBy already answers inside OnPointerDown.
        captures[slot] = new Capture
        {
            InUse = true,
            PointerId = pointerId,
            Target = target,
            Canvas = hit.Canvas,
            PressPosition = screenPoint,
            LastCanvasPosition = hit.CanvasPosition,
        };
        var e = EventFor(ref captures[slot], screenPoint, Vector2.Zero);
        Deliver<IPointerDownHandler>(target, e, static (h, ev) => h.OnPointerDown(ev));
    }

    /// <summary>
    /// The captured target gets the drag wherever the pointer is, so a slider keeps following
    /// outside its rectangle.
    /// </summary>
    void Drag(int pointerId, Vector2 screenPoint, Vector2 delta)
    {
        int i = FindCapture(pointerId);
        if (i < 0 || !StillThere(captures[i])) return;
        var e = EventFor(ref captures[i], screenPoint, delta);
        Deliver<IDragHandler>(captures[i].Target, e, static (h, ev) => h.OnDrag(ev));
    }

    void Release(int pointerId, Vector2 screenPoint, Vector2 delta)
    {
        int i = FindCapture(pointerId);
        if (i < 0) return;
        // Works on a copy because the slot is freed before any handler runs; CapturedBy returns
        // null inside OnPointerUp.
        var capture = captures[i];
        captures[i].InUse = false;
        if (!StillThere(capture)) return;
        var e = EventFor(ref capture, screenPoint, delta);
        // This handler may hide or destroy widgets, hence the fresh hit test and second StillThere
        // before the click.
        Deliver<IPointerUpHandler>(capture.Target, e, static (h, ev) => h.OnPointerUp(ev));
        // A click needs the pointer to come up over the widget it went down on.
        if (RaycastInOrder(screenPoint, out var hit) && hit.Object.Transform.IsChildOf(capture.Target.Transform) && StillThere(capture))
            Deliver<IPointerClickHandler>(capture.Target, e, static (h, ev) => h.OnPointerClick(ev));
    }

    // A pointer whose finger vanished without an end (a replay cut short, the mouse taken over as touch) lets go.
    void DropStaleCaptures(in InputFrame frame)
    {
        for (int i = 0; i < captures.Length; i++)
        {
            if (!captures[i].InUse) continue;
            int id = captures[i].PointerId;
            bool present = id == PointerIds.Mouse
                ? !frame.MouseActsAsTouch && (frame.MouseButtons & MouseButtons.Left) != 0
                : frame.Touches.TryFind(id, out var t) && t.Phase != TouchPhase.Ended;
            // A vanished target is let go without a call; a vanished pointer gives a live target
            // OnPointerUp but no click.
            if (present && StillThere(captures[i])) continue;
            var capture = captures[i];
            captures[i].InUse = false;
            if (!StillThere(capture)) continue;
            // The capture holds no later screen position, so the press position stands in, with no
            // motion.
            var e = EventFor(ref capture, capture.PressPosition, Vector2.Zero);
            Deliver<IPointerUpHandler>(capture.Target, e, static (h, ev) => h.OnPointerUp(ev));
        }
    }

    static bool StillThere(in Capture c) => !c.Target.IsDestroyed && c.Target.ActiveInHierarchy && !c.Canvas.IsDestroyed;

    PointerEvent EventFor(ref Capture c, Vector2 screenPoint, Vector2 delta)
    {
        // On failure, such as a ray that cannot be cast, the last good point stays. Passing the
        // capture by ref lets the new point persist in its slot.
        if (ToCanvasPoint(c.Canvas, screenPoint, out var cp)) c.LastCanvasPosition = cp;
        // Computed afresh, so it follows a layout that moves during a drag. RectOf throws if the
        // target no longer sits under the canvas.
        var rect = UiTree.RectOf(c.Target, c.Canvas, ScreenSize);
        return new PointerEvent(c.PointerId, screenPoint, delta, c.PressPosition, c.LastCanvasPosition, rect);
    }

    bool ToCanvasPoint(Canvas canvas, Vector2 screenPoint, out Vector2 canvasPoint)
    {
        if (canvas.RenderMode == CanvasRenderMode.ScreenSpace)
        {
            canvasPoint = screenPoint / canvas.ScaleFactor(ScreenSize);
            return true;
        }
        canvasPoint = default;
        return ScreenRay != null && ScreenRay(screenPoint, out var o, out var d) && canvas.RayToCanvas(o, d, out canvasPoint, out _);
    }

    /// <summary>
    /// Calls each live component of the target that implements THandler. Liveness is checked just
    /// before each call, as an earlier handler may have destroyed or disabled a later one.
    /// </summary>
    void Deliver<THandler>(SceneObject target, PointerEvent e, Action<THandler, PointerEvent> call) where THandler : class
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not THandler h || c.IsDestroyed || c is Behaviour { IsActiveAndEnabled: false }) continue;
            try
            {
                call(h, e);
            }
            catch (Exception ex)
            {
                // A throwing handler is reported and the remaining components still get the event.
                engine.ReportException(ex, c, typeof(THandler).Name);
            }
        }
    }

    void UpdateHover()
    {
        ref readonly var frame = ref input.Current;
        pointerFrames = frame.MousePresent ? Math.Min(pointerFrames + 1, PointerSettleFrames) : 0;
        SceneObject? now = null;
        if (frame.MousePresent && RaycastInOrder(frame.MousePosition, out var hit))
        {
            now = HandlerFor(hit.Object, hit.Canvas);
            // Same test as in Press, so what shows as hovered is what a press would take.
            if (now != null && !GroupsAllowInteraction(now)) now = null;
        }
        // Focus therefore moves only on entering a widget; moving about inside it leaves a
        // selection made by keyboard alone.
        if (now == hovered) return;
        SetHovered(hovered, false);
        hovered = now;
        SetHovered(hovered, true);
        // Moving the free mouse onto a widget focuses it; a pointer resting where a screen opens does not.
        if (hovered != null && !frame.CursorCaptured && pointerFrames >= PointerSettleFrames && frame.MousePosition != input.Previous.MousePosition)
            FocusHovered(hovered);
    }

    /// <summary>
    /// Picks the first Selectable that CanSelect accepts; if there is none, the selection stays
    /// where it was.
    /// </summary>
    void FocusHovered(SceneObject o)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Selectable s && CanSelect(s))
            {
                Select(s);
                return;
            }
    }

    /// <summary>
    /// Disabled components are included, so one switched off while hovered still has its flag
    /// cleared.
    /// </summary>
    static void SetHovered(SceneObject? o, bool value)
    {
        if (o == null || o.IsDestroyed) return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Selectable s) s.IsHovered = value;
    }

    int FindCapture(int pointerId)
    {
        for (int i = 0; i < captures.Length; i++)
            if (captures[i].InUse && captures[i].PointerId == pointerId) return i;
        return -1;
    }

    /// <summary>
    /// Returns -1 when all slots are taken, and Press then ignores the pointer.
    /// </summary>
    int FreeSlot()
    {
        for (int i = 0; i < captures.Length; i++)
            if (!captures[i].InUse) return i;
        return -1;
    }
}
