/*
 * Takes the ad service from the runtime's services, or registers a local one, and builds the ad
 * objects only when its initialisation completes. Until then the ad fields are null, and a caller
 * with a continuation gets it run at once. Each ad object starts its own load on construction; its
 * events come back here to schedule retries, move the interstitial gap and show the banner. The
 * no-ads flag holds back interstitials and the banner but not rewarded videos.
 */
using Emberwild.Engine;
using Emberwild.Game.Core;
using Emberwild.Game.Persistence;
using Emberwild.Game.Platform;

namespace Emberwild.Game.Monetization;

/// <summary>
/// The one entry to advertising: starts the ad service, owns the banner, interstitial and rewarded ad, reloads them
/// with back-off after failures and paces interstitials.
/// </summary>
public sealed class AdMobHelper : MonoSingleton<AdMobHelper>, IInterstitialAds
{
    public const float BannerDelay = 5f;

    public string iosRewardedId = "", iosInterstitialId = "", iosBannerId = "";
    public string androidRewardedId = "", androidInterstitialId = "", androidBannerId = "";
    public float timeAddedAfterInterstitial = 15f;
    public float timeAddedAfterRewarded = 30f;

    private AdMobRewarded rewarded;
    private AdMobInterstitial interstitial;
    private AdMobBanner banner;
    private IAdsSdk sdk;
    private bool bannerDue, bannerReported;
    private StoredValue<bool> noAdsFlag;

    public static AdMobRewarded Rewarded => Instance?.rewarded;
    public static AdMobInterstitial Interstitials => Instance?.interstitial;
    public static AdMobBanner Banner => Instance?.banner;

    /// <summary>A full-window ad is up: game time holds and screens should ignore their keys.</summary>
    public static bool IsShowingAd => Instance?.sdk?.IsShowing == true;

    protected override void Awake()
    {
        base.Awake();
        Runtime.Services.Set<IInterstitialAds>(this);
    }

    protected override void Start()
    {
        sdk = Runtime.Services.Get<IAdsSdk>();
        if (sdk == null)
        {
            sdk = new LocalAdsSdk(Runtime.Services.Get<Standins>());
            Runtime.Services.Set(sdk);
        }
        sdk.Initialize(this, OnInitComplete);
        _ = new WaitAndDo(this, BannerDelay, () =>
        {
            bannerDue = true;
            TryShowBanner();
        });
        // The flag object is kept in a field so that OnDestroy unsubscribes from the very object
        // subscribed to here.
        noAdsFlag = SLS.Data?.IAP_SD.NoAdd;
        if (noAdsFlag != null) noAdsFlag.OnValueChanged += OnNoAdsChanged;
    }

    /// <summary>
    /// The null checks let a repeated completion keep the existing ads, so no event is subscribed
    /// twice.
    /// </summary>
    private void OnInitComplete()
    {
        if (IsDestroyed) return;
        var log = Runtime.Log;
        if (rewarded == null)
        {
            rewarded = new AdMobRewarded(sdk.Create(AdFormat.Rewarded, androidRewardedId), log);
            rewarded.OnReceived += AfterRewarded;
            rewarded.OnFailedToLoad += d => Retry(d, rewarded);
        }
        if (interstitial == null)
        {
            // The clock and the no-ads test go in as functions, so each readiness check reads
            // their current values and a purchase counts at once.
            interstitial = new AdMobInterstitial(sdk.Create(AdFormat.Interstitial, androidInterstitialId), log, () => Time.Time, NoAds);
            interstitial.OnDisplayed += AfterInterstitial;
            interstitial.OnFailedToLoad += d => Retry(d, interstitial);
        }
        if (banner == null)
        {
            banner = new AdMobBanner(sdk.Create(AdFormat.Banner, androidBannerId), log);
            banner.OnFailedToLoad += d => Retry(d, banner);
            banner.OnLoaded += TryShowBanner;
        }
    }

    protected override void OnDestroy()
    {
        if (noAdsFlag != null) noAdsFlag.OnValueChanged -= OnNoAdsChanged;
    }

    private static bool NoAds() => SLS.Data?.IAP_SD.NoAdd.Value == true;

    private void Retry(float delay, AdMobAd ad)
    {
        if (!IsDestroyed) _ = new WaitAndDo(this, delay, ad.Load);
    }

    /// <summary>
    /// The gap is set from the current time, not added to the old one: closing at 100 s blocks
    /// interstitials until 115 s with the default.
    /// </summary>
    private void AfterInterstitial() => interstitial.AddTimeNextShowInterstitial(timeAddedAfterInterstitial);

    /// <summary>
    /// The rewarded ad is built before the interstitial, hence the null check.
    /// </summary>
    private void AfterRewarded() => interstitial?.AddTimeNextShowInterstitial(timeAddedAfterRewarded);

    // Reported once, when the banner really shows: after its delay and its load, and never once ads are bought off.
    private void TryShowBanner()
    {
        // The delay and the load can finish in either order, so both call this method and the
        // later one passes the test.
        if (!bannerDue || banner == null || !banner.IsLoaded || NoAds()) return;
        if (!bannerReported)
        {
            bannerReported = true;
            VantrelHelper.AdViewed("banner", "banner", "complite");
        }
        if (!banner.Shown) banner.Show();
    }

    private void OnNoAdsChanged(bool noAds)
    {
        // Only a change to true acts here; TryShowBanner then keeps later loads from bringing the
        // banner back.
        if (noAds && banner != null && banner.Shown) banner.Hide();
    }

    bool IInterstitialAds.IsInterstitialLoaded => interstitial?.IsReady() == true;

    void IInterstitialAds.ShowInterstitial(string placement) => interstitial?.Show(placement, null);

    /// <summary>
    /// The continuation must run even before the interstitial exists, or the flow waiting on it
    /// would stop.
    /// </summary>
    void IInterstitialAds.ShowInterstitial(string placement, Action continuation)
    {
        if (interstitial != null) interstitial.Show(placement, continuation);
        else continuation?.Invoke();
    }
}
