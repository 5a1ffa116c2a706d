using System.Numerics;
using Undertow.Game.Core;
using Undertow.Platform;
using Undertow.Platform.Physics;
using Undertow.Platform.Scenes;

namespace Undertow.Game.Monster;

// What the monster sees and stands in, and the blow that lands.
public sealed partial class Monster
{
    /// <summary>Things straight ahead to either side up to this angle from the forward axis are in view.</summary>
    public const float ViewHalfAngle = 100f;

    readonly List<RaycastHit> sightHits = new();

    /// <summary>True while the ray down from just above <see cref="groundCheck"/> meets a collider tagged "PoolBottom" first.</summary>
    public bool InWater
    {
        get
        {
            var from = (groundCheck?.Position ?? Transform.Position) + MathX.Up * 0.1f;
            return Engine.Physics.Raycast(from, -MathX.Up, out var hit, groundDistance, groundMask)
                && hit.Collider.CompareTag(Tags.PoolBottom);
        }
    }

    /// <summary>
    /// Whether the monster sees <paramref name="other"/>: it lies less than 100 degrees off the
    /// monster's forward axis, and nothing but the monster itself, <paramref name="other"/> and
    /// colliders tagged "Monster" stands on the ray from half a unit above the monster's feet to it.
    /// </summary>
    public bool HasLineOfSight(SceneObject? other)
    {
        if (other == null) return false;
        var position = Transform.Position;
        var dir = other.Transform.Position - position;
        var forward = Transform.Forward;
        float lengths = dir.Length() * forward.Length();
        if (lengths >= 1e-15f)
        {
            float cos = Math.Clamp(Vector3.Dot(forward, dir) / lengths, -1f, 1f);
            if (MathF.Acos(cos) * MathX.Rad2Deg >= ViewHalfAngle) return false;
        }
        float distance = dir.Length();
        var direction = distance > 1e-5f ? dir / distance : Vector3.Zero;
        Engine.Physics.RaycastAll(position + Transform.Up * 0.5f, direction, distance, sightHits);
        bool clear = true;
        foreach (var hit in sightHits)
        {
            var hitObject = hit.Collider.SceneObject;
            if (hitObject == SceneObject || hitObject == other || hitObject.CompareTag(Tags.Monster)) continue;
            clear = false;
            break;
        }
        sightHits.Clear();
        return clear;
    }

    /// <summary>The blow lands: the landing sound when the player is close and in sight. The kill itself is the contact rule's.</summary>
    public void AttackPlayer()
    {
        if (distanceToPlayer > radiusAttack + 1 || !HasLineOfSight(PlayerObject) || audio == null) return;
        audio.Pitch = Engine.Random.Range(0.9f, 1.1f);
        audio.PlayOneShot(audioAttackLand);
    }
}
