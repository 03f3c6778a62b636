using System.Numerics;
using BenchmarkDotNet.Attributes;
using Emberwild.Engine;
using Emberwild.Engine.Navigation;
using Emberwild.Game.Characters;
using Emberwild.Game.Content;

namespace Emberwild.Bench;

/// <summary>
/// A location of 100 × 100 m with 50 monsters and animals from their templates (zombies, skeletons, a
/// boss, wolves, boars, a bear, sheep, deer) wandering, chasing and fighting each other and a standing
/// survivor, among 60 trees and rocks. One operation is one frame holding exactly one physics step:
/// the state machines, movement, targeting, attack loops, swings, physics and navigation, and the
/// frame's animation of all 50 rigs. Nobody dies, so the fight is the steady state.
/// </summary>
[MemoryDiagnoser]
public class MonsterBenchmarks
{
    private Runtime runtime;
    private float step;

    [GlobalSetup]
    public void Setup()
    {
        TypeRegistry.Register(typeof(ResourceController).Assembly);
        var content = new ContentStore(ContentStore.FindRoot(AppContext.BaseDirectory));
        runtime = new Runtime(new RuntimeOptions { Content = content, Log = new ListLog(), WallClock = new ManualWallClock(), Random = new SeededRandom(11) });
        runtime.Scenes.RegisterBuilder("Location", _ => { });
        runtime.Scenes.SetBuildList(new[] { "Location" });
        runtime.Scenes.LoadScene(0);
        step = runtime.Time.FixedDeltaTime;

        var services = runtime.CreateObject("Services");
        var catalog = services.AddComponent<ResourceController>();
        if (catalog.LoadError != null) throw catalog.LoadError;
        services.AddComponent<ColliderController>();
        // The main scene's settings, filled before they wake.
        var settings = runtime.CreateObject("Settings");
        settings.SetActive(false);
        var setting = settings.AddComponent<GameSetting>();
        setting.levelingData = content.Load<LevelingData>("ScriptableObjects/Settings/LevelingData");
        setting.gameSettingsData = content.Load<GameSettingsData>("ScriptableObjects/Settings/GameSettingsData");
        setting.hitForce = 0.5f;
        setting.hitDuration = 0.15f;
        settings.SetActive(true);

        var rnd = new Random(1234);
        Vector3 Spot(float half) => new((float)rnd.NextDouble() * 2 * half - half, 0f, (float)rnd.NextDouble() * 2 * half - half);
        var ground = runtime.CreateObject("Ground").AddComponent<NavSurface>();
        ground.areas.Add(NavArea.Rectangle(Vector2.Zero, new Vector2(100f, 100f)));
        for (int i = 0; i < 60; i++)
        {
            var at = Spot(48f);
            ground.blockers.Add(new NavBlocker { shape = NavObstacleShape.Cylinder, center = at + new Vector3(0f, 1f, 0f), radius = 0.6f, height = 2f });
            var tree = runtime.CreateObject("Tree");
            tree.Layer = 3;
            tree.Transform.Position = at;
            var trunk = tree.AddComponent<CapsuleCollider>();
            trunk.radius = 0.4f;
            trunk.height = 3f;
        }
        ground.Rebuild();

        var kinds = new (CharacterType type, int count)[]
        {
            (CharacterType.Zombie, 12), (CharacterType.Forest_Zombie, 4), (CharacterType.Skeleton, 6), (CharacterType.Zombie_Boss, 1),
            (CharacterType.Wolf, 8), (CharacterType.Coyote, 3), (CharacterType.Boar, 4), (CharacterType.Bear, 2),
            (CharacterType.Sheep, 6), (CharacterType.Deer, 4),
        };
        var monsters = new List<Character>();
        int made = 0;
        foreach (var (type, count) in kinds)
        {
            for (int i = 0; i < count; i++)
            {
                var m = runtime.Instantiate(catalog.GetMonsterByType(type), Spot(35f), MathUtil.FromEuler(0f, made * 29f, 0f));
                m.Init();
                m.stats.GetStat(StatType.Health).AddFlatValue(1e8f);
                monsters.Add(m);
                made++;
            }
        }
        if (made != 50) throw new InvalidOperationException($"{made} monsters");

        var survivor = runtime.CreateObject("Survivor");
        survivor.Layer = 1;
        var body = survivor.AddComponent<CapsuleCollider>();
        body.center = new Vector3(0f, 0.9f, 0f);
        body.height = 1.8f;
        var player = survivor.AddComponent<Character>();
        player.team = Team.Player;
        player.statsData = new StatsData { stats = { new StatData(StatType.Health, 1e9f) } };
        player.Init();

        // A minute of play: paths, contact tables and the broad phase reach their working sizes.
        for (int i = 0; i < 3000; i++) runtime.Step(step);
        int hurt = 0;
        foreach (var m in monsters) if (m.healthController.GetCurrentHP < m.healthController.MaxHP) hurt++;
        if (hurt < 10) throw new InvalidOperationException($"only {hurt} monsters have been in a fight");
        Console.WriteLine($"// {hurt} of 50 monsters have fought during the warm-up");
    }

    [Benchmark]
    public void FrameWithOnePhysicsStep() => runtime.Step(step);
}
