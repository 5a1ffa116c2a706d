using Undertow.Platform;
using Undertow.Platform.Scenes;

namespace Undertow.Game.Mechanisms;

/// <summary>
/// A body that rides a water surface: it keeps the height it had above <see cref="water"/> at start
/// and stays upright (its heading kept, pitch and roll dropped), so it rises and falls with a
/// moving water level while a push from the player slides it across the surface.
/// </summary>
public sealed class Floater : Behaviour
{
    /// <summary>The surface ridden on, normally the object a water level moves; none keeps the floater's own height.</summary>
    public Transform? water;

    /// <summary>The floater's height above <see cref="water"/>, in world units, taken at start.</summary>
    public float offsetY;

    protected override void Start()
    {
        if (water != null) offsetY = Transform.Position.Y - water.Position.Y;
    }

    protected override void Update()
    {
        if (water != null)
        {
            var p = Transform.Position;
            p.Y = water.Position.Y + offsetY;
            Transform.Position = p;
        }
        Transform.Rotation = MathX.Euler(0, MathX.ToEuler(Transform.Rotation).Y, 0);
    }
}
