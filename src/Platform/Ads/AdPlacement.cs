namespace Undertow.Platform.Ads;

/// <summary>Where in the game a rewarded video was offered, and the reward its placement is set up with.</summary>
public sealed record AdPlacement(string Name, string RewardName, int RewardAmount)
{
    public static readonly AdPlacement Default = new("DefaultRewardedVideo", "Continue", 1);

    public override string ToString() => $"placement \"{Name}\" ({RewardAmount} {RewardName})";
}
