/*
 * Shows and hides one panel by switching a canvas, a canvas group's alpha and a content object
 * together, with an optional tween of position, scale or alpha. Awake must run first: it finds the
 * components, applies the starting state and fixes the end points the tweens use later. Show makes
 * the panel visible and tweens it in from a start pose, while an animated Hide tweens it out from
 * the resting pose and leaves the switching off to the tweens' completion callback. The instant
 * variants skip the tweens but raise the same events.
 */
using System.Numerics;
using Emberwild.Engine;
using Emberwild.Engine.UI;

namespace Emberwild.Game.UI;

/// <summary>A stand-alone animated panel: moves, scales and fades its content in and out by the styles and curves set in its layout.</summary>
/// <remarks>
/// The move offsets are given relative to the content's resting position and turned into absolute
/// local positions at creation. Hide tweens put the panel into the hidden state when the first of
/// them ends. Neither Show nor Hide stops tweens already running on the panel.
/// </remarks>
public class UIScreen : Component
{
    public Canvas canvas;
    public CanvasGroup canvasGroup;
    public GraphicRaycaster graphicRaycaster;
    /// <summary>
    /// Must be assigned before Awake, which reads its resting position. Moves and scales act on
    /// this object, while fades act on the canvas group.
    /// </summary>
    public SceneObject content;

    /// <summary>Background shown and hidden with the panel; optional.</summary>
    public SceneObject imageBG;

    /// <summary>Kept for layouts that mark a background; nothing reads it.</summary>
    public bool HasBG;

    /// <summary>
    /// A value other than Show or Hide leaves the canvas, alpha and background as the layout set
    /// them.
    /// </summary>
    public OnAwake onAwake;

    public AnimatedType animatedShow;
    public float showDuration = 0.3f;
    public AnimationCurve showMoveCurve;
    /// <summary>
    /// An offset from the resting position until Awake, an absolute local position afterwards; a
    /// value assigned later must already include the resting position.
    /// </summary>
    public Vector3 showStartMove;
    /// <summary>
    /// Overwritten in Awake with the resting position, so a value from the layout has no effect.
    /// </summary>
    public Vector3 showFinishMove;
    public AnimationCurve showScaleCurve;
    public AnimationCurve showAlphaCurve;

    public AnimatedType animatedHide;
    public float hideDuration = 0.3f;
    public AnimationCurve hideMoveCurve;
    public Vector3 hideStartMove;
    public Vector3 hideFinishMove;
    public AnimationCurve hideScaleCurve;
    public AnimationCurve hideAlphaCurve;

    /// <summary>
    /// Raised as soon as a show has been started, not when its tweens end.
    /// </summary>
    public event Action OnShow;
    public event Action OnHide;

    /// <summary>
    /// SetHidden as one stored delegate, shared by the hide tweens; Awake has to set it before the
    /// first animated Hide.
    /// </summary>
    private Action hidden;

    /// <summary>
    /// An alpha of exactly 0 counts as not shown, so a show that fades in starts out reading false,
    /// while a panel moving or scaling out still reads true until SetHidden runs.
    /// </summary>
    public bool IsShowed => content != null && content.ActiveSelf && canvas != null && canvas.Enabled && canvasGroup != null && canvasGroup.alpha != 0f;

    protected override void Awake()
    {
        canvas = GetComponent<Canvas>();
        canvasGroup = GetComponent<CanvasGroup>();
        graphicRaycaster = GetComponent<GraphicRaycaster>();
        hidden = SetHidden;

        switch (onAwake)
        {
            case OnAwake.Show:
                canvas.Enabled = true;
                canvasGroup.alpha = 1f;
                imageBG?.SetActive(true);
                break;
            case OnAwake.Hide:
                SetHidden();
                break;
        }

        // With content resting at (0, 100, 0) and a start offset of (0, -50, 0), the show runs
        // from (0, 50, 0) to (0, 100, 0). The position has to be read before any tween moves the
        // content, or a displaced point would become the resting one.
        var rest = content.Transform.LocalPosition;
        showFinishMove = rest;
        showStartMove = rest + showStartMove;
        hideFinishMove = rest;
        hideStartMove = rest + hideStartMove;
    }

