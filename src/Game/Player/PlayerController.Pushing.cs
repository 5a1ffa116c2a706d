using System.Numerics;
using Undertow.Game.Core;
using Undertow.Platform;

namespace Undertow.Game.Player;

// Nudging floating bodies that stand in the way.
public sealed partial class PlayerController
{
    /// <summary>A floater is pushed at most this often, on the wall clock.</summary>
    public const double PushCooldownMs = 500;

    const float PushReach = 0.75f;
    const float PushRadius = 0.5f;
    const float PushImpulse = 0.5f;

    /// <summary>A floater moving at this squared speed or faster is left alone.</summary>
    const float RestingSpeedSquared = 0.1f;

    void HandleCollisions()
    {
        var d = playerCamera!.Forward;
        d.Y = 0;
        float length = d.Length();
        d = length > 1e-5f ? d / length : Vector3.Zero;

        // The cast starts inside the player's own capsule, which casts pass over.
        var from = Transform.Position + MathX.Up * 0.5f;
        if (!Engine.Physics.SphereCast(from, PushRadius, d, out var hit, PushReach, ~0)) return;
        if (!hit.Collider.CompareTag(Tags.Floater) || hit.Rigidbody is not { } body) return;
        if (body.Velocity.LengthSquared() >= RestingSpeedSquared) return;
        var now = Engine.Time.Now;
        if ((now - lastPush).TotalMilliseconds <= PushCooldownMs) return;
        body.AddImpulse(d * PushImpulse);
        Engine.Log.Info("Applied force to " + hit.SceneObject.Name);
        lastPush = now;
    }
}
