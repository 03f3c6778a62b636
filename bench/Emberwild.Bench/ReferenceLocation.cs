/*
 * Builds a fixed, crowded location inside the booted game and advances it one physics step per
 * call. The constructor registers Build as the builder of the second scene, steps the runtime
 * until that scene has a player, and then adds tools, monsters and trigger zones. From then on the
 * caller repeats Frame, in which the gatherer steers the player through the scripted input before
 * the runtime steps. Build and the constructor share the level and resources fields, so nothing
 * that needs the player works before loading has finished.
 */
using System.Numerics;
using Emberwild.Engine;
using Emberwild.Engine.Input;
using Emberwild.Engine.Navigation;
using Emberwild.Game.Characters;
using Emberwild.Game.Content;
using Emberwild.Game.Core;
using Emberwild.Game.Items;
using Emberwild.Game.Persistence;
using Emberwild.Game.Player;
using Emberwild.Game.World;

namespace Emberwild.Bench;

/// <summary>
/// The reference location for physics figures, booted as the real game with the first location replaced:
/// 100 × 100 m of flat ground with 200 harvestable resources from their templates (pines, oaks, birches,
/// bushes, boulders, granite), 50 monsters and animals from theirs (zombies, skeletons, a boss, wolves,
/// coyotes, boars, bears, sheep, deer) wandering, chasing and fighting, the player from its template
/// gathering with the joystick, and trigger zones added until the world holds 300 enabled triggers.
/// Nobody dies: monsters and the player are made very hardy and the player is fed and healed every ten seconds.
/// </summary>
internal sealed class ReferenceLocation : IPlay
{
    public const int Triggers = 300;
    private const int StoneAxe = 300, StonePickaxe = 310;

    public Runtime Runtime { get; }
    private readonly MemoryPreferenceStore prefs = new();
    /// <summary>
    /// Counts writes to the in-memory preference store; comparing it before and after a frame shows
    /// whether that frame saved something.
    /// </summary>
    public int Writes => prefs.WriteCount;
    public string Summary => $"player alive {!Player.IsDead}, resources visited {Visits}, stacks fetched {gatherer.Fetched}, {CountTriggers()} triggers, " +
        $"stacks lying {level.MapData.Items.Value.Count}, ground-item objects made {level.ItemPool?.Made} ({level.ItemPool?.FreeCount} free)";
    public void Frame() => Frame(null);
    public readonly ScriptedInput Input = new();
    public readonly List<Character> Monsters = new();
    private readonly List<ResourceOnMap> resources = new();
    private readonly Gatherer gatherer;
    /// <summary>
    /// Null until Build has run, which happens during the constructor's first steps.
    /// </summary>
    private LevelController level;
    private int frame;