    public virtual void Show()
    {
        var t = content.Transform;
        switch (animatedShow)
        {
            case AnimatedType.None:
                SetVisible(1f);
                break;
            case AnimatedType.Move:
                SetVisible(1f);
                // The start pose is written before the tween is made, because the tween runs from
                // the current position to the given end.
                t.LocalPosition = showStartMove;
                t.DOLocalMove(showFinishMove, showDuration).SetEase(showMoveCurve);
                break;
            case AnimatedType.Scale:
                SetVisible(1f);
                t.LocalScale = Vector3.Zero;
                // The end scale is fixed at 1, so content laid out at another scale does not
                // return to it.
                t.DOScale(1f, showDuration).SetEase(showScaleCurve);
                break;
            case AnimatedType.Alpha:
                SetVisible(0f);
                canvasGroup.DOFade(1f, showDuration).SetEase(showAlphaCurve);
                break;
            case AnimatedType.MoveScale:
                SetVisible(1f);
                t.LocalScale = Vector3.Zero;
                t.LocalPosition = showStartMove;
                t.DOScale(1f, showDuration).SetEase(showScaleCurve);
                t.DOLocalMove(showFinishMove, showDuration).SetEase(showMoveCurve);
                break;
            case AnimatedType.MoveAlpha:
                SetVisible(0f);
                t.LocalPosition = showStartMove;
                t.DOLocalMove(showFinishMove, showDuration).SetEase(showMoveCurve);
                canvasGroup.DOFade(1f, showDuration).SetEase(showAlphaCurve);
                break;
            case AnimatedType.AlphaScale:
                // Starts at the move's start and stays there: this style has no move tween.
                SetVisible(0f);
                t.LocalPosition = showStartMove;
                t.LocalScale = Vector3.Zero;
                t.DOScale(1f, showDuration).SetEase(showScaleCurve);
                canvasGroup.DOFade(1f, showDuration).SetEase(showAlphaCurve);
                break;
            case AnimatedType.MoveScaleAlpha:
                SetVisible(0f);
                t.LocalScale = Vector3.Zero;
                t.LocalPosition = showStartMove;
                t.DOScale(1f, showDuration).SetEase(showScaleCurve);
                t.DOLocalMove(showFinishMove, showDuration).SetEase(showMoveCurve);
                canvasGroup.DOFade(1f, showDuration).SetEase(showAlphaCurve);
                break;
        }
        OnShow?.Invoke();
    }

    /// <summary>
    /// Touches visibility only; position and scale stay as they were last left.
    /// </summary>
    public virtual void ShowInstant()
    {
        canvas.Enabled = true;
        canvasGroup.alpha = 1f;
        content.SetActive(true);
        imageBG?.SetActive(true);
        OnShow?.Invoke();
    }

    public virtual void Hide()
    {
        var t = content.Transform;
        switch (animatedHide)
        {
            case AnimatedType.None:
                SetHidden();
                break;
            case AnimatedType.Move:
                // Snaps to the resting position first, so a hide called partway through a show
                // still begins from the full pose.
                t.LocalPosition = hideFinishMove;
                t.DOLocalMove(hideStartMove, showDuration).SetEase(hideMoveCurve).OnComplete(hidden);
                break;
            case AnimatedType.Scale:
                t.LocalScale = Vector3.One;
                t.DOScale(0f, showDuration).SetEase(hideScaleCurve).OnComplete(hidden);
                break;
            case AnimatedType.Alpha:
                canvasGroup.alpha = 1f;
                canvasGroup.DOFade(0f, showDuration).SetEase(hideAlphaCurve).OnComplete(hidden);
                break;
            case AnimatedType.MoveScale:
                t.LocalScale = Vector3.One;
                t.LocalPosition = hideFinishMove;
                // Both tweens carry the callback, so SetHidden can run twice; the second run
                // changes nothing, as it only writes the same fixed values.
                t.DOScale(0f, hideDuration).SetEase(hideScaleCurve).OnComplete(hidden);
                t.DOLocalMove(hideStartMove, hideDuration).SetEase(hideMoveCurve).OnComplete(hidden);
                break;
            case AnimatedType.MoveAlpha:
                canvasGroup.alpha = 1f;
                t.LocalPosition = hideFinishMove;
                canvasGroup.DOFade(0f, showDuration).SetEase(hideAlphaCurve).OnComplete(hidden);
                t.DOLocalMove(hideStartMove, hideDuration).SetEase(hideMoveCurve).OnComplete(hidden);
                break;
            case AnimatedType.AlphaScale:
                canvasGroup.alpha = 1f;
                t.LocalScale = Vector3.One;
                canvasGroup.DOFade(0f, showDuration).SetEase(hideAlphaCurve).OnComplete(hidden);
                t.DOScale(0f, hideDuration).SetEase(hideScaleCurve).OnComplete(hidden);
                break;
            case AnimatedType.MoveScaleAlpha:
                canvasGroup.alpha = 1f;
                t.LocalScale = Vector3.One;
                t.LocalPosition = hideFinishMove;
                t.DOScale(0f, hideDuration).SetEase(hideScaleCurve).OnComplete(hidden);
                t.DOLocalMove(hideStartMove, hideDuration).SetEase(hideMoveCurve).OnComplete(hidden);
                canvasGroup.DOFade(0f, showDuration).SetEase(hideAlphaCurve).OnComplete(hidden);
                break;
        }
        // For the animated styles this runs while the panel is still visible; only with None is it
        // already hidden. Nothing checks for an already hidden panel, so a repeated Hide raises it
        // again.
        OnHide?.Invoke();
    }

    public virtual void HideInstant()
    {
        SetHidden();
        OnHide?.Invoke();
    }

    public virtual void ShowHide(bool state)
    {
        if (state) Show();
        else Hide();
    }

    /// <summary>
    /// Styles that fade pass 0 and let the fade raise it; the others pass 1, since no tween of
    /// theirs would change the alpha.
    /// </summary>
    private void SetVisible(float alpha)
    {
        canvas.Enabled = true;
        canvasGroup.alpha = alpha;
        content.SetActive(true);
        imageBG?.SetActive(true);
    }

    /// <summary>
    /// Raises no event, which lets Awake and the tween callbacks use it without notifying
    /// listeners.
    /// </summary>
    private void SetHidden()
    {
        canvas.Enabled = false;
        canvasGroup.alpha = 0f;
        content.SetActive(false);
        imageBG?.SetActive(false);
    }
}
