using System.Globalization;
using System.Numerics;
using Emberwild.Engine;
using Emberwild.Engine.UI;

namespace Emberwild.Game.Platform;

/// <summary>
/// The ad service of the desktop build: ads load after a delay (or fail with a message) as the stand-ins say; a shown
/// interstitial or rewarded ad covers the window with a countdown on real time, blocks the pointer and holds game time.
/// </summary>
public sealed class LocalAdsSdk : IAdsSdk
{
    public const float InterstitialSeconds = 5f;
    public const float RewardedSeconds = 15f;

    private readonly Standins standins;
    private LocalAdService service;

    public LocalAdsSdk(Standins standins) => this.standins = standins ?? new Standins();

    public Standins Standins => standins;

    public bool IsShowing => service != null && service.Showing != null;

    /// <summary>The service's own object (overlay, timers) once initialised.</summary>
    public LocalAdService Service => service;

    /// <summary>
    /// May be called again: the service object is made once, but each call queues its own
    /// onComplete, which must not be null. It runs from the service's Update, not inside this call.
    /// </summary>
    public void Initialize(Component owner, Action onComplete)
    {
        if (service == null)
        {
            var o = owner.Runtime.CreateObject("Local Ads", owner.Transform);
            service = o.AddComponent<LocalAdService>();
        }
        service.Enqueue(0f, onComplete);
    }

    public IAd Create(AdFormat format, string unitId)
    {
        if (service == null) throw new InvalidOperationException("the ad service is not initialised");
        return new LocalAd(service, format, standins.For(format));
    }
}

/// <summary>One ad of the local service; every answer comes a frame or more later, as from a real service.</summary>
public sealed class LocalAd : IAd
{
    private readonly LocalAdService service;
    private readonly AdStandin answers;
    /// <summary>
    /// Number of the newest Load call. After two quick calls it is 2, so the callback holding
    /// ticket 1 returns without an event and only the second load answers.
    /// </summary>
    private int loadTicket;

    internal LocalAd(LocalAdService service, AdFormat format, AdStandin answers)
    {
        this.service = service;
        this.answers = answers;
        Format = format;
    }

    public AdFormat Format { get; }
    public bool IsLoaded { get; private set; }
    public bool IsLoading { get; private set; }
    public bool BannerShown { get; private set; }

    public event Action OnAdLoaded;
    public event Action<string> OnAdFailedToLoad;
    public event Action OnAdOpening;
    public event Action<string> OnAdFailedToShow;
    public event Action OnAdClosed;
    public event Action OnUserEarnedReward;

    public void Load()
    {
        // An ad that is on screen ignores Load, and no event follows.
        if (service.Showing == this) return;
        IsLoaded = false;
        IsLoading = true;
        int ticket = ++loadTicket;
        // Fill and Message are read when the delay has passed, not when Load is called.
        service.Enqueue(answers.LoadDelay, () =>
        {
            if (ticket != loadTicket) return;
            IsLoading = false;
            if (answers.Fill)
            {
                IsLoaded = true;
                OnAdLoaded?.Invoke();
            }
            else
            {
                OnAdFailedToLoad?.Invoke(answers.Message);
            }
        });
    }

    public void Show()
    {
        // A banner that is not loaded returns without any event. Showing one does not use up the
        // load, so it can be hidden and shown again without another Load.
        if (Format == AdFormat.Banner)
        {
            if (!IsLoaded) return;
            BannerShown = true;
            service.ShowBanner(true);
            OnAdOpening?.Invoke();
            return;
        }
        if (!IsLoaded || service.Showing != null || answers.Outcome == AdOutcome.FailToShow)
        {
            string why = !IsLoaded ? "Ad is not ready" : service.Showing != null ? "Another ad is showing" : answers.Message;
            // Cleared only after the reason above has been chosen from it. A refused ad loses its
            // load, so it needs a new Load before the next Show.
            IsLoaded = false;
            service.Enqueue(0f, () => OnAdFailedToShow?.Invoke(why));
            return;
        }
        IsLoaded = false;
        float length = Format == AdFormat.Rewarded ? LocalAdsSdk.RewardedSeconds : LocalAdsSdk.InterstitialSeconds;
        // An early close comes no later than halfway: with CloseAfter at 4, a 5 s interstitial
        // closes at 2.5 s and a 15 s rewarded ad at 4 s. The -1 means no early close, as Update
        // only tests values from 0 up.
        float closeAt = answers.Outcome == AdOutcome.CloseEarly ? Math.Min(answers.CloseAfter, length * 0.5f) : -1f;
        service.Open(this, length, closeAt);
        OnAdOpening?.Invoke();
    }

