namespace Undertow.Platform.Navigation;

/// <summary>
/// The body the walkable surface is baked for: a capsule of <see cref="Radius"/> and
/// <see cref="Height"/> that climbs ledges up to <see cref="StepHeight"/> and stands on surfaces no
/// steeper than <see cref="MaxSlope"/> degrees. <see cref="CellSize"/> is the grid's resolution.
/// </summary>
public sealed record NavAgentSettings
{
    public float Radius { get; init; } = 0.4f;
    public float Height { get; init; } = 2.4f;
    public float StepHeight { get; init; } = 0.3f;
    public float MaxSlope { get; init; } = 45f;
    public float CellSize { get; init; } = 0.25f;

    /// <summary>The problem with these settings, or null when they can be baked.</summary>
    public string? Problem()
    {
        if (!(Radius >= 0)) return $"radius must be 0 or more (it is {Radius})";
        if (!(Height > 0)) return $"height must be above 0 (it is {Height})";
        if (!(StepHeight >= 0)) return $"step height must be 0 or more (it is {StepHeight})";
        if (!(CellSize >= 0.05f)) return $"cell size must be at least 0.05 (it is {CellSize})";
        if (!(MaxSlope is >= 0 and <= 90)) return $"slope must be 0 to 90 degrees (it is {MaxSlope})";
        return null;
    }
}
