using Undertow.Platform.Validation;

namespace Undertow.Game.Journey;

// The level's pace: what a second of walking adds to the meter here. Levels set it in their
// director's settings, so that a room that is mostly water, or a long walk, does not bring the
// monster sooner than the journey means it to come; the defaults are the game's usual pace.
public sealed partial class GameManager
{
    /// <summary>Insanity a second of walking adds in water, in this level.</summary>
    [Bounds(0, MaxInsanity)] public float waterInsanityPerTick = DefaultWaterInsanityPerTick;

    /// <summary>Insanity a second of walking adds on dry ground, in this level.</summary>
    [Bounds(0, MaxInsanity)] public float dryInsanityPerTick = DefaultDryInsanityPerTick;

    public const float DefaultWaterInsanityPerTick = 2f, DefaultDryInsanityPerTick = 0.5f;

    /// <summary>The player's once-a-second tick while it walks: the level's pace for water or dry ground.</summary>
    public void WalkingTick(bool inWater) => AlterInsanity(inWater ? waterInsanityPerTick : dryInsanityPerTick);
}
