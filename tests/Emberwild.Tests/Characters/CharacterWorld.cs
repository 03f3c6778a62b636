using System.Numerics;
using Emberwild.Engine;
using Emberwild.Engine.Input;
using Emberwild.Game.Characters;
using Emberwild.Game.Content;
using Emberwild.Game.Persistence;
using Emberwild.Game.Platform;

namespace Emberwild.Tests.Characters;

/// <summary>A player stand-in: its armour wear and experience are what the health rules call.</summary>
public sealed class TestPlayer : Character
{
    public ExperienceController xp;
    public Action onWear;
    public int wearCalls;

    public TestPlayer() => characterType = CharacterType.Player;

    public override ExperienceController Experience => xp;

    public override bool IsPlayer => true;

    public override void WearArmour()
    {
        wearCalls++;
        onWear?.Invoke();
    }

    // The player's body stays where it fell.
    public override void OnDie() { }
}

/// <summary>Movement whose intent the test sets by hand.</summary>
public sealed class TestMovement : AbstractMovement
{
    public bool Walking { set => isMove = value; }
    public bool? lastCanMove;

    public override void CanMove(bool state) => lastCanMove = state;
}

/// <summary>An attack loop that records its blows and lets the test put a gathering stroke on the shared clock.</summary>
public sealed class TestAttack : AbstractAttackController
{
    public readonly List<Character> blows = new();
    public readonly List<double> times = new();

    public override void Attack()
    {
        blows.Add(currentTarget);
        times.Add(Time.FixedTime);
        base.Attack();
    }

    public void Begin() => StartAttack();

    /// <summary>What a gathering stroke does: arm the shared clock with 1 / speed.</summary>
    public void Stroke(float speedPerSec) => ArmClock(PerSecToTime(speedPerSec));

    public bool Ready => ClockReady;
}

public sealed class FakeAds : IInterstitialAds
{
    public bool IsInterstitialLoaded { get; set; } = true;
    public readonly List<string> shown = new();

    public void ShowInterstitial(string placement) => shown.Add(placement);
}

/// <summary>Stands in for the location and its HUD.</summary>
public sealed class FakeLevelUpHost : ILevelUpHost
{
    public bool HasPlayer { get; set; } = true;
    public bool IsHudShown { get; set; } = true;
    public int hideCalls;
    public int Subscribers => OnHudShown?.GetInvocationList().Length ?? 0;

    public event Action OnHudShown;

    public void HideLevelUI() => hideCalls++;

    public void Show()
    {
        IsHudShown = true;
        OnHudShown?.Invoke();
    }
}

/// <summary>A headless scene with the game settings, the collider registry and haptics, and helpers to make characters.</summary>
public sealed class CharacterWorld
{
    public readonly Runtime Rt;
    public readonly ListLog Log = new();
    public readonly GameSetting Setting;
    public readonly ColliderController Registry;
    public readonly RecordingHaptics Haptics = new();
    public readonly LevelingData Leveling = new() { HealthPerLevel = 10, ExperienceForlevel = new List<int> { 100, 100, 200, 300 } };
    public readonly GameSettingsData Needs = new()
    {
        WaterDecreaseValue = 5, WaterDecreaseDelay = 1, WaterHealthValue = 1, WaterHealthDelay = 0.5f,
        FoodDecreaseValue = 4, FoodDecreaseDelay = 2, FoodHealthValue = 2, FoodHealthDelay = 1,
        HealthDecreaseValue = 3,
    };

    public CharacterWorld()
    {
        Rt = new Runtime(new RuntimeOptions { Log = Log });
        Rt.Scenes.RegisterBuilder("Empty", _ => { });
        Rt.Scenes.SetBuildList(new[] { "Empty" });
        Rt.Scenes.LoadScene(0);
        Rt.Services.Set<IHaptics>(Haptics);
        var services = Rt.CreateObject("Services");
        // Filled before it wakes, as a scene file would.
        services.SetActive(false);
        Setting = services.AddComponent<GameSetting>();
        Setting.levelingData = Leveling;
        Setting.gameSettingsData = Needs;
        Setting.hitForce = 2f;
        Setting.hitDuration = 0.2f;
        Registry = services.AddComponent<ColliderController>();
        services.SetActive(true);
        Steps(1);
    }

    /// <summary>Adds the global save on a memory store, for what reads the player's record or the tutorial flag.</summary>
    public SaveLoadSystem WithSaves()
    {
        Rt.Services.Set<IPreferenceStore>(new MemoryPreferenceStore());
        var saves = Rt.CreateObject("Saves").AddComponent<SaveLoadSystem>();
        Steps(1);
        return saves;
    }

    public static StatsData Stats(params (StatType stat, float value)[] rows)
    {
        var d = new StatsData { Experience = 25 };
        foreach (var (stat, value) in rows) d.stats.Add(new StatData(stat, value));
        return d;
    }

    /// <summary>A character with a solid body collider, not yet initialised unless <paramref name="init"/>.</summary>
    public T Make<T>(string name, Team team, Vector3 position, StatsData stats = null, bool init = true) where T : Character, new()
    {
        var o = Rt.CreateObject(name);
        o.Transform.Position = position;
        var body = o.AddComponent<CapsuleCollider>();
        body.radius = 0.4f;
        var c = o.AddComponent<T>();
        c.team = team;
        if (!c.IsPlayer) c.characterType = CharacterType.Zombie;
        c.statsData = stats ?? Stats((StatType.Health, 100));
        if (init) c.Init();
        return c;
    }

    public Character Monster(string name, Vector3 position, StatsData stats = null, Team team = Team.Monsters) =>
        Make<Character>(name, team, position, stats);

    /// <summary>Whole frames of exactly one physics step each.</summary>
    public void Steps(int n)
    {
        for (int i = 0; i < n; i++) Rt.Step(Rt.Time.FixedDeltaTime);
    }

    public void Seconds(float s) => Steps((int)MathF.Ceiling(s / Rt.Time.FixedDeltaTime));
}
