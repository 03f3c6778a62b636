using Emberwild.Engine;
using Emberwild.Engine.UI;

namespace Emberwild.Game.UI;

/// <summary>Base of the game's screens: shows and hides by fading its canvas group in real time, so screens still work while the game is paused.</summary>
/// <remarks>
/// Shown: content active, alpha 1, canvas and raycaster enabled. Hidden: content inactive, alpha 0,
/// canvas and raycaster disabled. A show turns the canvas on only when its fade ends; a hide keeps
/// taking touches until its fade ends. Neither stops a fade already running on the screen.
/// </remarks>
public class BaseEndScreenUI : BaseUIBehaviour
{
    public float fadeTime = 0.5f;
    public GraphicRaycaster graphicRaycaster;
    public Canvas canvas;
    public CanvasGroup canvasGroup;

    private Action shown;
    private Action hidden;
    private Tween hideFade;

    /// <summary>Content active and the group not fully transparent (the canvas is not consulted).</summary>
    public bool IsShowed => content != null && content.ActiveSelf && canvasGroup != null && canvasGroup.alpha != 0f;

    protected override void Awake()
    {
        canvasGroup = GetComponent<CanvasGroup>();
        graphicRaycaster = GetComponent<GraphicRaycaster>();
        canvas = GetComponent<Canvas>();
        shown = OnShowFaded;
        hidden = OnHideFaded;
    }

    public override void Init()
    {
        if (hideOnInit) Hide();
        if (canvasGroup != null) canvasGroup.alpha = 1f;
    }

    public override void Show()
    {
        content?.SetActive(true);
        if (canvasGroup == null)
        {
            OnShowFaded();
            return;
        }
        canvasGroup.DOFade(1f, fadeTime).SetUpdate(true).OnComplete(shown);
    }

    public override void Hide()
    {
        if (canvasGroup == null)
        {
            OnHideFaded();
            return;
        }
        hideFade = canvasGroup.DOFade(0f, fadeTime).SetUpdate(true).OnComplete(hidden);
    }

    public virtual void ShowHide(bool set)
    {
        if (set) Show();
        else Hide();
    }

    /// <summary>True while the last hide fade has not ended.</summary>
    protected bool IsHiding => hideFade.IsActive();

    /// <summary>Stops a running hide fade where it is, without its completion (the screen stays up).</summary>
    protected void CancelHide()
    {
        hideFade.Kill();
        hideFade = default;
    }

    private void OnShowFaded()
    {
        if (canvas != null) canvas.Enabled = true;
        if (graphicRaycaster != null) graphicRaycaster.Enabled = true;
    }

    private void OnHideFaded()
    {
        if (canvasGroup != null) canvasGroup.alpha = 0f;
        content?.SetActive(false);
        if (canvas != null) canvas.Enabled = false;
        if (graphicRaycaster != null) graphicRaycaster.Enabled = false;
    }
}