    public void Hide()
    {
        if (Format != AdFormat.Banner) return;
        BannerShown = false;
        service.ShowBanner(false);
    }

    /// <summary>
    /// Called by the service once Showing is cleared, so a handler may Load or Show again from
    /// here. The reward is raised before the close, and only for a rewarded ad that ran to its end.
    /// </summary>
    internal void Finish(bool watched)
    {
        if (watched && Format == AdFormat.Rewarded) OnUserEarnedReward?.Invoke();
        OnAdClosed?.Invoke();
    }
}

/// <summary>Timers on real time and the full-window overlay of the local ad service.</summary>
public sealed class LocalAdService : Component
{
    /// <summary>
    /// Actions in the order they were queued, each with the real time from which it may run.
    /// </summary>
    private readonly List<(double at, Action action)> pending = new();
    private readonly List<Action> due = new();
    private SceneObject overlay;
    private Label title, countdown;
    private Button closeButton;
    private SceneObject banner;
    /// <summary>
    /// closeEarlyAt is in seconds since opening, negative for none; savedTimeScale is the game
    /// speed to put back on closing.
    /// </summary>
    private float remaining, closeEarlyAt, savedTimeScale = 1f;
    private int shownSeconds = -1;

    /// <summary>The full-window ad up now, if any.</summary>
    public LocalAd Showing { get; private set; }

    /// <summary>Real seconds left on the countdown of the ad shown.</summary>
    public float Remaining => remaining;

    public bool BannerVisible => banner != null && banner.ActiveSelf;

    internal void Enqueue(float delay, Action action) => pending.Add((Time.RealTime + delay, action));

    protected override void Update()
    {
        double now = Time.RealTime;
        if (Showing != null)
        {
            // Unscaled time is needed because Open sets the time scale to 0.
            remaining -= Time.UnscaledDeltaTime;
            if (closeEarlyAt >= 0 && Elapsed >= closeEarlyAt) Close(watched: false);
            else if (remaining <= 0) Close(watched: true);
            else ShowCountdown();
        }
        if (pending.Count == 0) return;
        due.Clear();
        // Walking backwards keeps the remaining indices valid while entries are removed, but fills
        // `due` in reverse; the second backward loop restores queue order. With A, B and C pending
        // and A and C due, `due` holds C, A and the calls run A, C. Running from `due` also lets
        // an action call Enqueue without disturbing this scan; what it adds waits for a later
        // Update.
        for (int i = pending.Count - 1; i >= 0; i--)
        {
            if (pending[i].at > now) continue;
            due.Add(pending[i].action);
            pending.RemoveAt(i);
        }
        for (int i = due.Count - 1; i >= 0; i--) due[i]();
    }

    /// <summary>
    /// Seconds since opening, valid only while Showing is set: a rewarded ad with 12 s remaining
    /// gives 3. The lengths must match those Show passes to Open.
    /// </summary>
    private float Elapsed => (Showing.Format == AdFormat.Rewarded ? LocalAdsSdk.RewardedSeconds : LocalAdsSdk.InterstitialSeconds) - remaining;

    /// <summary>
    /// The caller must have checked that no ad is showing; otherwise the saved time scale would be
    /// the 0 set here, and closing would leave the game stopped.
    /// </summary>
    internal void Open(LocalAd ad, float seconds, float closeAt)
    {
        Showing = ad;
        remaining = seconds;
        closeEarlyAt = closeAt;
        // No real countdown value is -1, so the first ShowCountdown sets the text even if the last
        // ad ended on the same number.
        shownSeconds = -1;
        savedTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        BuildOverlay();
        title.text = ad.Format == AdFormat.Rewarded ? "Rewarded video" : "Advertisement";
        closeButton.SceneObject.SetActive(ad.Format == AdFormat.Rewarded);
        ShowCountdown();
        overlay.SetActive(true);
    }

    /// <summary>The player closes the ad before its end: a rewarded one pays nothing.</summary>
    public void CloseEarly()
    {
        if (Showing != null) Close(watched: false);
    }

