/*
 * Shows the map's location, energy and energy countdown, and follows the first two through events.
 * MyInit fills the display, then subscribes to the current MapController and to the stored energy,
 * whose changes arrive at SetLoccation and SetEnergy. Hide drops only the energy subscription, so
 * MyInit must run again to restore it; the location subscription lasts until the object is
 * destroyed or another controller takes over. The countdown runs separately as a routine begun by
 * StartTimer.
 */
using Emberwild.Engine;
using Emberwild.Engine.UI;
using Emberwild.Game.Persistence;
using Emberwild.Game.UI;

namespace Emberwild.Game.WorldMap;

/// <summary>The map's top bar: where the token stands, the energy as a figure and a bar, and the countdown to the next energy point.</summary>
public sealed class MapInterfaceUI : BaseEndScreenUI
{
    public Label energy;
    public Label currentLocation;
    public Image energyPar;
    public float energyBarDuration = 0.5f;
    public AnimationCurve energyBarCurve;
    public Label energyTimer;
    public SceneObject bgTimer;

    private Routine timer;
    private Tween bar;
    private StoredValue<int> watched;
    private MapController source;
    private Action<int> setEnergy;
    private Action<string> setLocation;

    /// <summary>Seconds the energy countdown still shows; 0 when none runs.</summary>
    public int TimeLeft { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        // Both handlers are kept in fields so that subscribing and unsubscribing use the same
        // delegate.
        setEnergy = SetEnergy;
        setLocation = SetLoccation;
        MenuUI.Register(this);
        if (MenuUI.Instance != null) MenuUI.Instance.mapInterfaceUI = this;
    }

    public void MyInit()
    {
        var map = MapController.Instance;
        // Repeated calls with the same controller must not subscribe twice, or each change would
        // be handled more than once.
        if (map != null && source != map)
        {
            if (source != null) source.OnCurrentlocationChange -= setLocation;
            source = map;
            map.OnCurrentlocationChange += setLocation;
        }
        SetLoccation(map?.CurrentPosition?.Name ?? "");
        var stored = SLS.Data?.MetaMapData?.Energy;
        if (stored != null)
        {
            // Puts the bar at the stored value first, so the tween in SetEnergy has no old fill to
            // move away from.
            if (energyPar != null) energyPar.FillAmount = stored.Value / (float)MapRules.MaxEnergy;
            SetEnergy(stored.Value);
            if (watched != stored)
            {
                if (watched != null) watched.OnValueChanged -= setEnergy;
                watched = stored;
                watched.OnValueChanged += setEnergy;
            }
        }
        if (IsHiding) CancelHide();
        Show();
    }

    public void SetLoccation(string text)
    {
        if (MapController.Instance != null && currentLocation != null) currentLocation.Text = text ?? "";
    }

    public void SetEnergy(int n)
    {
        if (MapController.Instance == null) return;
        if (energy != null) energy.Text = MapRules.Energy(n);
        if (energyPar == null) return;
        // Ends the previous tween so that two never drive the fill together. The new target is a
        // share of MaxEnergy: 73 gives 0.73, and 120 is held at 1.
        bar.Kill();
        bar = energyPar.DOFillAmount(Math.Clamp(n / (float)MapRules.MaxEnergy, 0f, 1f), energyBarDuration);
        if (energyBarCurve != null) bar.SetEase(energyBarCurve);
    }

    public override void Hide()
    {
        if (watched != null) watched.OnValueChanged -= setEnergy;
        // Cleared so that the next MyInit sees a difference and subscribes again.
        watched = null;
        base.Hide();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (watched != null) watched.OnValueChanged -= setEnergy;
        if (source != null) source.OnCurrentlocationChange -= setLocation;
    }

    /// <summary>The countdown to the next energy point, in whole seconds; replaces a running one.</summary>
    public void StartTimer(int time)
    {
        if (timer != null) StopRoutine(timer);
        bgTimer?.SetActive(true);
        // Set before the routine starts, because Countdown reads its length from here.
        TimeLeft = time;
        timer = StartRoutine(Countdown());
    }

    private IEnumerator<Wait> Countdown()
    {
        energyTimer?.SceneObject.SetActive(true);
        // A start of 3 shows 00:03, 00:02 and 00:01 for a second each, then hides the timer; zero
        // or less skips straight to hiding.
        while (TimeLeft > 0)
        {
            if (energyTimer != null) energyTimer.Text = MapRules.Clock(TimeLeft);
            yield return Wait.Seconds(1f);
            TimeLeft--;
        }
        TimeLeft = 0;
        energyTimer?.SceneObject.SetActive(false);
        bgTimer?.SetActive(false);
        timer = null;
    }
}
