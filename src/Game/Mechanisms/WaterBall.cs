using System.Collections;
using System.Numerics;
using Undertow.Platform;
using Undertow.Platform.Animation;
using Undertow.Platform.Rendering;
using Undertow.Platform.Scenes;

namespace Undertow.Game.Mechanisms;

/// <summary>
/// A ball of water that flies to a point and bursts there. <see cref="Throw"/> moves it from where
/// it stands towards the target as <see cref="_SpeedCurve"/> maps the throw's progress (running at
/// <see cref="_Speed"/> per second) to the share of the way covered; at the end (or within
/// <see cref="ArrivalDistance"/> of the target) its particles stop, a splash appears at the target
/// facing the horizontal throw direction, a spill too when the ball came in more than
/// <see cref="SpillAngle"/> degrees from straight down, and the ball is gone half a second later.
/// </summary>
public sealed class WaterBall : Behaviour
{
    /// <summary>Closer than this to the target, the ball has arrived.</summary>
    public const float ArrivalDistance = 0.4f;

    /// <summary>Degrees away from straight down beyond which a landing also spills.</summary>
    public const float SpillAngle = 30f;

    /// <summary>Seconds the ball stays after it burst (its particles fading, its sound ending).</summary>
    public const float DestroyDelay = 0.5f;

    /// <summary>The ball's own particles, stopped and cleared when it bursts (not those of its children).</summary>
    public ParticleEmitter? _Particles;

    /// <summary>The throw's progress (0 to 1) to the share of the way covered; values outside [0, 1] are clamped.</summary>
    public Curve _SpeedCurve = Curve.Linear();

    /// <summary>How fast the progress runs, per second.</summary>
    public float _Speed = 1.5f;

    /// <summary>Created where the ball lands.</summary>
    public Template? _SplashTemplate;

    /// <summary>Also created where the ball lands, when it came in at a slant.</summary>
    public Template? _SpillTemplate;

    /// <summary>Fly to <paramref name="target"/>; a throw already under way gives way to this one, from where the ball is now.</summary>
    public void Throw(Vector3 target)
    {
        StopAllRoutines();
        StartRoutine(Flight(target));
    }

    IEnumerator Flight(Vector3 target)
    {
        float progress = 0f;
        var start = Transform.Position;
        while (progress < 1f)
        {
            float f = Math.Clamp(_SpeedCurve.Evaluate(progress), 0f, 1f);
            Transform.Position = start + (target - start) * f;
            if (Vector3.Distance(Transform.Position, target) < ArrivalDistance) break;
            progress += Engine.Time.DeltaTime * _Speed;
            yield return null;
        }
        Burst(start, target);
    }

    void Burst(Vector3 start, Vector3 target)
    {
        _Particles?.Stop(clear: true);
        var heading = new Vector3(target.X - start.X, 0, target.Z - start.Z);
        Spawn(_SplashTemplate, target, heading);
        if (LandingAngle(start, target) > SpillAngle) Spawn(_SpillTemplate, target, heading);
        Engine.Destroy(SceneObject, DestroyDelay);
    }

    void Spawn(Template? template, Vector3 at, Vector3 forward)
    {
        if (template == null) return;
        var made = Engine.Instantiate(template, at, Quaternion.Identity);
        // Straight down there is no horizontal direction: the effect keeps its own rotation.
        if (forward.LengthSquared() > 0) made.Transform.Rotation = MathX.LookRotation(forward);
    }

    /// <summary>Degrees between the way back up to the start and the world's up; 0 when the two points (nearly) meet.</summary>
    public static float LandingAngle(Vector3 start, Vector3 target)
    {
        var back = start - target;
        double lengths = (double)back.Length() * MathX.Up.Length();
        if (lengths < 1e-15) return 0f;
        double cos = Math.Clamp(Vector3.Dot(back, MathX.Up) / lengths, -1.0, 1.0);
        return (float)(Math.Acos(cos) * 180.0 / Math.PI);
    }
}
