namespace Emberwild.Game.Platform;

/// <summary>Rewarded advertisements: the game asks whether one is ready for a placement and shows it; the reward comes back through the callback.</summary>
/// <remarks>Until an advertising service is registered on the runtime there is none, and the buttons that need one are not offered.</remarks>
public interface IRewardedAds
{
    bool IsRewardedReady(string placement);
    void ShowRewarded(string placement, Action onReward);
}
