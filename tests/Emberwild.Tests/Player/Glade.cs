/*
 * Boots the game without a window and gives tests a small level whose time moves only when they
 * ask. The constructor swaps in the Build method as the level's scene builder and lets the caller
 * edit the save; Place then queues templates, and Start steps the runtime until the level has made
 * its player. Place has to come before Start, because Build reads the queue once when the scene
 * loads. Afterwards tests advance frames, equip items or add monsters, and read results from the
 * player, the resources, the map record and the message strip.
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

namespace Emberwild.Tests.Player;

/// <summary>
/// The real game booted headless on a memory store and a hand-moved clock, with level 1 replaced by a
/// small glade built from the shipped templates: flat ground, the player, the joystick and what a test places.
/// </summary>
internal sealed class Glade
{
    public const int LocationId = 1;

    public readonly MemoryPreferenceStore Prefs;
    public readonly ListLog Log = new();
    public readonly ManualWallClock Clock = new();
    public readonly ScriptedInput Input = new();
    public readonly Runtime Runtime;
    /// <summary>
    /// Null until Build has set Level and the level has made its player, which is what Start waits
    /// for.
    /// </summary>
    public PlayerCharacter Player => Level?.Player;
    /// <summary>
    /// Filled by Build in placement order, skipping templates without a ResourceOnMap, so an index
    /// here can differ from the order of Place calls.
    /// </summary>
    public readonly List<ResourceOnMap> Resources = new();
    private readonly List<(string template, Vector3 at)> placements = new();

    public Glade(MemoryPreferenceStore prefs = null, bool dev = false, Action<SaveLoadData> save = null)
    {
        Prefs = prefs ?? new MemoryPreferenceStore();
        Runtime = GameBoot.Create(new GameOptions
        {
            ContentRoot = ContentStore.FindRoot(AppContext.BaseDirectory),
            Prefs = Prefs,
            Log = Log,
            WallClock = Clock,
            Input = Input,
            Seed = 7,
            Dev = dev,
        });
        // Registered after Create and before the first frame, so the glade's builder is in place
        // when the level scene is loaded.
        Runtime.Scenes.RegisterBuilder(Runtime.Scenes.BuildList[1], Build);
        // The callback changes the live save data before any frame runs, so the player is loaded
        // from the edited values.
        save?.Invoke(SLS.Data);
    }

    /// <summary>Places a template in the glade before it is built.</summary>
    public Glade Place(string template, float x, float z)
    {
        placements.Add((template, new Vector3(x, 0f, z)));
        return this;
    }

    /// <summary>Runs the session until the glade is loaded and the player stands in it.</summary>
    public Glade Start()
    {
        // Gives up after 30 frames, so a level that never makes a player fails the assertion
        // instead of hanging the test.
        for (int i = 0; i < 30 && Player == null; i++) Frames(1);
        Assert.NotNull(Player);
        Frames(2);
        return this;
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Runtime.Step(1f / 60f);
    }

    /// <summary>
    /// Rounds up to whole frames: 1.5 s is 90 frames, and 0.01 s still runs one.
    /// </summary>
    public void Seconds(float s) => Frames((int)MathF.Ceiling(s * 60f));

    /// <summary>
    /// Null while the save holds no record for this location.
    /// </summary>
    public MapSaveData Record => LSLS.Data.LocationsSaveDate.LocationSaveData.TryGetValue(LocationId, out var r) ? r : null;

    public ItemData Item(int id) => ResourceController.Instance.GetItemDataByID(id);

    public Game.Items.Item Equip(int id, float? durability = null)
    {
        var item = new Game.Items.Item(Item(id), 0, 1);
        // Wear is applied blow by blow until durability is at or below the wanted value. It can
        // only go down, so a value above that of a new item changes nothing.
        if (durability.HasValue) while (item.Durability > durability.Value) item.ReduceDurability();
        Player.EquipSlot(item, item.GetItemData().slot);
        return item;
    }

    /// <summary>A bare monster (no behaviour) with a body the player's blows and shots can reach.</summary>
    public Character Monster(float x, float z, Team team = Team.Monsters)
    {
        // The capsule is centred at 0.9 with height 1.8, so it stands from the ground up to 1.8
        // and a shot flying at height 1 meets it. Team, type and stats are set before Init is
        // called.
        var o = Runtime.CreateObject("Zombie");
        o.Transform.Position = new Vector3(x, 0f, z);
        var body = o.AddComponent<CapsuleCollider>();
        body.center = new Vector3(0f, 0.9f, 0f);
        body.radius = 0.35f;
        body.height = 1.8f;
        var c = o.AddComponent<Character>();
        c.team = team;
        c.characterType = CharacterType.ZombieTutorial;
        c.statsData = Runtime.Content.Load<StatsData>("ScriptableObjects/Stats/ZombieTutorialStats");
        c.Init();
        return c;
    }

    public string StripText => PlayerMessages.Strip?.textNoNoreSpase?.text;

    private void Build(Scene scene)
    {
        var rt = Runtime;
        // The two controllers are created only when none is registered, so building the scene
        // again does not add a second one.
        if (ColliderController.Registered == null) rt.CreateObject("Colliders").AddComponent<ColliderController>();
        if (GameSetting.Registered == null)
        {
            var settings = rt.CreateObject("Settings").AddComponent<GameSetting>();
            settings.levelingData = rt.Content.Load<LevelingData>("ScriptableObjects/Settings/LevelingData");
            settings.gameSettingsData = rt.Content.Load<GameSettingsData>("ScriptableObjects/Settings/GameSettingsData");
        }
        // The area is added before Rebuild, which makes the walkable ground from it.
        var ground = rt.CreateObject("Navigation").AddComponent<NavSurface>();
        ground.areas.Add(new NavArea { center = new Vector2(0, 0), size = new Vector2(60, 60), height = 0 });
        ground.Rebuild();
        rt.Instantiate(rt.Content.LoadTemplate("UI/Joystick"));
        for (int i = 0; i < placements.Count; i++)
        {
            var o = rt.Instantiate(rt.Content.LoadTemplate(placements[i].template), placements[i].at, Quaternion.Identity);
            var r = o.GetComponent<ResourceOnMap>();
            if (r != null) Resources.Add(r);
        }
        // The location runtime makes the record and the player at the spawn point.
        var camera = rt.Instantiate(rt.Content.LoadTemplate("Prefabs/PlayerCamera"));
        // Left at the origin, so the coordinates given to Place are also offsets from where the
        // player starts.
        var spawn = rt.CreateObject("Spawn");
        var location = rt.CreateObject("Location").AddComponent<LevelController>();
        location.locationId = LocationId;
        location.playerPrefab = rt.Content.LoadTemplate("Prefabs/Player");
        location.playerSpawnPoints.Add(spawn.Transform);
        location.resourcesOnMap.AddRange(Resources);
        location.Camera = camera.GetComponent<FolowSmooth>();
        // Set last, so Level is never seen half configured.
        Level = location;
    }

    public LevelController Level { get; private set; }

}
