using Emberwild.Engine;
using Emberwild.Engine.UI;
using Emberwild.Game.Core;

namespace Emberwild.Game.UI;

/// <summary>A simple full-screen image made opaque when a level starts loading and faded out once it has loaded.</summary>
public sealed class SceneFaderUI : Component
{
    public float fadeTime = 0.5f;
    public Image fadeImage;

    private GameC subscribedTo;
    private Tween fade;

    protected override void Awake()
    {
        fadeImage = GetComponent<Image>();
    }

    protected override void Start()
    {
        FadeSilent();
        subscribedTo = GameC.Instance;
        if (subscribedTo == null) return;
        subscribedTo.OnLevelStartLoading += OnLevelStartLoading;
        subscribedTo.OnLevelLoaded += OnLevelLoaded;
    }

    protected override void OnDestroy()
    {
        if (subscribedTo == null) return;
        subscribedTo.OnLevelStartLoading -= OnLevelStartLoading;
        subscribedTo.OnLevelLoaded -= OnLevelLoaded;
    }

    /// <summary>Makes the image opaque at once, keeping its colour.</summary>
    public void FadeSilent()
    {
        // A fade-out still running would otherwise uncover the level while it loads.
        fade.Kill();
        if (fadeImage != null) fadeImage.color = fadeImage.color.WithAlpha(1f);
    }

    public void OnLevelStartLoading(int levelNumber) => FadeSilent();

    public void OnLevelLoaded(int levelNumber) => FadeOut();

    public void FadeOut()
    {
        if (fadeImage == null) return;
        fade.Kill();
        fade = fadeImage.DOFade(0f, fadeTime);
    }
}
