/*
 * Runs the world map around two points: currentLocation, where the token stands or set out from,
 * and nextLocation, the chosen target. StartJourney checks road and price, records the journey in
 * the save and calls Move, which starts the token and a one-second countdown; the token's
 * callback, Arrive, ends the journey. Start rebuilds this state from the save, completing or
 * resuming a journey by the wall clock. Energy also relies on a saved timestamp, the start of the
 * running period, so time spent away counts. EnterToCurrentLocation saves both documents and loads
 * the location's scene.
 */
using Emberwild.Engine;
using Emberwild.Game.Content;
using Emberwild.Game.Core;
using Emberwild.Game.Persistence;
using Emberwild.Game.Player;

namespace Emberwild.Game.WorldMap;

/// <summary>The world map: where the token stands, journeys (also while the game is closed), energy, and the way into a location.</summary>
public sealed class MapController : MonoSingleton<MapController>, IExitSave
{
    public float slowMoveSpeed = 1f;
    public float fastMoveSpeed = 3f;
    public InteresPoint currentLocation;
    public InteresPoint nextLocation;
    public MapPlayer playerMini;
    public Transform cameraTransform;
    public List<InteresPoint> InteresPoints = new();
    public RaydController raydController;
    public MapInterfaceUI mapInterfaceUI;
    public InteresPointUI interesPointUI;
    /// <summary>Local ticks: start of the current energy regeneration period.</summary>
    public long ChangeEnergyTime;
    public bool traveling;
    /// <summary>
    /// Seconds left, lowered in one-second steps by Countdown and mirrored to the save. A saved
    /// value above zero is what makes the next Start look for a journey to restore.
    /// </summary>
    public float travelTimeLeft;

    public event Action<string> OnCurrentlocationChange;
    public event Action OnLocationLoad;

    private Routine countdown;
    private Action arrived;
    private bool started;

    public bool CanTravel => !traveling;
    /// <summary>
    /// True when the chosen target is the token's own point; the panel then offers Enter, and
    /// StartJourney refuses.
    /// </summary>
    public bool OnCurrentLocation => currentLocation != null && currentLocation == nextLocation;
    public InteresPoint SetNextPosition { set => nextLocation = value; }
    public InteresPoint CurrentPosition { get => currentLocation; set => currentLocation = value; }
    public InteresPointUI PointPanel => interesPointUI;
    public MapInterfaceUI Interface => mapInterfaceUI;

    private static MetaMapSaveData Meta => SLS.Data?.MetaMapData;
    private static bool MapTutorialEnd => SLS.Data?.Tutorial.MapTutorialEnd.Value ?? false;
    private long Now => Runtime.Time.Wall.LocalTicks;
    /// <summary>
    /// Seconds per point of energy: 120 without settings, and never below 1, so a zero or negative
    /// setting can't produce an empty period.
    /// </summary>
    private int Recharge => Math.Max(1, GameSetting.Instance?.gameSettingsData?.EnergiRecharge ?? 120);

    public float GetSlowMoveTimeToPoint => MapRules.WholeSeconds(MapRules.Duration(NextLength, slowMoveSpeed));
    public float GetFastMoveTimeToPoint => MapRules.WholeSeconds(MapRules.Duration(NextLength, fastMoveSpeed));
    public float GetSlowMoveTimeToPointTutorial => MapRules.WholeSeconds(MapRules.Duration(NextLength, slowMoveSpeed * MapRules.TutorialSpeedUp));
    public float GetFastMoveTimeToPointTutorial => MapRules.WholeSeconds(MapRules.Duration(NextLength, fastMoveSpeed * MapRules.TutorialSpeedUp));

    /// <summary>
    /// Road length between the two points, or 0 when there is no move controller; the four travel
    /// times above derive from it.
    /// </summary>
    private float NextLength => MapMoveController.Instance?.FiendPathLength(currentLocation?.mapPoint, nextLocation?.mapPoint) ?? 0f;

    protected override void Awake()
    {
        base.Awake();
        arrived = Arrive;
    }

