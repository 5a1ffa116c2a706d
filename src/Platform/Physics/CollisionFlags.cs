namespace Undertow.Platform.Physics;

/// <summary>Where a character mover touched something during a move.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,

    /// <summary>A wall, or a slope too steep to walk.</summary>
    Sides = 1,

    /// <summary>A ceiling stopped an upward move.</summary>
    Above = 2,

    /// <summary>Walkable ground.</summary>
    Below = 4,
}
