/*
 * Shows one map location and lets the player act on it. Show fills the panel from the point and
 * asks MapController whether the token already stands there: if so it offers Enter, otherwise the
 * travel buttons with their times. The button handlers pass the choice to MapController, which
 * acts on its own nextLocation, so that must be the shown point before Show runs;
 * InteresPoint.ShowUI sees to it. A travel button closes the panel only once the journey has
 * started.
 */
using System.Numerics;
using Emberwild.Engine;
using Emberwild.Engine.UI;
using Emberwild.Game.Persistence;
using Emberwild.Game.Monetization;
using Emberwild.Game.UI;

namespace Emberwild.Game.WorldMap;

/// <summary>The point panel: a location's name, banner and yields, and either Enter or the walk and run buttons with their times.</summary>
public sealed class InteresPointUI : BaseEndScreenUI
{
    public const string FreeRunPlacement = "speed_up_travel";

    public Label locationName;
    public Image locationBaner;
    public Button Enter;
    public Button SlowTravel;
    public Label SlowTravelTime;
    public Button FastTravel;
    public Label FastTravelTime;
    public Button FastTravelNoEnergy;
    public Label FastTravelNoEnergyTime;
    /// <summary>Run after a rewarded advertisement; offered only while one is ready (a button that could do nothing is not shown).</summary>
    public Button FreeFastTravel;
    public Label NoEnergText;
    public string NEE = "not enough energy";
    public List<Image> drop = new();
    public Transform Holder;
    public float duration = 0.5f;
    public AnimationCurve moveSAnim;
    public AnimationCurve moveHAnim;
    public float durationText = 0.5f;
    public Color noEnergyStart = new(1f, 0.42f, 0.29f, 1f);

    public event Action<InteresPoint> OnInteresPointInit;
    public event Action OnMoveToOther;

    private bool isActive;
    private Tween tween;
    private Tween tweenText;
    private float energyF;
    private Action closed;
    private Action textDone;
    private Action freeReward;

    public bool IsActive => isActive;
    public float EnergyF => energyF;
    public InteresPoint Point { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        // Runs when the shrink tween ends, or at once without a Holder. Until then IsActive stays
        // true, so a tap on another point opens nothing while the panel is closing.
        closed = () =>
        {
            isActive = false;
            base.Hide();
        };
        textDone = () => tweenText = default;
        freeReward = FreeRunRewarded;
        MenuUI.Register(this, escapable: true);
        if (MenuUI.Instance != null) MenuUI.Instance.interesPointUI = this;
    }

    public void Show(InteresPoint point)
    {
        if (point == null) return;
        Point = point;
        var map = MapController.Instance;
        energyF = point.enargyToFastTravel;
        isActive = true;
        if (locationBaner != null) locationBaner.Sprite = point.locationSprite;
        if (locationName != null) locationName.Text = point.Name;
        if (NoEnergText != null)
        {
            tweenText.Kill();
            tweenText = default;
            NoEnergText.Text = "";
        }

        bool here = map != null && map.OnCurrentLocation;
        SetShown(Enter, here);
        if (here)
        {
            SetShown(SlowTravel, false);
            SetShown(FastTravel, false);
            SetShown(FastTravelNoEnergy, false);
            SetShown(FreeFastTravel, false);
        }
        else
        {
            // Having exactly the price is enough: at a cost of 10, energy 10 shows the run button
            // and 9 the no-energy one. Missing save data counts as 0.
            bool enough = energyF <= (SLS.Data?.MetaMapData.Energy.Value ?? 0);
            SetShown(FastTravel, enough);
            SetShown(FastTravelNoEnergy, !enough);
            SetButtonInteractible(enough ? FastTravel : FastTravelNoEnergy, true);
            SetShown(SlowTravel, true);
            SetButtonInteractible(SlowTravel, true);
            SetShown(FreeFastTravel, AdMobHelper.Rewarded?.IsReady() == true);

            bool tutorialEnd = SLS.Data?.Tutorial.MapTutorialEnd.Value ?? false;
            // MapController picks the journey's speed by the same tutorial flag, so the times
            // shown have to switch with it.
            float walk = map == null ? 0f : tutorialEnd ? map.GetSlowMoveTimeToPoint : map.GetSlowMoveTimeToPointTutorial;
            float run = map == null ? 0f : tutorialEnd ? map.GetFastMoveTimeToPoint : map.GetFastMoveTimeToPointTutorial;
            if (SlowTravelTime != null) SlowTravelTime.Text = MapRules.Travel(walk);
            if (FastTravelTime != null) FastTravelTime.Text = MapRules.Run((int)energyF, run);
            if (FastTravelNoEnergyTime != null) FastTravelNoEnergyTime.Text = MapRules.Travel(run);
        }
        SetDrop(point.dropItems);
        OnInteresPointInit?.Invoke(point);

        if (IsHiding) CancelHide();
        base.Show();
        // Stops a closing shrink still in progress, so it can't work against the growth from zero
        // started below.
        tween.Kill();
        if (Holder == null) return;
        Holder.LocalScale = Vector3.Zero;
        tween = Holder.DOScale(1f, duration);
        if (moveSAnim != null) tween.SetEase(moveSAnim);
    }

