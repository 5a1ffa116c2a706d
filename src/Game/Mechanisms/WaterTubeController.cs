using System.Numerics;
using Undertow.Platform;
using Undertow.Platform.Scenes;

namespace Undertow.Game.Mechanisms;

/// <summary>
/// Spawns a water tube on every click that hits the world: at <see cref="_CreationPoint"/>, facing
/// the point clicked across the ground (its height left out). A click on nothing spawns nothing.
/// </summary>
public sealed class WaterTubeController : Behaviour
{
    /// <summary>Shorter horizontal aims than this count as none.</summary>
    public const float MinAim = 0.00001f;

    /// <summary>The controller answers clicks.</summary>
    public bool _update = true;

    /// <summary>Where tubes start.</summary>
    public Transform? _CreationPoint;

    /// <summary>The tube: an object template whose forward axis is the way the water runs.</summary>
    public Template? _WaterTubeTemplate;

    protected override void Update()
    {
        if (_update && PointerClick.TryGetHit(Engine, out var point)) InstantiateWaterTube(point);
    }

    public void InstantiateWaterTube(Vector3 hitPoint)
    {
        if (_WaterTubeTemplate == null || _CreationPoint == null) return;
        var c = _CreationPoint.Position;
        var d = new Vector3(hitPoint.X - c.X, 0, hitPoint.Z - c.Z);
        d = d.Length() > MinAim ? Vector3.Normalize(d) : Vector3.Zero;
        // A click straight above or below the start gives no direction: the template's own rotation stays.
        var tube = _WaterTubeTemplate.Build(Engine);
        tube.Transform.Position = c;
        if (d != Vector3.Zero) tube.Transform.Rotation = MathX.LookRotation(d);
        Engine.Spawn(tube);
    }
}
