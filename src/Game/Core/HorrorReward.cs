namespace Undertow.Game.Core;

/// <summary>The reward a completed rewarded video grants, as kept under "RewardType".</summary>
public enum HorrorReward
{
    NONE = 0,

    /// <summary>Continue the level the player died in, with an empty meter.</summary>
    CONTINUE = 1,
}
