/*
 * Counts whole seconds down in a label while its background scales in at the start and out at the
 * end. StartTimer sets TimeLeft and launches the Countdown routine, which rewrites the label each
 * second. When the count runs out, the routine shrinks the background and deactivates it once that
 * tween completes.
 */
using System.Numerics;
using Emberwild.Engine;
using Emberwild.Engine.UI;

namespace Emberwild.Game.WorldMap;

/// <summary>The small countdown above the token during a journey: "01:05", hidden at 0.</summary>
public sealed class TravelTimer : Component
{
    public Label timerText;
    public Transform timerBG;
    public float shDuration = 0.3f;
    public AnimationCurve curveShow;
    public AnimationCurve curveHide;

    private Routine timer;
    private Tween scale;
    private Action deactivate;

    /// <summary>Seconds the countdown still shows; 0 when none runs.</summary>
    public int TimeLeft { get; private set; }

    protected override void Awake()
    {
        deactivate = () => timerBG?.SceneObject.SetActive(false);
        if (timerBG != null)
        {
            timerBG.LocalScale = Vector3.Zero;
            timerBG.SceneObject.SetActive(false);
        }
    }

    /// <summary>Starts the countdown at <paramref name="time"/> whole seconds, replacing a running one.</summary>
    public void StartTimer(int time)
    {
        // Two routines would both decrement TimeLeft, so the old one must stop before the new one
        // starts.
        if (timer != null) StopRoutine(timer);
        TimeLeft = time;
        if (timerBG != null)
        {
            timerBG.SceneObject.SetActive(true);
            // A hide tween still running would end by deactivating the background, so it is killed
            // before the show tween begins.
            scale.Kill();
            scale = timerBG.DOScale(1f, shDuration);
            if (curveShow != null) scale.SetEase(curveShow);
        }
        timer = StartRoutine(Countdown());
    }

    private IEnumerator<Wait> Countdown()
    {
        // From 2 the label shows 2, then 1, and hiding starts after two seconds; zero or less goes
        // straight to hiding.
        while (TimeLeft > 0)
        {
            if (timerText != null) timerText.Text = MapRules.Clock(TimeLeft);
            yield return Wait.Seconds(1f);
            TimeLeft--;
        }
        TimeLeft = 0;
        timer = null;
        if (timerBG == null) yield break;
        scale.Kill();
        scale = timerBG.DOScale(0f, shDuration).OnComplete(deactivate);
        if (curveHide != null) scale.SetEase(curveHide);
    }
}
