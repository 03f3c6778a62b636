namespace Emberwild.Game.Platform;

/// <summary>Full-screen advertisements between moments of play; without a registered service none is shown.</summary>
public interface IInterstitialAds
{
    /// <summary>Whether one may be shown now: loaded, past its pacing gap and not bought off.</summary>
    bool IsInterstitialLoaded { get; }

    /// <summary>Shows the loaded advertisement for a placement such as "level_up"; nothing waits for it.</summary>
    void ShowInterstitial(string placement);

    /// <summary>Shows it, then runs the flow's continuation once, also when it cannot be shown.</summary>
    void ShowInterstitial(string placement, Action continuation)
    {
        ShowInterstitial(placement);
        continuation?.Invoke();
    }
}
