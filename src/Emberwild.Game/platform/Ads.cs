using Emberwild.Engine;

namespace Emberwild.Game.Platform;

public enum AdFormat
{
    Banner,
    Interstitial,
    Rewarded,
}

/// <summary>The mobile ads service: made ready once, then one ad object per kind made from its unit id.</summary>
public interface IAdsSdk
{
    /// <summary>Prepares the service; <paramref name="owner"/> keeps whatever it runs for the life of the run.</summary>
    void Initialize(Component owner, Action onComplete);

    IAd Create(AdFormat format, string unitId);

    /// <summary>A full-window ad is up.</summary>
    bool IsShowing { get; }
}

/// <summary>One ad object; its events arrive on the main thread.</summary>
public interface IAd
{
    AdFormat Format { get; }
    bool IsLoaded { get; }

    /// <summary>Loads (again) with an empty request; ends in OnAdLoaded or OnAdFailedToLoad.</summary>
    void Load();

    /// <summary>Shows the loaded ad; a full-window one ends in OnAdClosed (after OnUserEarnedReward when it paid) or OnAdFailedToShow.</summary>
    void Show();

    /// <summary>Banners only.</summary>
    void Hide();

    event Action OnAdLoaded;
    event Action<string> OnAdFailedToLoad;
    event Action OnAdOpening;
    event Action<string> OnAdFailedToShow;
    event Action OnAdClosed;
    event Action OnUserEarnedReward;
}
