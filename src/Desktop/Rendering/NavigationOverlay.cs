using System.Numerics;
using Raylib_cs;
using Undertow.Game.Core;
using Undertow.Game.Journey;
using Undertow.Platform.Navigation;
using Undertow.Platform.Runtime;
using Undertow.Platform.Scenes;
using MonsterComponent = Undertow.Game.Monster.Monster;
using PlatformCamera = Undertow.Platform.Rendering.Camera;

namespace Undertow.Desktop.Rendering;

/// <summary>
/// The level designers' view of navigation, switched on and off with F3 (off at start): the
/// walkable surface as green cells, every agent's path as a cyan line, the waypoints as yellow
/// spheres of radius 1, and the monster's state by its head. Drawn over the finished picture.
/// </summary>
sealed class NavigationOverlay(Engine engine)
{
    public const KeyboardKey Toggle = KeyboardKey.F3;

    // Cells further than this from the camera are left out, so a large level stays quick to draw.
    const float CellRange = 30f;

    static readonly Raylib_cs.Color Surface = new(60, 220, 90, 70);
    static readonly Raylib_cs.Color PathColour = new(60, 220, 255, 255);
    static readonly Raylib_cs.Color WaypointColour = new(255, 230, 40, 255);

    readonly List<SceneObject> waypoints = new();
    readonly List<NavMeshAgent> agents = new();

    public bool Visible { get; set; }

    public void HandleKey()
    {
        if (Raylib.IsKeyPressed(Toggle)) Visible = !Visible;
    }

    public void Draw(int width, int height)
    {
        // Only levels have a walkable surface worth showing: scenes with a level director.
        if (!Visible || GameManager.Of(engine) == null || PlatformCamera.Main(engine) is not { } camera) return;
        var grid = engine.Navigation.Surface;
        DrawingFrame.Begin3D(camera, width / (float)Math.Max(height, 1));
        Rlgl.DisableDepthTest();
        // Flat cells are seen from above through a mirrored frame: draw both faces.
        Rlgl.DisableBackfaceCulling();
        DrawCells(grid, camera.Transform.Position);
        agents.Clear();
        engine.FindObjectsOfType(agents);
        foreach (var agent in agents) DrawPath(agent);
        waypoints.Clear();
        engine.FindAllWithTag(Tags.Waypoint, waypoints);
        foreach (var w in waypoints) Raylib.DrawSphereWires(w.Transform.Position, 1f, 8, 12, WaypointColour);
        // End3D leaves the depth test off, as the window's 2D drawing needs it.
        DrawingFrame.End3D();
        Rlgl.EnableBackfaceCulling();
        DrawLabels(camera, grid, height);
    }

    static void DrawCells(NavGrid grid, Vector3 eye)
    {
        float size = grid.CellSize * 0.9f;
        int cx = (int)((eye.X - grid.Origin.X) / grid.CellSize), cz = (int)((eye.Z - grid.Origin.Y) / grid.CellSize);
        int reach = (int)(CellRange / grid.CellSize);
        for (int iz = Math.Max(0, cz - reach); iz < Math.Min(grid.Depth, cz + reach); iz++)
            for (int ix = Math.Max(0, cx - reach); ix < Math.Min(grid.Width, cx + reach); ix++)
            {
                if (!grid.IsWalkableCell(ix, iz)) continue;
                var c = grid.CellCenter(ix, iz);
                Raylib.DrawPlane(c + new Vector3(0, 0.03f, 0), new Vector2(size, size), Surface);
            }
    }

    static void DrawPath(NavMeshAgent agent)
    {
        var path = agent.Path;
        if (!agent.HasPath) return;
        var lift = new Vector3(0, 0.1f, 0);
        var from = agent.Transform.Position + lift;
        for (int i = agent.NextCorner; i < path.Count; i++)
        {
            Raylib.DrawLine3D(from, path[i] + lift, PathColour);
            Raylib.DrawSphere(path[i] + lift, 0.08f, PathColour);
            from = path[i] + lift;
        }
    }

    void DrawLabels(PlatformCamera camera, NavGrid grid, int height)
    {
        Raylib.DrawText($"F3 navigation: {grid.Width} x {grid.Depth} cells of {grid.CellSize} m, {grid.CornerCount} corners, {grid.RegionCount} areas", 12, 100, 20, Raylib_cs.Color.RayWhite);
        var monster = MonsterComponent.Of(engine);
        if (monster == null || monster.IsDestroyed || !monster.SceneObject.ActiveInHierarchy) return;
        var agent = monster.GetComponent<NavMeshAgent>();
        string text = $"{monster.CurrentState}  d {monster.DistanceToPlayer:F1}  path {agent?.RemainingDistance ?? 0:F1} m";
        var screen = camera.WorldToScreenPoint(monster.Transform.Position + new Vector3(0, 2.9f, 0));
        if (screen.Z > 0) Raylib.DrawText(text, (int)screen.X - 60, height - (int)screen.Y, 20, new Raylib_cs.Color(255, 120, 100, 255));
        Raylib.DrawText($"Monster: {text}", 12, 126, 20, Raylib_cs.Color.RayWhite);
    }
}
