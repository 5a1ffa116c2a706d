using System.Numerics;
using Undertow.Platform.Physics;
using Undertow.Platform.Runtime;

namespace Undertow.Platform.Navigation;

/// <summary>
/// The navigation service: the walkable surface of the running scene, baked from its colliders
/// for each kind of agent the first time one asks after the scene loaded (a scene that will need it
/// asks at its start, so that no frame of play pays for the bake), and kept in
/// step with them: a collider that is enabled, disabled, destroyed or moved (a gate closing or
/// opening) has the cells it covers baked again before the next path is planned. A collider in
/// motion (a gate sliding, a board riding a water level) is baked again only once it has moved a
/// fraction of a cell (<see cref="MoveFraction"/>) from where the surface last took it, and once more
/// where it comes to rest (<see cref="SettleFrames"/> frames without a change), so a slow move does
/// not re-bake every frame and still ends where the body stands. Level geometry
/// counts (static colliders and kinematic bodies); triggers, dynamic bodies and character movers
/// do not, since they move out of the way or are the walkers themselves.
/// </summary>
public sealed class NavigationWorld : IEngineSystem
{
    readonly Engine engine;
    readonly List<NavGrid> grids = new();
    readonly Dictionary<Collider, Tracked> tracked = new();
    readonly List<Collider> gone = new();
    long checkedFrame = -1;
    int checkedMembership = -1;
    int stamp;

    /// <summary>How far, in cells, a collider moves from where the surface has it before its cells are baked again.</summary>
    public const float MoveFraction = 0.25f;

    /// <summary>A moved collider unchanged for this many frames is baked where it stands, however little it moved.</summary>
    public const int SettleFrames = 10;

    // How much a top may tilt (in its most upright normal's y) before it counts as a move.
    const float TiltTolerance = 0.01f;

    sealed class Tracked
    {
        public NavObstacle Piece; // as the grids have it
        public NavObstacle Seen;  // as it was at the last look, and the frame it last changed
        public long SeenFrame;
        public int TransformVersion; // of the collider's transform at the last look
        public readonly List<int> Handles = new();
        public int Stamp;
    }

    public NavigationWorld(Engine engine) => this.engine = engine;

    /// <summary>The agent the scene's surface is baked for when it loads.</summary>
    public NavAgentSettings DefaultAgent { get; set; } = new();

    /// <summary>The walkable surface for the default agent.</summary>
    public NavGrid Surface => SurfaceFor(DefaultAgent);

    /// <summary>The walkable surface for <paramref name="agent"/>, up to date with the scene's colliders.</summary>
    public NavGrid SurfaceFor(NavAgentSettings agent)
    {
        Refresh();
        foreach (var g in grids)
        {
            if (g.Settings != agent) continue;
            g.Rebuild();
            return g;
        }
        return Bake(agent);
    }

    void IEngineSystem.SceneLoaded(Scenes.Scene scene)
    {
        grids.Clear();
        tracked.Clear();
        checkedFrame = -1;
    }

    NavGrid Bake(NavAgentSettings agent)
    {
        var pieces = new List<NavObstacle>();
        var colliders = engine.Physics.Colliders;
        foreach (var c in colliders)
            if (Counts(c)) pieces.Add(PieceOf(c));
        var grid = NavGrid.Bake(agent, pieces);
        grids.Add(grid);
        // The new grid's handles follow the order the pieces went in.
        int handle = 0;
        foreach (var c in colliders)
        {
            if (!Counts(c)) continue;
            if (!tracked.TryGetValue(c, out var t))
            {
                var piece = PieceOf(c);
                tracked[c] = t = new Tracked { Piece = piece, Seen = piece, SeenFrame = engine.Time.FrameCount, TransformVersion = c.Transform.Version, Stamp = stamp };
            }
            while (t.Handles.Count < grids.Count - 1) t.Handles.Add(-1);
            t.Handles.Add(handle++);
        }
        checkedFrame = engine.Time.FrameCount;
        checkedMembership = engine.Physics.MembershipVersion;
        return grid;
    }

