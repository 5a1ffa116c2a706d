using System.Numerics;

namespace Undertow.Platform.Navigation;

/// <summary>
/// A solid piece of the level as the bake sees it: its world bounding box, and how upright its top
/// is (<see cref="TopNormalY"/>, 1 for a level top), so that a tilted top steeper than the agent's
/// slope is no floor. Its top is a floor, its sides and underside are walls and ceilings.
/// </summary>
public readonly record struct NavObstacle(Vector3 Min, Vector3 Max, float TopNormalY = 1f)
{
    public static NavObstacle Box(Vector3 center, Vector3 size) => new(center - size / 2, center + size / 2);

    /// <summary>Distance in the ground plane from (x, z) to the footprint; 0 inside it.</summary>
    public float FootprintDistance(float x, float z)
    {
        float dx = MathF.Max(MathF.Max(Min.X - x, x - Max.X), 0);
        float dz = MathF.Max(MathF.Max(Min.Z - z, z - Max.Z), 0);
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
