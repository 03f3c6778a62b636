using Emberwild.Engine;
using Emberwild.Game.Platform;

namespace Emberwild.Game.Monetization;

/// <summary>What the three ad objects share: the service's ad, the load state and the back-off counter.</summary>
public abstract class AdMobAd
{
    public const int MaxBackOffPower = 6;

    protected readonly IAd ad;
    protected readonly ILog log;
    public int retryAttempt;

    /// <summary>A load failed; the controller loads again after this many seconds.</summary>
    public event Action<float> OnFailedToLoad;

    protected AdMobAd(IAd ad, ILog log)
    {
        this.ad = ad;
        this.log = log ?? NullLog.Instance;
        ad.OnAdFailedToLoad += HandleFailedToLoad;
        ad.OnAdLoaded += HandleLoaded;
    }

    public bool IsLoaded => ad.IsLoaded;

    public IAd Ad => ad;

    public void Load() => ad.Load();

    /// <summary>2, 4, 8 ... 64 seconds, and 64 for every further failure.</summary>
    public static float RetryDelay(int attempt) => MathF.Pow(2f, Math.Min(MaxBackOffPower, attempt));

    protected virtual string LoadedText => "HandleAdLoaded event received";
    protected virtual string FailedToLoadText => "HandleFailedToReceiveAd event received with message: ";

    private void HandleLoaded()
    {
        log.Info(LoadedText);
        retryAttempt = 0;
        Loaded();
    }

    protected virtual void Loaded() { }

    private void HandleFailedToLoad(string message)
    {
        log.Info(FailedToLoadText + message);
        retryAttempt += 1;
        OnFailedToLoad?.Invoke(RetryDelay(retryAttempt));
    }
}

/// <summary>The banner at the bottom of the window.</summary>
public sealed class AdMobBanner : AdMobAd
{
    public event Action OnLoaded;

    public AdMobBanner(IAd ad, ILog log) : base(ad, log)
    {
        ad.OnAdOpening += () => this.log.Info("HandleAdOpened event received");
        ad.OnAdClosed += () => this.log.Info("HandleAdClosed event received");
        Load();
    }

    public bool Shown { get; private set; }

    protected override void Loaded() => OnLoaded?.Invoke();

    public void Show()
    {
        Shown = true;
        ad.Show();
    }

    public void Hide()
    {
        Shown = false;
        ad.Hide();
    }
}

/// <summary>Full-window ads at natural breaks, paced by a minimum gap and stopped by the no-ads purchase.</summary>
public sealed class AdMobInterstitial : AdMobAd
{
    public const string format = "interstitial";

    private readonly Func<double> now;
    private readonly Func<bool> noAds;
    public Action displayedCallback;
    public float nextTimeToShowInterstitial;
    public string location;

    /// <summary>An interstitial was closed after it was shown.</summary>
    public event Action OnDisplayed;

    public AdMobInterstitial(IAd ad, ILog log, Func<double> now, Func<bool> noAds) : base(ad, log)
    {
        this.now = now;
        this.noAds = noAds;
        ad.OnAdOpening += () => this.log.Info("HandleAdOpening event received");
        ad.OnAdClosed += HandleClosed;
        ad.OnAdFailedToShow += HandleFailedToShow;
        Load();
    }

    public bool IsReady() => !noAds() && now() > nextTimeToShowInterstitial && ad.IsLoaded;

    /// <summary>
    /// Shows the ad at a placement; <paramref name="callback"/> (the flow's continuation) runs once when it closes
    /// or cannot be shown, and at once when no interstitial may be shown now.
    /// </summary>
    public void Show(string placement, Action callback)
    {
        if (!IsReady())
        {
            callback?.Invoke();
            return;
        }
        location = placement;
        displayedCallback = callback;
        ad.Show();
    }

    public void AddTimeNextShowInterstitial(float delay) => nextTimeToShowInterstitial = (float)now() + delay;

    private void HandleClosed()
    {
        log.Info("HandleAdClosed event received");
        VantrelHelper.AdViewed(format, location, "complite");
        RunCallback();
        OnDisplayed?.Invoke();
        Load();
    }

    private void HandleFailedToShow(string message)
    {
        log.Info("HandleOnAdFailedToShow event received");
        VantrelHelper.AdViewed(format, location, "incomplite");
        // The flow the ad interrupted goes on even though nothing was shown.
        RunCallback();
        Load();
    }

    private void RunCallback()
    {
        var c = displayedCallback;
        displayedCallback = null;
        c?.Invoke();
    }
}

/// <summary>Videos the player chooses to watch for a reward.</summary>
public sealed class AdMobRewarded : AdMobAd
{
    public const string format = "rewarded";

    public Action rewardedCallback;
    public string location;

    /// <summary>A video paid out.</summary>
    public event Action OnReceived;

    public AdMobRewarded(IAd ad, ILog log) : base(ad, log)
    {
        ad.OnAdOpening += () => this.log.Info("HandleRewardedAdOpening event received");
        ad.OnUserEarnedReward += HandleEarned;
        ad.OnAdClosed += HandleClosed;
        ad.OnAdFailedToShow += HandleFailedToShow;
        Load();
    }

    protected override string LoadedText => "HandleRewardedAdLoaded event received";
    protected override string FailedToLoadText => "HandleRewardedAdFailedToLoad event received with message: ";

    public bool IsReady() => ad.IsLoaded;

    /// <summary>Shows a video; <paramref name="callback"/> runs only if it pays out. Does nothing when none is ready.</summary>
    public void Show(string placement, Action callback)
    {
        if (!IsReady()) return;
        location = placement;
        rewardedCallback = callback;
        ad.Show();
    }

    private void HandleEarned()
    {
        log.Info("RewardedAd_OnUserEarnedReward event received");
        VantrelHelper.AdViewed(format, location, "complite");
        var c = rewardedCallback;
        rewardedCallback = null;
        c?.Invoke();
        OnReceived?.Invoke();
    }

    private void HandleClosed()
    {
        log.Info("HandleRewardedAdClosed event received");
        // Closed without the reward: the reward is not given later.
        rewardedCallback = null;
        Load();
    }

    private void HandleFailedToShow(string message)
    {
        log.Info("HandleRewardedAdFailedToShow event received with message: " + message);
        VantrelHelper.AdViewed(format, location, "incomplite");
        rewardedCallback = null;
        Load();
    }
}