    protected override void Start()
    {
        started = true;
        var meta = Meta;
        for (int i = 0; i < InteresPoints.Count; i++) InteresPoints[i]?.Inactivate();

        // Raid line.
        if (meta == null || meta.RaydFromPointID.Value <= 0) raydController?.Off();
        else raydController?.On(LocalPositionOf(meta.RaydFromPointID.Value), LocalPositionOf(meta.RaydToPointID.Value));

        float saved = meta?.TravelTimeInSeconds.Value ?? 0f;
        // A NaN, infinite or negative saved time counts as no journey.
        travelTimeLeft = float.IsFinite(saved) && saved > 0f ? saved : 0f;

        int locationId = SLS.Data?.LocationId.Value ?? -100;
        // An id that is missing, not positive or not on this map keeps the location assigned to
        // the field beforehand.
        if (locationId > 0) currentLocation = Find(locationId) ?? currentLocation;
        nextLocation = currentLocation;

        LoadEnergy();
        RestoreJourney(meta);
        if (!traveling && currentLocation != null) playerMini?.Place(currentLocation.Transform.Position);

        InputController.Instance?.SetJoystic(false);
        // A game that starts on the map never went through a location's exit, which takes the HUD down.
        var hud = UI.Hud.PlayerInterfaceUI.Current;
        if (hud != null && hud.IsShowed) hud.Hide();
        mapInterfaceUI?.MyInit();
        // During a restored journey no point is marked as current; Arrive does that at the end.
        if (!traveling) currentLocation?.Activate();
        MapRaycaster.Instance?.Init();
    }

    protected override void OnDestroy()
    {
        raydController?.Off();
    }

    /// <summary>
    /// Needs travelTimeLeft already read from the save. It either drops the journey, resumes it
    /// through Move, or puts the token's location at the finish. In the last case Arrive is not
    /// called, so no panel opens and no location change is announced.
    /// </summary>
    private void RestoreJourney(MetaMapSaveData meta)
    {
        if (meta == null || travelTimeLeft <= 0f) return;
        InteresPoint start = Find(meta.StartPointId.Value), finish = Find(meta.FinishPointId.Value);
        var mover = MapMoveController.Instance;
        if (start == null || finish == null || mover?.FiendShortPass(start.mapPoint, finish.mapPoint) == null)
        {
            // Dropped once: a journey that leads nowhere would hold the map on every start.
            Runtime.Log.Warning($"the saved journey from location {meta.StartPointId.Value} to {meta.FinishPointId.Value} has no road on this map; dropped");
            travelTimeLeft = 0f;
            meta.TravelTimeInSeconds.Value = 0f;
            return;
        }
        currentLocation = start;
        nextLocation = finish;
        double elapsed = MapRules.ExactSecondsSince(meta.TravelTimeStartDT.Value, Now);
        float full = meta.FullMoveTime.Value;
        // A damaged duration is no journey longer than walking the route without the tutorial's speed-up.
        float longest = MapRules.Duration(mover.FiendPathLength(start.mapPoint, finish.mapPoint), slowMoveSpeed);
        if (!float.IsFinite(full) || full < 0f) full = 0f;
        if (full > longest) full = longest;
        // A clock set back waits at the start for the difference, but never longer than one more journey.
        if (elapsed < -full) elapsed = -full;
        // With a full time of 100 seconds, 40 elapsed leaves 60, and 150 elapsed means the token
        // has arrived. A clock set back 30 seconds leaves 130; one set back 500 is held to -100
        // above and leaves 200.
        if (elapsed <= full)
        {
            traveling = true;
            travelTimeLeft = (float)(full - elapsed);
            Move(start.mapPoint, finish.mapPoint, MapRules.EffectiveSpeed(meta.Runing.Value ? fastMoveSpeed : slowMoveSpeed, MapTutorialEnd), load: true);
            return;
        }
        traveling = false;
        travelTimeLeft = 0f;
        currentLocation = nextLocation;
    }

    private InteresPoint Find(int levelId)
    {
        for (int i = 0; i < InteresPoints.Count; i++)
        {
            if (InteresPoints[i] != null && InteresPoints[i].LevelID == levelId) return InteresPoints[i];
        }
        return null;
    }

