using Emberwild.Engine;
using Emberwild.Game.Persistence;
using Emberwild.Game.Platform;

namespace Emberwild.Game.Core;

/// <summary>The session: starts the game, announces level switches, deaths and revivals.</summary>
public sealed class GameC : MonoSingleton<GameC>
{
    public event Action OnInitCompleted;
    public event Action OnShowFadeUI;
    public event Action<int> OnLevelStartLoading;
    public event Action<int> OnLevelLoaded;
    public event Action OnPlayerDeath;
    public event Action OnPlayerRevive;

    public bool sessionStarted;

    private LevelsController subscribedTo;

    protected override void Start()
    {
        var input = Emberwild.Engine.Input.Input.Current;
        if (input != null) input.MultiTouchEnabled = false;
        subscribedTo = LevelsController.Instance;
        if (subscribedTo != null) subscribedTo.OnLevelLoaded += InvokeOnLevelLoaded;
        Time.TargetFrameRate = 60;
        // One frame of delay so every first-active subscription is in place before OnInitCompleted.
        _ = new DoAfterNextFrame(this, StartSession);
        Monetization.VantrelHelper.TrackEvent("core_started");
        PlatformServices.Purchases.Start();
    }

    protected override void OnDestroy()
    {
        if (subscribedTo != null) subscribedTo.OnLevelLoaded -= InvokeOnLevelLoaded;
    }

    private void StartSession()
    {
        OnInitCompleted?.Invoke();
        Runtime.Services.Get<IAnalyticsInit>()?.Init();
        sessionStarted = true;
        // A level asked for on the command line replaces the saved one, so the session and its saves agree.
        var start = Runtime.Services.Get<StartLevel>();
        if (start != null && SLS.Data != null) SLS.Data.Game.Level.Value = start.Number;
        // Mended before the start's write, so the fixed number is what the disk holds.
        EnsurePlayableLevel();
        LoadLevel();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) return;
        var data = SLS.Data;
        Monetization.VantrelHelper.SessionStart(sessionStarted ? "restarted" : "started", data?.Game.LastSessionTimestamp.Value ?? 0);
    }

    /// <summary>Stores the level to load and starts the switch through the fader.</summary>
    public void LoadLevel(int id)
    {
        SLS.Data.Game.Level.Value = id;
        OnShowFadeUI?.Invoke();
    }

    /// <summary>Writes the global save at once, then loads the level the save names.</summary>
    public void LoadLevel()
    {
        SLS.Save();
        OnShowFadeUI?.Invoke();
    }

    public void InvokeOnStartLevelLoading()
    {
        EnsurePlayableLevel();
        OnLevelStartLoading?.Invoke(SLS.Data.Game.Level.Value);
    }

    // Numbers below 1 would map onto the main scene; a save holding one would be stuck there for good.
    private void EnsurePlayableLevel()
    {
        var level = SLS.Data.Game.Level;
        if (level.Value >= LevelsController.FirstLevel) return;
        Runtime.Log.Warning($"saved level {level.Value} is not a playable level; loading level {LevelsController.FirstLevel} instead");
        level.Value = LevelsController.FirstLevel;
    }

    public void NextLevel()
    {
        SLS.Data.Game.Level.Value += 1;
        LoadLevel();
    }

    public void RestartLevel() => LoadLevel();

    public void PlayerDies() => OnPlayerDeath?.Invoke();

    public void PlayerRevive() => OnPlayerRevive?.Invoke();

    private void InvokeOnLevelLoaded(int sceneNumber) => OnLevelLoaded?.Invoke(sceneNumber);
}

/// <summary>Analytics start-up step run with the session start (design events, social SDK).</summary>
public interface IAnalyticsInit
{
    void Init();
}
