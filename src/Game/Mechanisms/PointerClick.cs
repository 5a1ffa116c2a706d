using System.Numerics;
using Undertow.Platform.Rendering;
using Undertow.Platform.Runtime;

namespace Undertow.Game.Mechanisms;

/// <summary>
/// What the water controllers aim at: a click of the pointer's primary button (pressed and
/// released without a drag, so turning the view never counts) that is not on a widget, cast as a
/// ray from the main camera through the pointer, of unlimited length against the default layers.
/// </summary>
static class PointerClick
{
    /// <summary>The primary button was clicked in this frame, and not on a widget.</summary>
    public static bool InWorld(Engine engine) => engine.Input.PointerClicked && !engine.Ui.Raycast(engine.Input.MousePosition, out _);

    /// <summary>The point a click of this frame hits in the world; false without such a click, a main camera or a hit.</summary>
    public static bool TryGetHit(Engine engine, out Vector3 point)
    {
        point = default;
        if (!InWorld(engine)) return false;
        var pointer = engine.Input.MousePosition;
        var camera = Camera.Main(engine);
        if (camera == null) return false;
        var ray = camera.ScreenPointToRay(pointer);
        if (!engine.Physics.Raycast(ray.Origin, ray.Direction, out var hit)) return false;
        point = hit.Point;
        return true;
    }
}
