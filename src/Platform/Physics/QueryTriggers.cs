namespace Undertow.Platform.Physics;

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggers
{
    /// <summary>Trigger colliders are passed over (the default of every query).</summary>
    Ignore,

    /// <summary>Trigger colliders are hit like any other collider.</summary>
    Collide,
}
