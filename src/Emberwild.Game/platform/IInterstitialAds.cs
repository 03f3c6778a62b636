namespace Emberwild.Game.Platform;

/// <summary>Full-screen advertisements between moments of play; without a registered service none is shown.</summary>
public interface IInterstitialAds
{
    bool IsInterstitialLoaded { get; }

    /// <summary>Shows the loaded advertisement for a placement such as "level_up"; nothing waits for it.</summary>
    void ShowInterstitial(string placement);
}
