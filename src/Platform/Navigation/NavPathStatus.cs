namespace Undertow.Platform.Navigation;

/// <summary>How a path search ended.</summary>
public enum NavPathStatus
{
    /// <summary>The start is not on (or near) the walkable surface: no path.</summary>
    None,

    /// <summary>The path ends at the destination.</summary>
    Complete,

    /// <summary>The destination cannot be reached (off the surface or cut off): the path ends at the reachable point nearest to it.</summary>
    Partial,
}