    /// <summary>
    /// An id with no point on this map gives the zero position, so the raid line is still drawn,
    /// from or to the origin.
    /// </summary>
    private System.Numerics.Vector3 LocalPositionOf(int levelId) => Find(levelId)?.Transform.LocalPosition ?? System.Numerics.Vector3.Zero;

    // ---------- journeys

    public bool GoToNextPositionSlow() => StartJourney(fast: false, spend: false);

    public bool GoToNextPositionFast() => StartJourney(fast: true, spend: true);

    public bool GoToNextPositionFastRV() => StartJourney(fast: true, spend: false);

    /// <summary>
    /// Every refusal comes before the first change of state, so a false result leaves location,
    /// energy and save as they were. The advertised run differs from the paid one just in spend: it
    /// neither checks nor charges energy.
    /// </summary>
    private bool StartJourney(bool fast, bool spend)
    {
        var meta = Meta;
        if (traveling || meta == null || currentLocation == null || nextLocation == null || OnCurrentLocation) return false;
        var mover = MapMoveController.Instance;
        if (mover?.FiendShortPass(currentLocation.mapPoint, nextLocation.mapPoint) == null)
        {
            Runtime.Log.Warning($"no road leads from {currentLocation.Name} to {nextLocation.Name}");
            PlayerMessages.Strip?.Say("No road leads there");
            return false;
        }
        if (spend && nextLocation.enargyToFastTravel > meta.Energy.Value) return false;
        traveling = true;
        currentLocation.Inactivate();
        float speed = MapRules.EffectiveSpeed(fast ? fastMoveSpeed : slowMoveSpeed, MapTutorialEnd);
        // Must be set before Move, which hands it to the timer, the token and the countdown.
        travelTimeLeft = MapRules.Duration(mover.FiendPathLength(currentLocation.mapPoint, nextLocation.mapPoint), speed);
        meta.StartPointId.Value = currentLocation.LevelID;
        meta.FinishPointId.Value = nextLocation.LevelID;
        meta.Runing.Value = fast;
        // Passing 0 restarts the regeneration period: a spend made 90 seconds into a 120-second
        // period waits the full 120 again.
        if (spend) ChangeEnerty(-nextLocation.enargyToFastTravel, 0);
        Move(currentLocation.mapPoint, nextLocation.mapPoint, speed, load: false);
        return true;
    }

    private void Move(MapPoint start, MapPoint finish, float speed, bool load)
    {
        var meta = Meta;
        float length = MapMoveController.Instance?.FiendPathLength(start, finish) ?? 0f;
        float duration = MapRules.Duration(length, speed);
        // A resumed journey keeps its recorded start and full time. Writing them again on load
        // would start the clock afresh each time the map opens.
        if (!load && meta != null)
        {
            meta.TravelTimeStartDT.Value = Now;
            meta.FullMoveTime.Value = duration;
        }
        // Two countdowns at once would take two seconds off for every one that passes.
        if (countdown != null) StopRoutine(countdown);
        countdown = StartRoutine(Countdown());
        playerMini?.Timer?.StartTimer((int)travelTimeLeft);
        // Without a token there is nothing to call back, so the journey ends at once.
        if (playerMini != null) playerMini.Move(start, finish, duration, travelTimeLeft, arrived, meta?.Runing.Value ?? false);
        else Arrive();
    }

    /// <summary>
    /// Keeps the remaining time and its saved copy current, but doesn't end the journey. The floor
    /// at 0 covers fractions: 2.5 goes to 1.5, 0.5, then 0.
    /// </summary>
    private IEnumerator<Wait> Countdown()
    {
        var meta = Meta;
        if (meta != null) meta.TravelTimeInSeconds.Value = travelTimeLeft;
        while (true)
        {
            if (travelTimeLeft <= 0f) break;
            yield return Wait.Seconds(1f);
            travelTimeLeft = Math.Max(travelTimeLeft - 1f, 0f);
            if (meta != null) meta.TravelTimeInSeconds.Value = travelTimeLeft;
        }
        countdown = null;
    }

