using Emberwild.Engine;
using Emberwild.Game.Content;
using Emberwild.Game.Core;
using Emberwild.Game.Persistence;
using Emberwild.Game.Platform;

namespace Emberwild.Game.Characters;

/// <summary>The player's experience and level; a level-up waits a second after the last gain and then for the HUD.</summary>
public sealed class ExperienceController
{
    public const float LevelUpDelay = 1f;
    public const string LevelUpPlacement = "level_up";

    private readonly Character character;
    private readonly LevelingData leveling;
    private readonly Stat health;
    private int experience;
    private int level;
    // Re-armed by every gain; one routine of the character serves them all.
    private Countdown levelUpDilay;
    private bool levelUpInList;
    // A level-up found while the player is still being built, awarded once it is ready.
    private bool dueFromLoad;
    private ILevelUpHost subscribedHost;
    private bool disposed;

    /// <summary>The amount just added.</summary>
    public event Action<float> OnAdd;
    /// <summary>The new experience total.</summary>
    public event Action<float> OnChange;
    /// <summary>The new level.</summary>
    public event Action<int> OnLevelUp;

    /// <summary>Reads level and experience from the player's save and the curve from the scene's game settings.</summary>
    public ExperienceController(Character character)
        : this(character, SLS.Data?.Player.Level.Value ?? 1, SLS.Data?.Player.Exp.Value ?? 0, GameSetting.Instance?.levelingData)
    {
    }

    public ExperienceController(Character character, int level, int experience, LevelingData leveling)
    {
        this.character = character ?? throw new ArgumentNullException(nameof(character));
        this.leveling = leveling ?? throw new InvalidOperationException("No LevelingData: the main scene's GameSetting must name one");
        if (leveling.ExperienceForlevel == null || leveling.ExperienceForlevel.Count == 0)
        {
            throw new ContentException(leveling.Name ?? "LevelingData", "ExperienceForlevel", "needs at least one entry");
        }
        this.level = level;
        this.experience = experience;
        health = character.stats.GetStat(StatType.Health);
        // Stats are not saved: the health of past levels is given back here.
        if (level > 1) health.AddFlatValue(leveling.HealthPerLevel * (level - 1));
        dueFromLoad = ExpForLevelLeft() <= 0;
    }

    public int Experience => experience;
    public int Level => level;
    public bool IsLevelUpWaiting => levelUpInList;
    public bool IsCheckPending => levelUpDilay != null && levelUpDilay.IsRunning;

    private Countdown LevelUpCheck => levelUpDilay ??= new Countdown(character, CheckLevelUp);

    /// <summary>A saved state already past the requirement; it levels up once <see cref="PlayerReady"/> is called.</summary>
    public bool IsDueFromLoad => dueFromLoad;

    // The location and its HUD, unless something else was registered (tests, later screens).
    private static ILevelUpHost Host
    {
        get
        {
            var services = Runtime.Current?.Services;
            if (services == null) return null;
            var host = services.Get<ILevelUpHost>();
            if (host == null)
            {
                host = new LocationLevelUpHost();
                services.Set(host);
            }
            return host;
        }
    }

    private bool Alive => !disposed && !character.IsDestroyed;

    /// <summary>Experience needed to advance from the current level; levels past the end of the curve use its last entry.</summary>
    public int ExpForLevelTotal()
    {
        var list = leveling.ExperienceForlevel;
        return list[Math.Clamp(level, 0, list.Count - 1)];
    }

    /// <summary>What is still missing for the next level (0 or less once one is due).</summary>
    public int ExpForLevelLeft() => ExpForLevelTotal() - experience;

    /// <summary>The only way to gain experience: kills, gathering, crafting, the tutorial.</summary>
    public void AddExperience(int value)
    {
        if (!Alive) return;
        experience += value;
        OnChange?.Invoke(experience);
        OnAdd?.Invoke(value);
        // A stream of gains is checked once, a second after the last.
        LevelUpCheck.Start(LevelUpDelay);
    }

    /// <summary>The player is built and subscribed: a level-up found in the saved state is awarded now, or when the HUD shows.</summary>
    public void PlayerReady()
    {
        if (Alive) LevelUpCheck.Prepare();
        if (!dueFromLoad || !Alive) return;
        dueFromLoad = false;
        if (ExpForLevelLeft() > 0) return;
        var host = Host;
        if (host == null) return;
        LevelUpWhenHudShown(host);
    }

    /// <summary>Cancels any waiting check or level-up; called when the player goes.</summary>
    public void Dispose()
    {
        disposed = true;
        dueFromLoad = false;
        levelUpDilay?.Stop();
        levelUpDilay = null;
        Unsubscribe();
    }

    private void CheckLevelUp()
    {
        if (!Alive || ExpForLevelLeft() > 0) return;
        var host = Host;
        if (host == null || !host.HasPlayer) return;
        LevelUpWhenHudShown(host);
    }

    private void LevelUpWhenHudShown(ILevelUpHost host)
    {
        if (host.IsHudShown)
        {
            LevelUpNow();
            return;
        }
        if (levelUpInList) return;
        levelUpInList = true;
        subscribedHost = host;
        host.OnHudShown += OnHudShown;
    }

    private void OnHudShown()
    {
        if (!Alive)
        {
            Unsubscribe();
            return;
        }
        LevelUpNow();
    }

    private void LevelUpNow()
    {
        var host = subscribedHost ?? Host;
        Unsubscribe();
        dueFromLoad = false;
        host?.HideLevelUI();
        LevelUp();
    }

    private void Unsubscribe()
    {
        levelUpInList = false;
        if (subscribedHost != null) subscribedHost.OnHudShown -= OnHudShown;
        subscribedHost = null;
    }

    private void LevelUp()
    {
        if (SLS.Data?.Tutorial.TutorialEnd.Value == true)
        {
            var ads = Runtime.Current?.Services.Get<IInterstitialAds>();
            if (ads != null && ads.IsInterstitialLoaded) ads.ShowInterstitial(LevelUpPlacement);
        }
        // Movement comes back when the level reward sequence ends.
        character.movement?.CanMove(false);
        experience -= ExpForLevelTotal();
        level += 1;
        Monetization.VantrelHelper.TrackPlayerLevelUp(level);
        // The current health follows the maximum, so a level-up does not heal.
        health.AddFlatValue(leveling.HealthPerLevel);
        character.animatorController?.LevelUp();
        OnLevelUp?.Invoke(level);
    }
}
