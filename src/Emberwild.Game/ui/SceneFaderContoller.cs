/*
 * Keeps the screen covered and input blocked around a level switch. GameC raises OnShowFadeUI,
 * Show hands Covered to the fader as its callback, and Covered stamps the time and tells GameC to
 * start loading. OnLevelLoaded then leads to Hide, whose callback Unblock gives input back and
 * logs the time since Covered. Awake has to cache the parts and both callbacks before Start covers
 * the screen.
 */
using Emberwild.Engine;
using Emberwild.Engine.UI;
using Emberwild.Game.Core;

namespace Emberwild.Game.UI;

/// <summary>Covers the screen while a level switch runs and starts the load once covered.</summary>
public sealed class SceneFaderContoller : Component
{
    public ISceneFaderAnimation fader;
    public CanvasGroup canvasGroup;

    private GameC subscribedTo;
    private Action unblock;

    private Action startLoading;
    /// <summary>
    /// -1 means no cover is being timed. ShowImmediately leaves it so, and the first uncovering
    /// after Start therefore logs nothing.
    /// </summary>
    private long coveredAt = -1;

    protected override void Awake()
    {
        fader = GetComponentInChildren<ISceneFaderAnimation>(includeInactive: true);
        canvasGroup = GetComponent<CanvasGroup>();
        unblock = Unblock;
        startLoading = Covered;
    }

    private void Covered()
    {
        coveredAt = System.Diagnostics.Stopwatch.GetTimestamp();
        GameC.Instance?.InvokeOnStartLevelLoading();
    }

    protected override void Start()
    {
        ShowImmediately();
        // Kept so that OnDestroy detaches from the very object subscribed to, even if
        // GameC.Instance has changed since.
        subscribedTo = GameC.Instance;
        if (subscribedTo == null) return;
        subscribedTo.OnShowFadeUI += Show;
        subscribedTo.OnLevelLoaded += OnLevelLoaded;
    }

    protected override void OnDestroy()
    {
        if (subscribedTo == null) return;
        subscribedTo.OnShowFadeUI -= Show;
        subscribedTo.OnLevelLoaded -= OnLevelLoaded;
    }

    private void OnLevelLoaded(int sceneNumber) => Hide();

    // Without both parts the controller does nothing at all, the level load included.
    private bool Ready => fader != null && canvasGroup != null;

    public void Show()
    {
        if (!Ready) return;
        fader.Show(startLoading);
        // Blocked as the fade begins, not when it ends, so no tap lands on a half-covered screen.
        canvasGroup.blocksRaycasts = true;
    }

    public void Hide()
    {
        if (!Ready) return;
        fader.Hide(unblock);
    }

    public void ShowImmediately()
    {
        if (!Ready) return;
        fader.ShowImmediately();
        canvasGroup.blocksRaycasts = true;
    }

    public void HideImmediately()
    {
        if (!Ready) return;
        fader.HideImmediately();
        canvasGroup.blocksRaycasts = false;
    }

    private void Unblock()
    {
        if (canvasGroup != null) canvasGroup.blocksRaycasts = false;
        // How long the player looked at the cover: the level switch as the player feels it.
        if (coveredAt >= 0)
        {
            DebugHelper.Log($"level switch: {System.Diagnostics.Stopwatch.GetElapsedTime(coveredAt).TotalMilliseconds:F0} ms from covered to uncovered");
            coveredAt = -1;
        }
    }
}