    public void SetDrop(List<string> dropItems)
    {
        int icons = dropItems?.Count ?? 0;
        for (int k = 0; k < drop.Count; k++)
        {
            var slot = drop[k];
            if (slot == null) continue;
            // The icon's parent is switched where there is one, so a frame around the icon goes
            // with it. With three slots and two items, slots 0 and 1 show and slot 2 hides; items
            // beyond the last slot are not shown.
            var holder = slot.Transform.Parent?.SceneObject ?? slot.SceneObject;
            holder.SetActive(k < icons);
            if (k < icons) slot.Sprite = dropItems[k];
        }
    }

    public override void Hide()
    {
        tween.Kill();
        if (Holder == null)
        {
            closed();
            return;
        }
        tween = Holder.DOScale(0f, duration).OnComplete(closed);
        if (moveHAnim != null) tween.SetEase(moveHAnim);
    }

    /// <summary>The close button and a tap beside the panel.</summary>
    public void Close() => Hide();

    public void EnterToLocation()
    {
        Hide();
        MapController.Instance?.EnterToCurrentLocation();
    }

    public void SlowTravelToLocation()
    {
        var map = MapController.Instance;
        // A refused journey, for example where no road leads, keeps the panel open for another
        // choice.
        if (map == null || !map.GoToNextPositionSlow()) return;
        OnMoveToOther?.Invoke();
        Hide();
    }

    public void FastTravelToLocation()
    {
        var map = MapController.Instance;
        // Energy can regenerate while the panel is open, so the price is compared again here
        // instead of relying on which button was shown.
        if (energyF <= (SLS.Data?.MetaMapData.Energy.Value ?? 0))
        {
            if (map == null || !map.GoToNextPositionFast()) return;
            OnMoveToOther?.Invoke();
            Hide();
            return;
        }
        if (NoEnergText == null) return;
        NoEnergText.Text = NEE;
        // A flash already running is left to finish; repeated taps don't restart it.
        if (tweenText.IsActive()) return;
        NoEnergText.color = noEnergyStart;
        // Two yoyo loops run to white and back to noEnergyStart: at 0.5 seconds a loop, one second
        // in all. The text itself stays until the next Show clears it.
        tweenText = NoEnergText.DOColor(Color.White, durationText).SetLoops(2, LoopType.Yoyo).OnComplete(textDone);
    }

    public void FreeFastTravelToLocation()
    {
        var ads = AdMobHelper.Rewarded;
        if (ads == null || !ads.IsReady()) return;
        ads.Show(FreeRunPlacement, freeReward);
    }

    /// <summary>The shortage flash is running.</summary>
    public bool IsFlashing => tweenText.IsActive();

    /// <summary>
    /// Starts the run without spending energy. The target is whatever nextLocation holds when the
    /// reward arrives, and the map can still refuse, which leaves the panel open.
    /// </summary>
    private void FreeRunRewarded()
    {
        var map = MapController.Instance;
        if (map == null || !map.GoToNextPositionFastRV()) return;
        OnMoveToOther?.Invoke();
        Hide();
    }

    private static void SetShown(Button b, bool shown) => b?.SceneObject.SetActive(shown);
}
