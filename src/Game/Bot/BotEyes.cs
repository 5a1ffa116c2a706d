using System.Numerics;
using Undertow.Game.Core;
using Undertow.Platform;
using Undertow.Platform.Diagnostics;
using Undertow.Platform.Physics;
using Undertow.Platform.Rendering;
using Undertow.Platform.Runtime;
using Undertow.Platform.Scenes;

namespace Undertow.Game.Bot;

/// <summary>
/// What the bot sees of the running level, as a player sees the screen: where the player stands
/// and looks, where objects are, what lies in the centre of the view, and the game's own log lines
/// (a use shows as "Interacting"). It reads only; it never calls into the game's components.
/// </summary>
public sealed class BotEyes : IDisposable
{
    /// <summary>How far the view's centre is followed to what it rests on (the game's targeting reach).</summary>
    public const float ViewReach = 10f;

    const string UseLine = "Interacting";

    readonly Engine engine;
    readonly Dictionary<string, SceneObject?> paths = new(StringComparer.Ordinal);
    readonly Dictionary<SceneObject, Vector3> built = new(ReferenceEqualityComparer.Instance);

    public BotEyes(Engine engine)
    {
        this.engine = engine;
        engine.Log.LineWritten += CountUse;
        engine.SceneLoaded += TakeBuiltPositions;
    }

    /// <summary>
    /// Where <paramref name="o"/> stood when its scene was built, before anything started: a gate the
    /// store puts back where an earlier journey of the same seed left it already stands elsewhere
    /// when play begins. Objects that came later stand where they are.
    /// </summary>
    public Vector3 BuiltPosition(SceneObject o) => built.TryGetValue(o, out var at) ? at : o.Transform.Position;

    void TakeBuiltPositions(Scene scene)
    {
        built.Clear();
        foreach (var o in engine.Objects)
            if (!o.IsDestroyed) built[o] = o.Transform.Position;
    }

    /// <summary>Uses the game has reported so far.</summary>
    public int Uses { get; private set; }

    public SceneObject? Player => engine.Find(SceneObjectNames.Player);

    public Vector3 PlayerFeet => Player?.Transform.Position ?? Vector3.Zero;

    public Camera? Camera => Camera.Main(engine);

    /// <summary>The body's heading in degrees (positive turns right).</summary>
    public float Yaw => Player?.Transform.EulerAngles.Y ?? 0f;

    /// <summary>The camera's tilt in degrees, −180 to 180 (positive looks down).</summary>
    public float Pitch => Camera is { } c ? MathX.SignedDegrees(c.Transform.LocalEulerAngles.X) : 0f;

    /// <summary>Forget what was found in the level before (a new scene).</summary>
    public void Forget() => paths.Clear();

    /// <summary>The object at <paramref name="path"/> ("Puzzle/Valve/Wheel"), active or not, or null.</summary>
    public SceneObject? Find(string path)
    {
        if (paths.TryGetValue(path, out var known) && known is { IsDestroyed: false }) return known;
        SceneObject? found = null;
        foreach (var o in engine.Objects)
            if (!o.IsDestroyed && o.Name == LastName(path) && o.Path == path)
            {
                found = o;
                break;
            }
        paths[path] = found;
        return found;
    }

    static string LastName(string path) => path[(path.LastIndexOf('/') + 1)..];

    /// <summary>The point to look at to have <paramref name="o"/> in the centre of the view: the middle of its collider, else its origin.</summary>
    public static Vector3 AimPoint(SceneObject o)
    {
        var (min, max) = Bounds(o);
        return (min + max) / 2;
    }

    /// <summary>The world box of <paramref name="o"/>'s solid collider (or its children's), else a point at its origin.</summary>
    public static (Vector3 Min, Vector3 Max) Bounds(SceneObject o)
    {
        var collider = o.GetComponent<Collider>() is { IsTrigger: false } own ? own : o.GetComponentInChildren<Collider>();
        return collider is { IsTrigger: false } c ? c.WorldBounds : (o.Transform.Position, o.Transform.Position);
    }

