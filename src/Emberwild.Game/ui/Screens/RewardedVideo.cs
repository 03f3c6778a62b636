namespace Emberwild.Game.UI;

/// <summary>The screens' one door to rewarded videos; until the ad service runs there is none ready, so nothing plays and nothing pays.</summary>
public static class RewardedVideo
{
    /// <summary>Set by the ad service when it starts: (placement, onReward) → whether a video was ready and is showing.</summary>
    public static Func<string, Action, bool> Show { get; set; }

    public static bool TryShow(string placement, Action onReward) => Show != null && Show(placement, onReward);
}
