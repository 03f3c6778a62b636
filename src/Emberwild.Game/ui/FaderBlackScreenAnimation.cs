using Emberwild.Engine;
using Emberwild.Engine.UI;

namespace Emberwild.Game.UI;

/// <summary>A black full-screen image with a "Loading" caption: covers at once, fades out.</summary>
public sealed class FaderBlackScreenAnimation : Component, ISceneFaderAnimation
{
    public float fadeTime = 0.5f;
    public Image fadeImage;
    public CanvasGroup loadingText;

    private Tween imageFade;
    private Tween textFade;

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
        // Real time, so a level that finishes loading while the game is paused still uncovers.
        if (loadingText != null) textFade = loadingText.DOFade(0f, fadeTime).SetUpdate(true);
        if (fadeImage != null)
        {
            imageFade = fadeImage.DOFade(0f, fadeTime).SetUpdate(true);
            if (callback != null) imageFade.OnComplete(callback);
        }
        else
        {
            callback?.Invoke();
        }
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

    // A cover that comes while an uncover still runs must not be undone by it.
    private void StopFade()
    {
        imageFade.Kill();
        textFade.Kill();
    }

    private void SetImageAlpha(float a)
    {
        if (fadeImage != null) fadeImage.color = fadeImage.color.WithAlpha(a);
    }
}