    /// <summary>
    /// Something solid a hop can clear stands right ahead of the player along <paramref name="direction"/>
    /// (flat): it blocks the legs, but not the head.
    /// </summary>
    public bool LowObstacleAhead(Vector3 direction, float reach)
    {
        var feet = PlayerFeet;
        bool knee = engine.Physics.Raycast(feet + new Vector3(0, KneeHeight, 0), direction, out _, reach);
        if (!knee) return false;
        return !engine.Physics.Raycast(feet + new Vector3(0, HeadHeight, 0), direction, out _, reach + 0.3f);
    }

    /// <summary>Heights above the feet: above a step (0.3 m) and at the top of a jump's reach.</summary>
    const float KneeHeight = 0.45f, HeadHeight = 1.5f;

    /// <summary>True when the centre of the view rests on <paramref name="o"/> or one of its children.</summary>
    public bool CentreRestsOn(SceneObject o)
    {
        var cam = Camera;
        if (cam == null) return false;
        var ray = cam.ViewportPointToRay(new Vector2(0.5f, 0.5f));
        if (!engine.Physics.Raycast(ray.Origin, ray.Direction, out var hit, ViewReach, ~0)) return false;
        return hit.Transform == o.Transform || hit.Transform.IsChildOf(o.Transform);
    }

    /// <summary>True when the centre of the view rests on <paramref name="o"/>, or passes <paramref name="point"/> on it with nothing solid in front.</summary>
    public bool CentreSees(SceneObject o, Vector3 point)
    {
        var cam = Camera;
        if (cam == null) return false;
        var ray = cam.ViewportPointToRay(new Vector2(0.5f, 0.5f));
        float distance = Vector3.Distance(ray.Origin, point);
        if (!engine.Physics.Raycast(ray.Origin, ray.Direction, out var hit, distance + 0.05f, ~0)) return true;
        return hit.Transform == o.Transform || hit.Transform.IsChildOf(o.Transform) || hit.Distance >= distance - 0.1f;
    }

    /// <summary>
    /// True when <paramref name="point"/> on <paramref name="o"/> shows on the player's screen: inside
    /// the view and its far clip, with nothing solid between the camera and it but <paramref name="o"/>
    /// itself, the player's body and what is tagged "Monster" (the monster's own parts).
    /// </summary>
    public bool InView(SceneObject o, Vector3 point)
    {
        var cam = Camera;
        if (cam == null) return false;
        var v = cam.WorldToViewportPoint(point);
        if (v.Z <= cam.NearClip || v.Z > cam.FarClip || v.X < 0 || v.X > 1 || v.Y < 0 || v.Y > 1) return false;
        var from = cam.Transform.Position;
        float distance = Vector3.Distance(from, point);
        engine.Physics.RaycastAll(from, (point - from) / distance, distance, sightHits, ~0);
        bool clear = true;
        foreach (var hit in sightHits)
        {
            var t = hit.Transform;
            if (t == o.Transform || t.IsChildOf(o.Transform) || hit.Collider.CompareTag(Tags.Player) || hit.Collider.CompareTag(Tags.Monster)) continue;
            clear = false;
            break;
        }
        sightHits.Clear();
        return clear;
    }

    readonly List<RaycastHit> sightHits = new();

    /// <summary>Heights above the monster's feet at which a player catches sight of it: its legs, chest and head.</summary>
    static readonly float[] MonsterHeights = [0.5f, 1.3f, 2.1f];

    /// <summary>True when any of the monster's legs, chest or head shows on the screen (<see cref="InView"/>).</summary>
    public bool MonsterShows(SceneObject monster)
    {
        var feet = monster.Transform.Position;
        foreach (float height in MonsterHeights)
            if (InView(monster, feet + new Vector3(0, height, 0))) return true;
        return false;
    }

    /// <summary>The centre on the screen of the active widget <paramref name="name"/>, or null when it is not shown.</summary>
    public Vector2? WidgetCentre(string name)
    {
        var o = engine.Find(name);
        if (o == null) return null;
        return engine.Ui.GetScreenRect(o).Center;
    }

    void CountUse(LogLine line)
    {
        if (line.Level == LogLevel.Info && line.Message == UseLine) Uses++;
    }

    public void Dispose()
    {
        engine.Log.LineWritten -= CountUse;
        engine.SceneLoaded -= TakeBuiltPositions;
    }
}