    /// <param name="pickUp">After each resource the player walks over the stacks lying near (see <see cref="Gatherer"/>).</param>
    public ReferenceLocation(int seed = 11, bool pickUp = false)
    {
        Runtime = GameBoot.Create(new GameOptions
        {
            ContentRoot = ContentStore.FindRoot(AppContext.BaseDirectory),
            Prefs = prefs,
            WallClock = new ManualWallClock(),
            Input = Input,
            Seed = seed,
        });
        // Has to be registered before the stepping below, since the scene is built during those
        // steps.
        Runtime.Scenes.RegisterBuilder(Runtime.Scenes.BuildList[1], Build);
        // Waits at most 300 steps, or 5 s of game time, for Build to set the level and for the
        // level to get its player. If that never happens, the next line throws.
        for (int i = 0; i < 300 && level?.Player == null; i++) Runtime.Step(1f / 60f);
        var player = level?.Player ?? throw new InvalidOperationException("the reference location did not load");
        player.EquipSlot(new Item(new ItemSaveData(StoneAxe, 0, 1e6f, 1)), ItemSlot.Axe);
        player.EquipSlot(new Item(new ItemSaveData(StonePickaxe, 0, 1e6f, 1)), ItemSlot.Pickaxe);
        // The health stat goes up first and the healing follows, so the player begins with the
        // added 5000 filled.
        player.stats.GetStat(StatType.Health).AddFlatValue(5000f);
        player.Heal(5000f);

        var catalog = ResourceController.Instance;
        var rnd = new Random(1234);
        // The counts add up to 50 (12+4+6+1+8+3+4+2+6+4), and the check after the loop throws if
        // an edit breaks that sum.
        var kinds = new (CharacterType type, int count)[]
        {
            (CharacterType.Zombie, 12), (CharacterType.Forest_Zombie, 4), (CharacterType.Skeleton, 6), (CharacterType.Zombie_Boss, 1),
            (CharacterType.Wolf, 8), (CharacterType.Coyote, 3), (CharacterType.Boar, 4), (CharacterType.Bear, 2),
            (CharacterType.Sheep, 6), (CharacterType.Deer, 4),
        };
        foreach (var (type, count) in kinds)
        {
            for (int i = 0; i < count; i++)
            {
                // Monsters start within 35 m of the centre on each axis, well inside the 100 m
                // field.
                var at = new Vector3((float)rnd.NextDouble() * 70f - 35f, 0f, (float)rnd.NextDouble() * 70f - 35f);
                // The heading grows by 29 degrees per monster, so neighbours in the list face
                // different ways: 0, 29, 58 and so on.
                var m = Runtime.Instantiate(catalog.GetMonsterByType(type), at, MathUtil.FromEuler(0f, Monsters.Count * 29f, 0f));
                m.Init();
                m.stats.GetStat(StatType.Health).AddFlatValue(1e8f);
                m.Heal(1e8f);
                Monsters.Add(m);
            }
        }
        if (Monsters.Count != 50) throw new InvalidOperationException($"{Monsters.Count} monsters");

        // Trigger zones (as a base's or a quest's areas would be) until the world holds the reference count.
        int triggers = CountTriggers();
        // Starts from the triggers that the player, monsters and resources already brought. If
        // those made 120, for example, 180 zones would follow.
        for (int i = 0; triggers < Triggers; i++, triggers++)
        {
            var zone = Runtime.CreateObject("Zone " + i);
            zone.Transform.Position = new Vector3((float)rnd.NextDouble() * 96f - 48f, 0.5f, (float)rnd.NextDouble() * 96f - 48f);
            var sphere = zone.AddComponent<SphereCollider>();
            sphere.radius = 1.5f + (float)rnd.NextDouble() * 2f;
            sphere.isTrigger = true;
        }
        // Counting again catches a world that held more than 300 before the loop, in which case no
        // zone was added, and also zones that the physics world did not list.
        if (CountTriggers() != Triggers) throw new InvalidOperationException($"{CountTriggers()} triggers, more than {Triggers} before any zone");
        // The map data is passed as a function, so it is read from the level when asked for; null
        // turns the fetching of stacks off.
        gatherer = new Gatherer(Input, resources, player.Transform.Position, 40f, pickUp ? () => level.MapData : null);
    }

    public PlayerCharacter Player => level.Player;
    public int Visits => gatherer.Visits;
    public int ResourceCount => resources.Count;

    public int CountTriggers()
    {
        var colliders = PhysicsWorld.Get(Runtime).Colliders;
        int n = 0;
        for (int i = 0; i < colliders.Count; i++) if (colliders[i].isTrigger) n++;
        return n;
    }

    /// <summary>One frame holding exactly one physics step; <paramref name="step"/> replaces the runtime's own step (for probes).</summary>
    public void Frame(Action<float> step)
    {
        Runtime.Current = Runtime;
        var player = level.Player;
        // True on the first call and on each 600th after it, so the player is fed and healed
        // before the very first step.
        if (frame++ % 600 == 0)
        {
            player.foodController.AddFood(player.foodController.maxFood);
            player.waterController.AddWater(player.waterController.maxWater);
            player.Heal(player.healthController.MaxHP);
        }
        // Steering comes before the step so that the step already sees the new joystick input.
        gatherer.Steer(player.Transform.Position);
        if (step != null) step(Runtime.Time.FixedDeltaTime);
        else Runtime.Step(Runtime.Time.FixedDeltaTime);
    }

