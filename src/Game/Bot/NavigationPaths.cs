using System.Numerics;
using Undertow.Platform.Navigation;
using Undertow.Platform.Runtime;

namespace Undertow.Game.Bot;

/// <summary>
/// The way on the level's walkable surface, baked for the player's body (the engine's navigation
/// service keeps it in step with gates that open and shut). Where the player is not on that surface
/// (on a ladder, on a balcony above the floor the surface has there) or cannot be placed on it, the
/// bot walks straight at its goal.
/// </summary>
public sealed class NavigationPaths(Engine engine) : IBotPaths
{
    /// <summary>The player's capsule (radius 0.5, 2 m tall), its step of 0.3 m and slope limit of 45°.</summary>
    public static readonly NavAgentSettings Player = new() { Radius = 0.5f, Height = 2f, StepHeight = 0.3f, MaxSlope = 45f };

    /// <summary>Feet further than this above or below the surface's floor stand on something else.</summary>
    const float OffSurface = 0.6f;

    public void Plan(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        var surface = engine.Navigation.SurfaceFor(Player);
        float floor = surface.FloorHeight(from.X, from.Z);
        if (!float.IsNaN(floor) && MathF.Abs(from.Y - floor) <= OffSurface && surface.FindPath(from, to, corners) != NavPathStatus.None && corners.Count > 0)
        {
            // The first corner is where the bot stands.
            if (corners.Count > 1) corners.RemoveAt(0);
            return;
        }
        corners.Clear();
        corners.Add(to);
    }

    /// <summary>How far beyond the box the player's body stays: its edge clears a trigger's.</summary>
    const float KeepOffMargin = 0.3f;

    // A block the player's height over the box's ground, offering no floor on top; the level's own bake
    // keeps it until the scene changes, and the monster's surface is a grid of its own.
    public void KeepOff(Vector3 min, Vector3 max)
    {
        var grow = new Vector3(KeepOffMargin, 0, KeepOffMargin);
        engine.Navigation.SurfaceFor(Player).AddObstacle(new NavObstacle(min - grow, (max + grow) with { Y = min.Y + Player.Height }, TopNormalY: 0f));
    }
}