    /// <summary>
    /// The location changes before ShowUI, so the panel finds the token on its target and offers
    /// Enter. As the target is read here, nextLocation must not change during a journey.
    /// </summary>
    private void Arrive()
    {
        traveling = false;
        currentLocation = nextLocation;
        if (currentLocation == null) return;
        OnCurrentlocationChange?.Invoke(currentLocation.Name);
        currentLocation.ShowUI();
        currentLocation.Activate();
    }

    // ---------- entering a location

    /// <summary>Enters the location the token stands on; a location whose scene is not in this build stays closed with a notice.</summary>
    public void EnterToCurrentLocation()
    {
        if (currentLocation == null || traveling) return;
        int level = currentLocation.Level;
        // Without the levels controller the highest number allowed is the scene count less one: 8
        // scenes allow up to 7.
        int levels = LevelsController.Instance?.LevelsCount ?? Runtime.Scenes.SceneCountInBuild - 1;
        if (level < LevelsController.FirstLevel || level > levels)
        {
            Runtime.Log.Warning($"{currentLocation.Name} (scene {level}) is not in this build");
            PlayerMessages.Strip?.Say(currentLocation.Name + " cannot be reached yet");
            return;
        }
        // Raised before the saves below, so what a listener writes to the documents during the
        // call is stored too.
        OnLocationLoad?.Invoke();
        mapInterfaceUI?.Hide();
        // Both documents go to disk before the switch: the map writes nothing of the per-location one otherwise.
        SLS.Save();
        LSLS.Save();
        GameC.Instance?.LoadLevel(level);
    }

    /// <summary>Closing the game on the map: both documents, with the journey's countdown as it is now.</summary>
    public void SaveOnExit()
    {
        // Before Start has run, the fields don't yet reflect the save, so nothing is written.
        if (!started) return;
        var meta = Meta;
        if (meta != null && traveling) meta.TravelTimeInSeconds.Value = travelTimeLeft;
        SLS.Save();
        LSLS.Save();
    }

    // ---------- energy

    public void LoadEnergy()
    {
        var meta = Meta;
        if (meta == null) return;
        // A saved value outside the allowed range is corrected first, since both the full check
        // and the catch-up below build on it.
        int sane = MapRules.SaneEnergy(meta.Energy.Value);
        if (sane != meta.Energy.Value)
        {
            Runtime.Log.Warning($"saved energy {meta.Energy.Value} is out of range; set to {sane}");
            meta.Energy.Value = sane;
        }
        ChangeEnergyTime = MapRules.Ticks(meta.MapExitTime.Value, Now);
        if (meta.Energy.Value >= MapRules.MaxEnergy) return;
        long elapsed = MapRules.SecondsSince(meta.MapExitTime.Value, Now);
        var (gained, rest) = MapRules.CatchUp(meta.Energy.Value, elapsed, Recharge);
        // Credits the energy earned while away and carries the unfinished part of the period over
        // as rest.
        ChangeEnerty(gained, rest);
    }

    /// <summary>Adds <paramref name="count"/> energy (negative spends) and restarts the period as if <paramref name="timer"/> seconds of it had passed.</summary>
    public void ChangeEnerty(int count, int timer)
    {
        var meta = Meta;
        if (meta == null) return;
        meta.Energy.Value += count;
        // Dating the start back keeps progress already made: with a 120-second period and a timer
        // of 10, the start lies 10 seconds ago and the display counts down from 110.
        ChangeEnergyTime = Now - timer * TimeSpan.TicksPerSecond;
        // Despite its name, this field stores the start of the energy period; LoadEnergy measures
        // the time away from it.
        meta.MapExitTime.Value = ChangeEnergyTime;
        if (meta.Energy.Value < MapRules.MaxEnergy) mapInterfaceUI?.StartTimer(Recharge - timer);
    }

    protected override void FixedUpdate()
    {
        var meta = Meta;
        if (meta == null || meta.Energy.Value >= MapRules.MaxEnergy) return;
        // Grants one point per expired period and starts the next from now. At the maximum the
        // check above stops this.
        if (Now - ChangeEnergyTime >= Recharge * TimeSpan.TicksPerSecond) ChangeEnerty(1, 0);
    }
}
