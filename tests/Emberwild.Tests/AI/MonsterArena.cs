using System.Numerics;
using System.Reflection;
using Emberwild.Engine;
using Emberwild.Engine.Input;
using Emberwild.Engine.Navigation;
using Emberwild.Game.AI;
using Emberwild.Game.Characters;
using Emberwild.Game.Content;
using Emberwild.Tests.Characters;

namespace Emberwild.Tests.AI;

/// <summary>
/// A small location run headless from the shipped content: the catalog, the collider registry, the
/// knock-back settings, flat walkable ground and monsters made from their templates. Time only moves
/// when the test steps it.
/// </summary>
public sealed class MonsterArena
{
    public readonly Runtime Rt;
    public readonly ListLog Log = new();
    public readonly ResourceController Catalog;
    public readonly NavSurface Ground;

    public MonsterArena(float size = 60f, int seed = 7, params NavBlocker[] blockers)
    {
        var content = new ContentStore(ContentStore.FindRoot(AppContext.BaseDirectory));
        Rt = new Runtime(new RuntimeOptions { Content = content, Log = Log, WallClock = new ManualWallClock(), Random = new SeededRandom(seed) });
        Rt.Scenes.RegisterBuilder("Arena", _ => { });
        Rt.Scenes.SetBuildList(new[] { "Arena" });
        Rt.Scenes.LoadScene(0);
        Rt.Services.Set<IHaptics>(new RecordingHaptics());
        var services = Rt.CreateObject("Services");
        Catalog = services.AddComponent<ResourceController>();
        Assert.Null(Catalog.LoadError);
        // The main scene sets the ground-item template on the catalog; this arena has no main scene.
        typeof(ResourceController).GetField("itemOnMapPrefab", BindingFlags.NonPublic | BindingFlags.Instance)
            .SetValue(Catalog, content.LoadTemplate("Prefabs/GroundItem"));
        services.AddComponent<ColliderController>();
        // Filled before it wakes, as the main scene does.
        var settings = Rt.CreateObject("Settings");
        settings.SetActive(false);
        var setting = settings.AddComponent<GameSetting>();
        setting.levelingData = content.Load<LevelingData>("ScriptableObjects/Settings/LevelingData");
        setting.gameSettingsData = content.Load<GameSettingsData>("ScriptableObjects/Settings/GameSettingsData");
        setting.hitForce = 0.5f;
        setting.hitDuration = 0.15f;
        settings.SetActive(true);
        Ground = Rt.CreateObject("Ground").AddComponent<NavSurface>();
        Ground.areas.Add(NavArea.Rectangle(Vector2.Zero, new Vector2(size, size)));
        Ground.blockers.AddRange(blockers);
        Ground.Rebuild();
    }

    /// <summary>A monster of that kind from its template, initialised as the location runtime does.</summary>
    public Character Spawn(CharacterType type, Vector3 position, float yaw = 0f)
    {
        var prototype = Catalog.GetMonsterByType(type);
        Assert.NotNull(prototype);
        var monster = Rt.Instantiate(prototype, position, MathUtil.FromEuler(0f, yaw, 0f));
        monster.Init();
        return monster;
    }

    /// <summary>A standing player stand-in with a body the registry knows.</summary>
    public TestPlayer Dummy(Vector3 position, float health = 500f, float armor = 0f)
    {
        var o = Rt.CreateObject("Survivor");
        o.Layer = 1;
        o.Transform.Position = position;
        var body = o.AddComponent<CapsuleCollider>();
        body.center = new Vector3(0f, 0.9f, 0f);
        body.radius = 0.35f;
        body.height = 1.8f;
        var p = o.AddComponent<TestPlayer>();
        p.team = Team.Player;
        p.statsData = CharacterWorld.Stats((StatType.Health, health), (StatType.Armor, armor));
        p.Init();
        return p;
    }

    /// <summary>
    /// Passes a small and a large probe over every cell of the ground once, so the broad phase has made
    /// the cell lists it keeps for the rest of the run; allocation checks then see only the steady state.
    /// </summary>
    public void VisitEveryCell(float size)
    {
        var probe = Rt.CreateObject("Probe");
        var small = probe.AddComponent<SphereCollider>();
        small.isTrigger = true;
        small.radius = 0.2f;
        var wide = Rt.CreateObject("WideProbe").AddComponent<SphereCollider>();
        wide.isTrigger = true;
        wide.radius = 6f;
        float half = size / 2f + 8f;
        for (float x = -half; x <= half; x += 2f)
        {
            for (float z = -half; z <= half; z += 2f)
            {
                probe.Transform.Position = new Vector3(x, 0f, z);
                wide.Transform.Position = new Vector3(x, 0f, z);
                Steps(1);
            }
        }
        Rt.Destroy(probe);
        Rt.Destroy(wide.SceneObject);
        Steps(1);
    }

    public float Now => (float)Rt.Time.FixedTime;

    /// <summary>Whole frames of one physics step each.</summary>
    public void Steps(int n)
    {
        for (int i = 0; i < n; i++) Rt.Step(Rt.Time.FixedDeltaTime);
    }

    public void Seconds(float s) => Steps((int)MathF.Ceiling(s / Rt.Time.FixedDeltaTime));

    /// <summary>Steps until the condition holds or the time runs out; returns whether it held.</summary>
    public bool RunUntil(Func<bool> done, float maxSeconds)
    {
        int steps = (int)MathF.Ceiling(maxSeconds / Rt.Time.FixedDeltaTime);
        for (int i = 0; i < steps; i++)
        {
            if (done()) return true;
            Steps(1);
        }
        return done();
    }

    public static AiFsm Fsm(Character c) => c.GetComponent<AiFsm>();

    public static string StateOf(Character c) => Fsm(c).CurrentState?.Name;

    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
