using System.Numerics;
using Undertow.Platform.Scenes;

namespace Undertow.Platform.UI;

/// <summary>A widget that is drawn in its rectangle: an image or a label.</summary>
public abstract class Graphic : Behaviour
{
    /// <summary>Red, green, blue, alpha, each 0..1; multiplied by the canvas groups' alpha.</summary>
    public Vector4 Color = Vector4.One;

    /// <summary>Pointers that land on this graphic stop here (and go to the nearest handler above).</summary>
    public bool RaycastTarget = true;
}
