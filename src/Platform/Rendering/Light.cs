using Undertow.Platform.Scenes;

namespace Undertow.Platform.Rendering;

public enum LightType { Point, Spot }

/// <summary>
/// A light at its object's position. Its strength falls smoothly to nothing at <see cref="Range"/>;
/// a spot light shines along the object's forward axis in a cone <see cref="SpotAngle"/> degrees wide.
/// </summary>
public sealed class Light : Behaviour
{
    public LightType Type = LightType.Point;
    public Color Color = Color.White;
    public float Intensity = 1f;
    public float Range = 10f;

    /// <summary>Full width of a spot light's cone in degrees; its edge softens over the outer fifth.</summary>
    public float SpotAngle = 30f;

    protected override void OnEnable() => Engine.Rendering.Lights.Add(this);
    protected override void OnDisable() => Engine.Rendering.Lights.Remove(this);
}
