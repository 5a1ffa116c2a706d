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

    /// <summary>The widest and the tallest body a surface is baked for (metres): a level's doors and corridors are far smaller.</summary>
    public const float MaxRadius = 5f, MaxHeight = 20f;

    /// <summary>The problem with these settings, naming the setting, or null when they can be baked.</summary>
    public string? Problem()
    {
        if (!(Radius > 0 && Radius <= MaxRadius)) return $"Radius must be above 0 and at most {MaxRadius} m (it is {Radius})";
        if (!(Height > 0 && Height <= MaxHeight)) return $"Height must be above 0 and at most {MaxHeight} m (it is {Height})";
        if (!(StepHeight >= 0 && StepHeight <= Height)) return $"StepHeight must be from 0 to the Height, {Height} m (it is {StepHeight})";
        if (!(MaxSlope is >= 0 and <= 90)) return $"MaxSlope must be 0 to 90 degrees (it is {MaxSlope})";
        if (!(CellSize is >= 0.05f and <= 1f)) return $"CellSize must be from 0.05 to 1 m (it is {CellSize})";
        return null;
    }
}
