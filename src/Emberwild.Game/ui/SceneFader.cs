/*
 * Keeps the screen covered while GameC switches levels, through the first ISceneFaderAnimation
 * found on the controller's object or below it. Start covers at once; later OnShowFadeUI leads to
 * Show, whose callback tells GameC to begin loading, and OnLevelLoaded leads to Hide. The
 * controller handles the CanvasGroup's raycast blocking, while FaderBlackScreenAnimation handles
 * the image and caption alpha and keeps at most one fade routine running.
 */
using Emberwild.Engine;
using Emberwild.Engine.UI;
using Emberwild.Game.Core;

namespace Emberwild.Game.UI;

/// <summary>A way of covering and uncovering the screen around a level switch.</summary>
public interface ISceneFaderAnimation
{
    void Show(Action callback);
    void Hide(Action callback);
    void ShowImmediately();
    void HideImmediately();
}

/// <summary>Covers the screen while a level switch runs and starts the load once covered.</summary>
public sealed class SceneFaderContoller : Component
{
    public ISceneFaderAnimation fader;
    public CanvasGroup canvasGroup;

    /// <summary>
    /// Remembered so that OnDestroy detaches from the same instance Start subscribed to, whatever
    /// GameC.Instance returns by then.
    /// </summary>
    private GameC subscribedTo;

    protected override void Awake()
    {
        fader = FindFader(SceneObject);
        canvasGroup = GetComponent<CanvasGroup>();
    }

    /// <summary>
    /// Searches depth first, the object itself before its children in order, and returns the first
    /// match. A null result leaves Ready false, which turns the four show and hide methods into
    /// no-ops.
    /// </summary>
    private static ISceneFaderAnimation FindFader(SceneObject o)
    {
        var own = o.GetComponent<ISceneFaderAnimation>();
        if (own != null) return own;
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            var found = FindFader(o.Transform.GetChild(i).SceneObject);
            if (found != null) return found;
        }
        return null;
    }

    protected override void Start()
    {
        // Runs before the session check, so the screen is covered even when there is no GameC to
        // subscribe to.
        ShowImmediately();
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

    private bool Ready => fader != null && canvasGroup != null;

    public void Show()
    {
        if (!Ready) return;
        fader.Show(static () => GameC.Instance?.InvokeOnStartLevelLoading());
        canvasGroup.blocksRaycasts = true;
    }

    public void Hide()
    {
        if (!Ready) return;
        var group = canvasGroup;
        // Raycasts stay blocked until the fader reports the end of the uncovering, not from its
        // beginning.
        fader.Hide(() => group.blocksRaycasts = false);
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
}

/// <summary>A black full-screen image with a "Loading" caption: covers at once, fades out.</summary>
public sealed class FaderBlackScreenAnimation : Component, ISceneFaderAnimation
{
    public float fadeTime = 0.5f;
    public Image fadeImage;
    public CanvasGroup loadingText;

    private Routine fading;

    public void Show(Action callback)
    {
        StopFade();
        if (loadingText != null) loadingText.alpha = 1f;
        SetImageAlpha(1f);
        callback?.Invoke();
    }

    public void Hide(Action callback)
    {
        StopFade();
        // An inactive object skips the routine but still calls back, so the controller's raycast
        // blocking is released.
        if (!SceneObject.ActiveInHierarchy)
        {
            HideImmediately();
            callback?.Invoke();
            return;
        }
        fading = StartRoutine(FadeOut(callback));
    }

    public void ShowImmediately()
    {
        StopFade();
        SceneObject.SetActive(true);
        SetImageAlpha(1f);
        if (loadingText != null) loadingText.alpha = 1f;
    }

    public void HideImmediately()
    {
        StopFade();
        SetImageAlpha(0f);
        if (loadingText != null) loadingText.alpha = 0f;
    }

    /// <summary>
    /// Cancelling also drops the callback of the Hide in progress, because FadeOut invokes it only
    /// at its end; a Show during a fade therefore keeps raycasts blocked.
    /// </summary>
    private void StopFade()
    {
        fading?.Cancel();
        fading = null;
    }

    private void SetImageAlpha(float a)
    {
        if (fadeImage != null) fadeImage.color = fadeImage.color.WithAlpha(a);
    }

    // Real time, so a level that finishes loading while the game is paused still uncovers.
    private IEnumerator<Wait> FadeOut(Action callback)
    {
        // Fades from the present alphas, so a partly transparent cover does not jump back to
        // opaque.
        float startImage = fadeImage != null ? fadeImage.color.A : 0f;
        float startText = loadingText != null ? loadingText.alpha : 0f;
        float t = 0f;
        while (t < fadeTime)
        {
            yield return Wait.NextFrame;
            t += Time.UnscaledDeltaTime;
            float k = fadeTime > 0 ? MathUtil.Clamp01(t / fadeTime) : 1f;
            // Quadratic ease-out: halfway through, k is 0.5 and eased is 0.75, leaving a quarter
            // of the starting alpha.
            float eased = 1f - (1f - k) * (1f - k);
            SetImageAlpha(startImage * (1f - eased));
            if (loadingText != null) loadingText.alpha = startText * (1f - eased);
        }
        // Reached directly when fadeTime is zero or less, as the loop is then skipped.
        SetImageAlpha(0f);
        if (loadingText != null) loadingText.alpha = 0f;
        // Cleared before the callback, so a fade started from inside it keeps its own handle.
        fading = null;
        callback?.Invoke();
    }
}