    /// <summary>
    /// Finish comes last because its handlers may open another ad at once. By then the time scale
    /// is restored, so Open saves the right one, and the overlay is not hidden after the new ad has
    /// shown it.
    /// </summary>
    private void Close(bool watched)
    {
        var ad = Showing;
        Showing = null;
        overlay.SetActive(false);
        Time.TimeScale = savedTimeScale;
        ad.Finish(watched);
    }

    private void ShowCountdown()
    {
        // Rounds up, so 4.2 s left reads 5; Update closes the ad at 0 or below instead of showing
        // 0.
        int seconds = (int)MathF.Ceiling(remaining);
        // The text changes once a second, so a frame of the countdown formats nothing.
        if (seconds == shownSeconds) return;
        shownSeconds = seconds;
        string n = seconds.ToString(CultureInfo.InvariantCulture);
        countdown.text = Showing.Format == AdFormat.Rewarded ? $"Reward in {n} s" : $"Closes in {n} s";
    }

    /// <summary>
    /// One strip serves all banner ads, so hiding it through one ad hides it for the others too. It
    /// is built on the first show, and hiding before that does nothing.
    /// </summary>
    internal void ShowBanner(bool show)
    {
        if (show && banner == null) BuildBanner();
        banner?.SetActive(show);
    }

    private void BuildOverlay()
    {
        // Built once and kept for later ads, so the Close listener is also added just once.
        if (overlay != null) return;
        var canvas = UIBuilder.CreateCanvas(Runtime, "Ad Overlay", 1000, Transform);
        overlay = canvas.SceneObject;
        var cover = UIBuilder.CreateImage(canvas, "Cover", new Color(0.04f, 0.05f, 0.07f, 0.96f));
        cover.RectTransform.Stretch();
        // The cover takes every pointer event, so nothing behind it can be tapped.
        cover.raycastTarget = true;
        var panel = UIBuilder.CreateImage(cover, "Panel", new Color(0.13f, 0.1f, 0.08f, 1f));
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(980, 560));
        panel.cornerRadius = 36;
        panel.outlineColor = new Color(0.94f, 0.63f, 0.19f, 1f);
        panel.outlineWidth = 4;
        panel.raycastTarget = false;
        title = UIBuilder.CreateLabel(panel, "Title", "", 64);
        title.RectTransform.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 60), new Vector2(0, 100));
        title.RectTransform.pivot = new Vector2(0.5f, 0);
        title.alignment = TextAnchor.MiddleCenter;
        title.bold = true;
        title.color = new Color(1f, 0.96f, 0.9f, 1f);
        countdown = UIBuilder.CreateLabel(panel, "Countdown", "", 52);
        countdown.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(0, 90));
        countdown.alignment = TextAnchor.MiddleCenter;
        countdown.color = new Color(0.94f, 0.78f, 0.45f, 1f);
        closeButton = UIBuilder.CreateButton(panel, "Close", new Color(0.55f, 0.2f, 0.16f, 1f));
        var rect = closeButton.GetComponent<RectTransform>();
        rect.Place(new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(320, 96));
        rect.pivot = new Vector2(0.5f, 1);
        var label = UIBuilder.CreateLabel(closeButton, "Text", "Close", 44);
        label.RectTransform.Stretch();
        label.alignment = TextAnchor.MiddleCenter;
        label.color = Color.White;
        closeButton.onClick.AddListener(CloseEarly);
    }

    private void BuildBanner()
    {
        var canvas = UIBuilder.CreateCanvas(Runtime, "Ad Banner", 900, Transform);
        banner = canvas.SceneObject;
        var strip = UIBuilder.CreateImage(canvas, "Strip", new Color(0.96f, 0.94f, 0.88f, 0.92f));
        var r = strip.RectTransform;
        r.Place(new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(728, 90));
        r.pivot = new Vector2(0.5f, 1);
        strip.cornerRadius = 10;
        // The strip takes no pointer events, so it does not block taps on what lies behind it.
        strip.raycastTarget = false;
        var text = UIBuilder.CreateLabel(strip, "Text", "Advertisement", 34);
        text.RectTransform.Stretch();
        text.alignment = TextAnchor.MiddleCenter;
        text.color = new Color(0.25f, 0.22f, 0.2f, 1f);
    }
}
