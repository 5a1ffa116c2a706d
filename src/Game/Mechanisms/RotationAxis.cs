namespace Undertow.Game.Mechanisms;

/// <summary>An object's own axis that a spinning prop turns about.</summary>
public enum RotationAxis
{
    X = 0,
    Y = 1,
    Z = 2,
}