    /// <summary>Take in colliders that came, went or moved since the last look (once a frame, and whenever one came or went).</summary>
    void Refresh()
    {
        var physics = engine.Physics;
        if (grids.Count == 0 || (checkedFrame == engine.Time.FrameCount && checkedMembership == physics.MembershipVersion)) return;
        checkedFrame = engine.Time.FrameCount;
        checkedMembership = physics.MembershipVersion;
        stamp++;
        long frame = engine.Time.FrameCount;
        float moveDistance = MoveFraction * SmallestCell();
        // By index: enumerating the read-only list would allocate every frame.
        var colliders = physics.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Counts(c)) continue;
            if (!tracked.TryGetValue(c, out var t))
            {
                var piece = PieceOf(c);
                tracked[c] = t = new Tracked { Piece = piece, Seen = piece, SeenFrame = frame, TransformVersion = c.Transform.Version };
                foreach (var g in grids) t.Handles.Add(g.AddObstacle(piece));
            }
            else Follow(t, PieceNow(c, t), frame, moveDistance);
            t.Stamp = stamp;
        }
        foreach (var (c, t) in tracked)
            if (t.Stamp != stamp) gone.Add(c);
        foreach (var c in gone)
        {
            var t = tracked[c];
            for (int i = 0; i < grids.Count; i++)
                if (t.Handles[i] >= 0) grids[i].RemoveObstacle(t.Handles[i]);
            tracked.Remove(c);
        }
        gone.Clear();
    }

    // A known collider as it stands now: moved far enough from where the grids have it, or come to
    // rest away from it, it moves there in every grid.
    void Follow(Tracked t, in NavObstacle piece, long frame, float moveDistance)
    {
        if (piece != t.Seen)
        {
            t.Seen = piece;
            t.SeenFrame = frame;
        }
        var had = t.Piece;
        if (piece == had) return;
        float moved = MathF.Max(MaxComponent(Vector3.Abs(piece.Min - had.Min)), MaxComponent(Vector3.Abs(piece.Max - had.Max)));
        bool far = moved >= moveDistance || MathF.Abs(piece.TopNormalY - had.TopNormalY) > TiltTolerance;
        if (!far && frame - t.SeenFrame < SettleFrames) return;
        t.Piece = piece;
        for (int g = 0; g < grids.Count; g++)
            if (t.Handles[g] >= 0) grids[g].MoveObstacle(t.Handles[g], piece);
            else t.Handles[g] = grids[g].AddObstacle(piece);
    }

    static float MaxComponent(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));

    float SmallestCell()
    {
        float cell = float.MaxValue;
        foreach (var g in grids) cell = MathF.Min(cell, g.CellSize);
        return cell;
    }

    static bool Counts(Collider c) =>
        c is not CharacterMover && !c.IsTrigger && (c.AttachedRigidbody == null || c.AttachedRigidbody.IsKinematic);

    // A known collider as it stands now. Its top's tilt comes from its world rotation, which changes
    // only with its transform; the bounds come from its shapes, which physics keeps where the body is.
    static NavObstacle PieceNow(Collider c, Tracked t)
    {
        int version = c.Transform.Version;
        float top = version == t.TransformVersion ? t.Seen.TopNormalY : TopNormalY(c);
        t.TransformVersion = version;
        var (min, max) = c.WorldBounds;
        return new NavObstacle(min, max, top);
    }

    static NavObstacle PieceOf(Collider c)
    {
        var (min, max) = c.WorldBounds;
        return new NavObstacle(min, max, TopNormalY(c));
    }

    // How upright the top of the collider is: a box's most upright face; round shapes offer no floor.
    static float TopNormalY(Collider c) => c switch
    {
        BoxCollider => MostUpright(c.Transform.Rotation),
        SphereCollider or CapsuleCollider => 0f,
        _ => 1f,
    };

    internal static float MostUpright(Quaternion rotation)
    {
        float x = MathF.Abs(Vector3.Transform(Vector3.UnitX, rotation).Y);
        float y = MathF.Abs(Vector3.Transform(Vector3.UnitY, rotation).Y);
        float z = MathF.Abs(Vector3.Transform(Vector3.UnitZ, rotation).Y);
        return MathF.Max(x, MathF.Max(y, z));
    }
}