    private void Build(Scene scene)
    {
        var rt = Runtime;
        // The controller and the settings are created only when none is registered, which avoids a
        // second instance beside one made earlier in the boot.
        if (ColliderController.Registered == null) rt.CreateObject("Colliders").AddComponent<ColliderController>();
        if (GameSetting.Registered == null)
        {
            var settings = rt.CreateObject("Settings").AddComponent<GameSetting>();
            settings.levelingData = rt.Content.Load<LevelingData>("ScriptableObjects/Settings/LevelingData");
            settings.gameSettingsData = rt.Content.Load<GameSettingsData>("ScriptableObjects/Settings/GameSettingsData");
        }
        var ground = rt.CreateObject("Navigation").AddComponent<NavSurface>();
        ground.areas.Add(new NavArea { center = Vector2.Zero, size = new Vector2(100f, 100f), height = 0f });
        // Names listed twice come up twice as often: 200 resources are 25 rounds of these eight,
        // giving 50 pines, 50 bushes and 25 of each other kind.
        var templates = new[] { "PineTree", "PineTree", "OakTree", "Birch", "Bush", "Bush", "Boulder", "Granite" };
        // The fixed seed keeps the layout the same whatever seed the constructor was given.
        var rnd = new Random(99);
        // A jittered 15 × 15 lattice, skipping the middle where the player starts.
        for (int gx = 0; gx < 15 && resources.Count < 200; gx++)
        {
            for (int gz = 0; gz < 15 && resources.Count < 200; gz++)
            {
                // Coordinates run from -45 to at most 47.6 (-45 + 14 × 6.4 + 3), inside the ±50 m
                // ground.
                var at = new Vector3(-45f + gx * 6.4f + (float)rnd.NextDouble() * 3f, 0f, -45f + gz * 6.4f + (float)rnd.NextDouble() * 3f);
                // Only cell 7, 7 is skipped, as its coordinates lie between -0.2 and 2.8. The
                // 200th resource then falls in cell 13, 5, and the cells after it stay empty.
                if (MathF.Abs(at.X) < 3f && MathF.Abs(at.Z) < 3f) continue;
                var kind = templates[resources.Count % templates.Length];
                var o = rt.Instantiate(rt.Content.LoadTemplate("Prefabs/Resources/" + kind), at, MathUtil.FromEuler(0f, (float)rnd.NextDouble() * 360f, 0f));
                resources.Add(o.GetComponent<ResourceOnMap>());
                ground.blockers.Add(new NavBlocker { shape = NavObstacleShape.Cylinder, center = at + new Vector3(0f, 1f, 0f), radius = 0.6f, height = 2f });
            }
        }
        if (resources.Count != 200) throw new InvalidOperationException($"{resources.Count} resources");
        // Must follow the loop, so that the grid is built with all 200 blockers in the list.
        ground.Rebuild();
        rt.Instantiate(rt.Content.LoadTemplate("UI/Joystick"));
        var camera = rt.Instantiate(rt.Content.LoadTemplate("Prefabs/PlayerCamera"));
        var spawn = rt.CreateObject("Spawn");
        // Setting the field here lets the constructor's wait loop find the level, though it keeps
        // stepping until there is a player too.
        level = rt.CreateObject("Location").AddComponent<LevelController>();
        level.locationId = 1;
        level.playerPrefab = rt.Content.LoadTemplate("Prefabs/Player");
        level.playerSpawnPoints.Add(spawn.Transform);
        // The level gets its own list of the same resource objects that the gatherer visits.
        level.resourcesOnMap.AddRange(resources);
        level.Camera = camera.GetComponent<FolowSmooth>();
    }
}
