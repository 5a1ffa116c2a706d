using System.Numerics;

namespace Undertow.Game.Bot;

/// <summary>How the bot finds its way: the corners of a walk from one point to another.</summary>
public interface IBotPaths
{
    /// <summary>Fill <paramref name="corners"/> (cleared first) with the points to walk through, the last one nearest to <paramref name="to"/>.</summary>
    void Plan(Vector3 from, Vector3 to, List<Vector3> corners);

    /// <summary>Plan round the ground under the box from <paramref name="min"/> to <paramref name="max"/> from now on in this level (a plate not to be stepped on).</summary>
    void KeepOff(Vector3 min, Vector3 max);
}

/// <summary>Straight at the goal: for levels without a walkable surface.</summary>
public sealed class StraightPaths : IBotPaths
{
    public void Plan(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        corners.Add(to);
    }

    public void KeepOff(Vector3 min, Vector3 max) { }
}
