using System.Numerics;
using Undertow.Game.Core;
using Undertow.Platform.Scenes;

namespace Undertow.Game.Mechanisms;

/// <summary>
/// Makes and throws water balls on clicks: a click with no ball makes one at
/// <see cref="_CreationPoint"/>; the next click throws it at the point clicked in the world (a click
/// on nothing throws nothing). Once the ball has burst and gone, the next click makes a new one.
/// </summary>
public sealed class WaterBallControll : Behaviour
{
    /// <summary>The controller answers clicks.</summary>
    public bool _update = true;

    /// <summary>Where balls are made.</summary>
    public Transform? _CreationPoint;

    /// <summary>The ball: an object template with a <see cref="WaterBall"/> on its root.</summary>
    public Template? _WaterBallTemplate;

    /// <summary>The ball waiting or flying; null until one is made and again once it is gone.</summary>
    internal WaterBall? waterBall;

    protected override void Update()
    {
        if (!_update) return;
        // Making a ball needs a click, not a hit.
        if (!PointerClick.InWorld(Engine)) return;
        if (!WaterBallCreated()) CreateWaterBall();
        else if (PointerClick.TryGetHit(Engine, out var point)) ThrowWaterBall(point);
    }

    public bool WaterBallCreated() => waterBall.IsLive();

    public void CreateWaterBall()
    {
        if (_WaterBallTemplate == null || _CreationPoint == null) return;
        var made = Engine.Instantiate(_WaterBallTemplate, _CreationPoint.Position, Quaternion.Identity);
        waterBall = made.GetComponent<WaterBall>();
        if (waterBall == null) Engine.Log.Warning($"{this}: the water ball template \"{_WaterBallTemplate.Name}\" has no WaterBall on its root.");
    }

    public void ThrowWaterBall(Vector3 pos) => waterBall?.Throw(pos);
}
