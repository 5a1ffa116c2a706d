using System.Numerics;
using Undertow.Platform.Physics;
using Undertow.Platform.Scenes;
using Undertow.Platform.Validation;

namespace Undertow.Platform.Navigation;

/// <summary>
/// Walks its object over the walkable surface to a destination at <see cref="Speed"/>: plans the
/// shortest path round corners, turns towards where it goes, and follows the path on the ground.
/// With a <see cref="CharacterMover"/> on the object, every step goes through it (collide and slide,
/// steps, gravity); without one the object is placed on the floor. A destination off the surface or
/// out of reach is replaced by the nearest reachable point. The path is planned again when the
/// destination moves or the surface changes (a gate), so setting a moving target every frame is cheap.
/// </summary>
public sealed class NavMeshAgent : Behaviour, ICheckedOnLoad
{
    /// <summary>Walking speed, units per second.</summary>
    public float Speed = 3.5f;

    /// <summary>How fast the object turns to face its way, degrees per second.</summary>
    public float AngularSpeed = 540f;

    /// <summary>The agent stops this far short of its destination.</summary>
    public float StoppingDistance;

    // The body the surface is baked for.
    public float Radius = 0.4f;
    public float Height = 2.4f;
    public float StepHeight = 0.3f;
    public float MaxSlope = 45f;

    const float Gravity = -9.81f;

    // A destination that moved less than this keeps the path planned for it.
    const float ReplanDistance = 0.05f;

    readonly List<Vector3> path = new();
    int nextCorner;
    NavGrid? plannedOn;
    int plannedVersion;
    CharacterMover? mover;
    float fallSpeed;
    NavAgentSettings? settings;

    /// <summary>True while the agent holds still (its path kept for <see cref="Resume"/>).</summary>
    public bool IsStopped { get; private set; }

    /// <summary>The destination last set.</summary>
    public Vector3 Destination { get; private set; }

    public bool HasPath => nextCorner < path.Count;

    /// <summary>How the last plan ended (partial: the destination could not be reached).</summary>
    public NavPathStatus PathStatus { get; private set; } = NavPathStatus.None;

    /// <summary>The corner points of the current path, from where it started.</summary>
    public IReadOnlyList<Vector3> Path => path;

    /// <summary>Index in <see cref="Path"/> of the corner walked to now.</summary>
    public int NextCorner => nextCorner;

    /// <summary>Ground distance still to walk along the path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath) return 0;
            float d = Ground(path[nextCorner] - Transform.Position).Length();
            for (int i = nextCorner + 1; i < path.Count; i++) d += Ground(path[i] - path[i - 1]).Length();
            return d;
        }
    }

    /// <summary>The distance covered in the last frame, per second.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>The agent's settings as the surface's bake takes them.</summary>
    public NavAgentSettings Settings => settings ??= SettingsNow();

    NavAgentSettings SettingsNow() => new() { Radius = Radius, Height = Height, StepHeight = StepHeight, MaxSlope = MaxSlope };

    /// <summary>A body the surface cannot be baked for is refused when the scene or template loads, not each time the agent walks.</summary>
    public string? CheckOnLoad() => SettingsNow().Problem();

    NavGrid Surface => Engine.Navigation.SurfaceFor(Settings);

    protected override void Awake() => mover = GetComponent<CharacterMover>();

    /// <summary>Plan a path to <paramref name="target"/> and walk it (unless stopped). False when the agent is off the surface.</summary>
    public bool SetDestination(Vector3 target)
    {
        var surface = Surface;
        if (plannedOn == surface && plannedVersion == surface.Version && HasPath && Vector3.DistanceSquared(target, Destination) < ReplanDistance * ReplanDistance)
            return true;
        Destination = target;
        return Plan(surface);
    }

    /// <summary>Hold still; the path is kept.</summary>
    public void Stop() => IsStopped = true;

    /// <summary>Walk on along the path.</summary>
    public void Resume() => IsStopped = false;

    /// <summary>Forget the path.</summary>
    public void ResetPath()
    {
        path.Clear();
        nextCorner = 0;
    }

    bool Plan(NavGrid surface)
    {
        PathStatus = surface.FindPath(Transform.Position, Destination, path);
        plannedOn = surface;
        plannedVersion = surface.Version;
        // The first point is where the agent stands (on the surface).
        nextCorner = path.Count > 1 ? 1 : path.Count;
        return PathStatus != NavPathStatus.None;
    }

    protected override void Update()
    {
        float dt = Engine.Time.DeltaTime;
        if (dt <= 0) return;
        var surface = Surface;
        if (HasPath && (plannedOn != surface || plannedVersion != surface.Version)) Plan(surface);

        var start = Transform.Position;
        var position = start;
        var heading = Vector3.Zero;
        if (!IsStopped && HasPath)
        {
            float step = Speed * dt;
            while (step > 0 && HasPath)
            {
                var corner = path[nextCorner];
                if (nextCorner == path.Count - 1 && StoppingDistance > 0)
                {
                    var away = Ground(corner - position);
                    float left = away.Length() - StoppingDistance;
                    if (left <= 0) { nextCorner = path.Count; break; }
                    corner = position + away / away.Length() * left;
                }
                var to = Ground(corner - position);
                float d = to.Length();
                if (d > 1e-5f) heading = to / d;
                if (d <= step)
                {
                    position = new Vector3(corner.X, position.Y, corner.Z);
                    step -= d;
                    nextCorner++;
                }
                else
                {
                    position += to / d * step;
                    step = 0;
                }
            }
        }

        var across = Ground(position - start);
        if (mover != null && mover.IsActiveAndEnabled)
        {
            fallSpeed = mover.IsGrounded ? -1f : fallSpeed + Gravity * dt;
            mover.Move(across + new Vector3(0, fallSpeed * dt, 0));
        }
        else if (across != Vector3.Zero)
        {
            var end = start + across;
            float floorY = surface.FloorHeight(end.X, end.Z);
            Transform.Position = new Vector3(end.X, float.IsNaN(floorY) ? start.Y : floorY, end.Z);
        }
        Velocity = (Transform.Position - start) / dt;
        if (heading != Vector3.Zero) TurnTowards(heading, dt);
    }

    void TurnTowards(Vector3 heading, float dt)
    {
        var want = Quaternion.CreateFromAxisAngle(MathX.Up, MathF.Atan2(heading.X, heading.Z));
        var now = Transform.Rotation;
        float angle = 2 * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(now, want)), 0f, 1f)) * MathX.Rad2Deg;
        float turn = AngularSpeed * dt;
        Transform.Rotation = angle <= turn || angle < 1e-3f ? want : Quaternion.Slerp(now, want, turn / angle);
    }

    static Vector3 Ground(Vector3 v) => new(v.X, 0, v.Z);
}
