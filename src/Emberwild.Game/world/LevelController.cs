/*
 * Runs one location from entry to exit. Start looks up the location's record, then Generate fills
 * a new one or Restore rebuilds the scene from it, and both end by placing the player.
 * SaveLocation copies the live objects into the record and writes both documents; it runs on a
 * timer, at the player's death and from Leave. Monster deaths and repairs arrive as events and
 * change the record at once. The ground item pool must exist before items are restored, and is
 * stocked only after the monsters are spawned, because their loot sets its size.
 */
using System.Numerics;
using Emberwild.Engine;
using Emberwild.Game.Characters;
using Emberwild.Game.Content;
using Emberwild.Game.Core;
using Emberwild.Game.Items;
using Emberwild.Game.Persistence;
using Emberwild.Game.Player;
using Emberwild.Game.UI.Hud;

namespace Emberwild.Game.World;

/// <summary>Brings a location scene to life: generates it on the first visit or restores it from its record, places the player, and saves it every few seconds.</summary>
/// <remarks>
/// Chests, resources and interactables are keyed in the record by their index in the scene's lists, monsters
/// by spawn-point index, ground items by the id their record got; the lists must keep their order.
/// </remarks>
public sealed class LevelController : MonoSingleton<LevelController>
{
    public int locationId;
    public List<ItemOnMap> itemsOnMap = new();
    public Transform itemsParent;
    public List<MonsterSpawnPoint> monsterSpawnPoints = new();
    public Transform monstersParent;
    public List<Character> enemysOnlocation = new();
    public List<ResourceOnMap> resourcesOnMap = new();
    public List<BoxLogic> boxesOnMap = new();
    public List<InteractableObject> interactableObjects = new();
    public Template playerPrefab;
    public List<Transform> playerSpawnPoints = new();
    public FolowSmooth Camera;
    /// <summary>
    /// Both respawn times are in seconds and are read only when items or monsters are generated, so
    /// changing them does not move a deadline already stored in a record.
    /// </summary>
    public int respawnItemsInsecond = 300;
    public int respawnMonstersInsecondTime = 600;
    public PlayerCharacter player;

    public event Action<InteractableObject> OnInteracted;
    public event Action<Character> OnEnemyDie;

    /// <summary>
    /// Tracked monsters by spawn-point index, the key their records use as well. Track adds to this
    /// and to enemysOnlocation, and RemoveEnemy takes out of both, so the two must be changed
    /// together.
    /// </summary>
    private readonly Dictionary<int, Character> monsters = new();
    /// <summary>
    /// Keyed by index in resourcesOnMap, with empty slots left out: a list of a, null, b gives keys
    /// 0 and 2, so b still finds its own entry in the record.
    /// </summary>
    private readonly Dictionary<int, ResourceOnMap> resourcesDictionary = new();
    /// <summary>
    /// Holds keys copied from a record's dictionary, so that the loop over them may remove entries.
    /// RestoreItems and RestoreMonsters share it one after the other, and each clears it before
    /// filling.
    /// </summary>
    private readonly List<int> scratchKeys = new();
    private MapSaveData record;
    private Routine saving;
    private bool leaving;
    private bool throughExit;
    private bool started;
    private GameC session;
    /// <summary>
    /// The handlers are kept in fields so that unsubscribing passes the same delegate that was
    /// added; a lambda written out a second time would not match the first.
    /// </summary>
    private Action<int> onLevelSwitch;
    private Action<Character> onMonsterDeath;
    private Action<InteractableObject> onInteractableUse;
    private Action onPlayerDeath, onPlayerRevive;
    /// <summary>
    /// The health object the handlers were added to. OnDestroy detaches from this one, even if the
    /// public player field has been changed since.
    /// </summary>
    private HealthController hudHealth;

    public PlayerCharacter Player => player;
    public int LocationId => locationId;
    public List<Character> EnemysOnlocation => enemysOnlocation;
    /// <summary>This location's record in the per-location document (ground items thrown or dropped here are recorded in it).</summary>
    public MapSaveData MapData => record;
    public IReadOnlyDictionary<int, Character> Monsters => monsters;
    public bool Generated { get; private set; }

    /// <summary>This location's reused ground items (thrown, dropped and restored ones); null until the location starts.</summary>
    public GroundItemPool ItemPool { get; private set; }

    /// <summary>Ground-item objects kept ready beyond those lying at the start, and models per kind a resource or a monster here yields.</summary>
    public const int SpareGroundItems = 24, SpareModelsPerKind = 12;

    /// <summary>Waiting nodes per kind of tween kept ready at the start (hits, deaths, throws and their popups run many at once).</summary>
    public const int SpareTweens = 16;

    protected override void Awake()
    {
        base.Awake();
        onMonsterDeath = RemoveEnemy;
        onInteractableUse = InteractableUse;
        onPlayerDeath = OnPlayerDeath;
        onPlayerRevive = ShowHud;
        onLevelSwitch = _ => Leave(false);
        // Death and revival reach the location's screens through this, unless the interface brought its own.
        if (Runtime.Services.Get<IPlayerScreens>() == null) Runtime.Services.Set<IPlayerScreens>(new LocationScreens());
    }

    protected override void Start()
    {
        // Opens the guard in SaveLocation, which writes nothing before this point.
        started = true;
        InputController.Instance?.SetJoystic(true);
        var doc = LSLS.Data;
        // Comes before the lookup, so a record dropped here is not found and the location is
        // generated afresh.
        LocationRecords.DropOutdated(doc);
        record = LocationRecords.Find(doc, locationId);
        MakeItemPool();
        if (record == null) Generate(doc);
        else Restore();
        PrewarmItemPool();
        ShowHud();
        if (player?.healthController is { } health)
        {
            hudHealth = health;
            health.OnDie += onPlayerDeath;
            health.OnRevive += onPlayerRevive;
        }
        saving = StartRoutine(PeriodicSave());
        session = GameC.Instance;
        if (session != null) session.OnLevelStartLoading += onLevelSwitch;
    }

    /// <summary>
    /// Only stops the routine and detaches handlers. Nothing is saved here; the last write of a
    /// visit is left to Leave.
    /// </summary>
    protected override void OnDestroy()
    {
        if (saving != null) StopRoutine(saving);
        if (session != null) session.OnLevelStartLoading -= onLevelSwitch;
        if (hudHealth != null)
        {
            hudHealth.OnDie -= onPlayerDeath;
            hudHealth.OnRevive -= onPlayerRevive;
        }
        foreach (var kv in monsters)
        {
            if (kv.Value != null && kv.Value.healthController != null) kv.Value.healthController.OnDieCharacter -= onMonsterDeath;
        }
        for (int i = 0; i < interactableObjects.Count; i++)
        {
            if (interactableObjects[i] != null) interactableObjects[i].OnUse -= onInteractableUse;
        }
    }

    // ---------- first visit

    private void Generate(LocationSaveLoadDate doc)
    {
        // Stays false on a restored visit, even when Restore had to generate the items or monsters
        // again.
        Generated = true;
        // The last fallback is a record that is not added to a document here; it lets the rest of
        // the class use record without a null check.
        record = LocationRecords.Find(doc, locationId) ?? doc?.GanareteLevelDate(locationId) ?? new MapSaveData();
        record.LocationId.Value = locationId;
        for (int i = 0; i < boxesOnMap.Count; i++) boxesOnMap[i]?.GenerateItems();
        for (int i = 0; i < resourcesOnMap.Count; i++)
        {
            var r = resourcesOnMap[i];
            if (r == null) continue;
            r.Init();
            resourcesDictionary[i] = r;
        }
        GenerateItems();
        GenerateMonsters();
        for (int i = 0; i < interactableObjects.Count; i++)
        {
            var obj = interactableObjects[i];
            if (obj == null) continue;
            record.InteractedObject.Value[i] = false;
            obj.OnUse += onInteractableUse;
            obj.LoadNotUse();
        }
        SpawnPlayer();
    }

    // ---------- later visits

    private void Restore()
    {
        // Wall-clock ticks, the clock the deadlines are set from, so time spent away from the
        // location counts too.
        long now = Time.Wall.LocalTicks;
        for (int i = 0; i < boxesOnMap.Count; i++)
        {
            var box = boxesOnMap[i];
            if (box == null) continue;
            if (record.Boxes.Value.TryGetValue(i, out var saved) && saved != null) box.Load(saved);
            else box.GenerateItems();
        }
        // Items and monsters have separate deadlines, set when they are generated and not moved by
        // a restore, so one group can be renewed while the other comes back from the record. The
        // old entries are cleared first, or they would remain beside the new ones.
        if (LocationRecords.ReloadDue(record.ReloadItemsResourse.Value, now))
        {
            record.ClearItemData();
            GenerateItems();
        }
        else RestoreItems();
        if (LocationRecords.ReloadDue(record.ReloadMonstersResourse.Value, now))
        {
            record.ClearMonstersData();
            GenerateMonsters();
        }
        else RestoreMonsters();
        for (int i = 0; i < resourcesOnMap.Count; i++)
        {
            var r = resourcesOnMap[i];
            if (r == null) continue;
            // A resource without an entry starts fresh and, once in the dictionary, gets its entry
            // at the next save.
            if (record.Resources.Value.TryGetValue(i, out var saved) && saved != null) r.Load(saved);
            else
            {
                DebugHelper.Error("Save data does not contain id for " + r.Name);
                r.Init();
            }
            resourcesDictionary[i] = r;
        }
        for (int i = 0; i < interactableObjects.Count; i++)
        {
            var obj = interactableObjects[i];
            if (obj == null) continue;
            // Without an entry the object keeps the state its own Awake showed.
            if (record.InteractedObject.Value.TryGetValue(i, out bool wasUsed)) obj.Load(wasUsed);
            obj.OnUse += onInteractableUse;
        }
        var data = SLS.Data;
        // The main save holds one player position, which belongs to the location it names; for a
        // different location, or an unusable position, a spawn point is taken instead.
        if (data != null && data.LocationId.Value == locationId && LocationRecords.IsPlaceable(data.Player.Position.Value)) RestorePlayer();
        else SpawnPlayer();
    }

    // ---------- ground items

    private void GenerateItems()
    {
        for (int i = 0; i < itemsOnMap.Count; i++)
        {
            var item = itemsOnMap[i];
            if (item == null) continue;
            // An item that generates nothing gets neither a record nor an id. For the others the
            // record hands out the id, and SetId ties the object to that entry.
            var data = item.Generate();
            if (data == null) continue;
            record.AddItemData(data, out int id);
            item.SetId(id, record);
        }
        record.ReloadItemsResourse.Value = LocationRecords.ReloadAt(Time.Wall.LocalTicks, respawnItemsInsecond);
    }

    private void RestoreItems()
    {
        // The items placed in the scene are removed first: what they generated is already in the
        // record, and leaving them would show it twice.
        for (int i = 0; i < itemsOnMap.Count; i++)
        {
            if (itemsOnMap[i] != null) Runtime.Destroy(itemsOnMap[i].SceneObject);
        }
        var template = ResourceController.Instance?.ItemOnMapPrefab;
        var items = record.Items.Value;
        scratchKeys.Clear();
        foreach (var kv in items) scratchKeys.Add(kv.Key);
        for (int i = 0; i < scratchKeys.Count; i++)
        {
            int id = scratchKeys[i];
            var saved = items[id];
            // Without a template nothing can be built, but the remaining entries stay in the
            // record for a later visit.
            if (template == null) break;
            if (saved?.ItemSaveData == null || !LocationRecords.IsPlaceable(saved.Position))
            {
                DebugHelper.Warning($"ground item {id} of location {locationId} has no usable record; dropped");
                items.Remove(id);
                continue;
            }
            // The pool serves only if it was built from this same template; otherwise a separate
            // object is made. The clean-up after a failed Load therefore handles items with and
            // without a pool.
            var ground = ItemPool != null && ReferenceEquals(ItemPool.Shell, template)
                ? ItemPool.Take(saved.Position.ToVector3(), Quaternion.Identity, itemsParent)
                : Runtime.Instantiate(template, saved.Position.ToVector3(), Quaternion.Identity, itemsParent).GetComponent<ItemOnMap>();
            if (ground == null)
            {
                items.Remove(id);
                continue;
            }
            // An unusable rotation costs the item only its rotation, whereas an unusable position
            // above drops the whole entry.
            if (LocationRecords.IsPlaceable(saved.Rotation)) ground.Transform.EulerAngles = saved.Rotation.ToVector3();
            if (!ground.Load(id, saved.ItemSaveData, record))
            {
                // The item kind is gone from the catalog: the record can never come back.
                if (ground.pool != null) ground.pool.Return(ground);
                else Runtime.Destroy(ground.SceneObject);
                items.Remove(id);
            }
        }
        scratchKeys.Clear();
    }

    private void MakeItemPool()
    {
        var template = ResourceController.Instance?.ItemOnMapPrefab;
        // ItemPool then stays null, which RestoreItems and PrewarmItemPool both check for.
        if (template == null) return;
        var holder = Runtime.CreateObject("Ground item pool", Transform);
        // A root of the location's own scene (made under this object, so it belongs to it), as thrown items were before.
        var lying = Runtime.CreateObject("Ground items", Transform);
        lying.Transform.SetParent(null, worldPositionStays: false);
        // Takes whichever kind the catalog yields first, and stays null when the catalog is
        // missing or empty.
        ItemData anyKind = null;
        var catalog = ResourceController.Instance?.ItemsDictionary;
        if (catalog != null) foreach (var kv in catalog) { anyKind = kv.Value; break; }
        ItemPool = new GroundItemPool(Runtime, template, holder.Transform, lying.Transform, anyKind);
    }

    // At the start, so that strokes, loot and pick-ups during play take ready objects: ground items, and models
    // for every kind the resources and the monsters here give.
    private void PrewarmItemPool()
    {
        if (ItemPool == null) return;
        // Counts one ground item for each stack the monsters carry. Three monsters with two stacks
        // each give 6: the pool then prepares 24 + 6 = 30 objects, and a record with 10 entries
        // gets room for 10 + 24 + 6 = 40.
        int loot = 0;
        for (int i = 0; i < resourcesOnMap.Count; i++)
        {
            var r = resourcesOnMap[i];
            if (r == null) continue;
            if (r.resource != null) ItemPool.PrewarmModels(r.resource, SpareModelsPerKind);
            if (r.sideDropResourse != null) ItemPool.PrewarmModels(r.sideDropResourse, SpareModelsPerKind);
        }
        for (int i = 0; i < enemysOnlocation.Count; i++)
        {
            var stacks = enemysOnlocation[i]?.inventory?.GetInventoryList();
            if (stacks == null) continue;
            for (int k = 0; k < stacks.Count; k++)
            {
                if (stacks[k] == null) continue;
                loot++;
                ItemPool.PrewarmModels(stacks[k].GetItemData(), SpareModelsPerKind);
            }
        }
        ItemPool.Prewarm(SpareGroundItems + loot);
        ItemPool.PrewarmItems(SpareGroundItems);
        record?.Items.Value.EnsureCapacity(record.Items.Value.Count + SpareGroundItems + loot);
        TweenManager.Of(Runtime).Reserve(SpareTweens);
    }

    // ---------- monsters

    private void GenerateMonsters()
    {
        DebugHelper.Log("Monster start generating");
        for (int k = 0; k < monsterSpawnPoints.Count; k++)
        {
            // A point that is empty or yields no monster is skipped without shifting the others,
            // since k stays the index in the list.
            var point = monsterSpawnPoints[k];
            if (point == null) continue;
            var monster = SpawnMonster(point.monsterType, point.Transform.Position, point.Transform.Rotation);
            if (monster == null) continue;
            monster.Init();
            Track(k, monster);
        }
        record.ReloadMonstersResourse.Value = LocationRecords.ReloadAt(Time.Wall.LocalTicks, respawnMonstersInsecondTime);
    }

    private void RestoreMonsters()
    {
        var saved = record.Monsters.Value;
        scratchKeys.Clear();
        foreach (var kv in saved) scratchKeys.Add(kv.Key);
        for (int i = 0; i < scratchKeys.Count; i++)
        {
            int k = scratchKeys[i];
            var data = saved[k];
            // A dead monster is never brought back: it would lie there and drop its loot a second time.
            if (data == null || !(data.Hp > 0f) || !LocationRecords.IsPlaceable(data.Position))
            {
                saved.Remove(k);
                continue;
            }
            var monster = SpawnMonster((CharacterType)data.CharacterType, data.Position.ToVector3(), Quaternion.Identity);
            // Here a kind without a template loses its record, so later visits do not try it again
            // until monsters are next generated.
            if (monster == null)
            {
                saved.Remove(k);
                continue;
            }
            if (LocationRecords.IsPlaceable(data.Rotation)) monster.Transform.EulerAngles = data.Rotation.ToVector3();
            monster.Init();
            monster.healthController?.Load(data.Hp);
            monster.healthController?.ClampAfterLoad();
            // Tracking comes last, so nothing raised while the monster is initialised and its
            // health loaded can reach RemoveEnemy.
            Track(k, monster);
        }
        scratchKeys.Clear();
    }

    private Character SpawnMonster(CharacterType type, Vector3 position, Quaternion rotation)
    {
        var template = ResourceController.Instance?.GetMonsterByType(type);
        if (template == null)
        {
            DebugHelper.Log(string.Format("No prefab for {0}", type));
            return null;
        }
        return Runtime.Instantiate(template, position, rotation, monstersParent);
    }

    private void Track(int k, Character monster)
    {
        monsters[k] = monster;
        enemysOnlocation.Add(monster);
        if (monster.healthController != null) monster.healthController.OnDieCharacter += onMonsterDeath;
    }

    /// <summary>A monster of this location died: it leaves the living list and its record.</summary>
    public void RemoveEnemy(Character monster)
    {
        if (monster == null) return;
        // Detached first, so a second death notice from the same monster does not run this method
        // again.
        if (monster.healthController != null) monster.healthController.OnDieCharacter -= onMonsterDeath;
        enemysOnlocation.Remove(monster);
        // Stays -1 for a monster that is not tracked: no record is touched then, but OnEnemyDie is
        // still raised. The entry is removed after the search, outside the enumeration.
        int key = -1;
        foreach (var kv in monsters)
        {
            if (ReferenceEquals(kv.Value, monster))
            {
                key = kv.Key;
                break;
            }
        }
        if (key >= 0)
        {
            monsters.Remove(key);
            record?.RemoveMonstersData(key);
        }
        OnEnemyDie?.Invoke(monster);
    }

    // ---------- interactables

    public void InteractableUse(InteractableObject obj)
    {
        if (obj == null) return;
        // Use sets Used before it raises OnUse, so this stores true. Only the record in memory
        // changes; SaveLocation writes it out later.
        for (int i = 0; i < interactableObjects.Count; i++)
        {
            if (ReferenceEquals(interactableObjects[i], obj)) record.InteractedObject.Value[i] = obj.Used;
        }
        // Each object reports once per visit; the handler is added again when the location is next
        // entered.
        obj.OnUse -= onInteractableUse;
        OnInteracted?.Invoke(obj);
    }

    // ---------- the player

    private void SpawnPlayer()
    {
        var point = RandomSpawnPoint();
        // With no spawn point the player appears at the controller's own position.
        var position = point != null ? point.Position : Transform.Position;
        var rotation = point != null ? point.Rotation : Quaternion.Identity;
        if (!MakePlayer(position, rotation)) return;
        var data = SLS.Data;
        // Must come before LocationId is assigned below, which would replace the negative id
        // tested here.
        if (data != null && data.LocationId.Value < 0) player.SetPlayerStats(0.2f, 0.5f, 0.5f);
        AttachCamera();
        if (data != null) data.LocationId.Value = locationId;
    }

    private void RestorePlayer()
    {
        // Relies on Restore having checked that the save data exists and that its position is
        // usable.
        var saved = SLS.Data.Player;
        if (!MakePlayer(saved.Position.Value.ToVector3(), Quaternion.Identity, saved.Rotation.Value)) return;
        AttachCamera();
    }

    /// <summary>
    /// Returns false when no usable player could be made; the callers then stop, and SpawnPlayer
    /// leaves the saved LocationId as it was.
    /// </summary>
    private bool MakePlayer(Vector3 position, Quaternion rotation, SVector3 localEuler = null)
    {
        if (playerPrefab == null)
        {
            DebugHelper.Error($"location {locationId} has no player template");
            return false;
        }
        var o = Runtime.Instantiate(playerPrefab, position, rotation, Transform);
        // The saved angles are relative to this controller, which is the player's parent, and they
        // replace the rotation passed in.
        if (localEuler != null && LocationRecords.IsPlaceable(localEuler)) o.Transform.LocalEulerAngles = localEuler.ToVector3();
        player = o.GetComponent<PlayerCharacter>();
        if (player == null)
        {
            DebugHelper.Error($"the player template of location {locationId} has no PlayerCharacter");
            Runtime.Destroy(o);
            return false;
        }
        player.Init();
        PlayerWorldUI.Instance?.Bind(player);
        return true;
    }

    /// <summary>
    /// Returns null for an empty list and also for an empty slot, and the callers treat both alike.
    /// The upper bound must stay exclusive: with 3 points the index runs from 0 to 2.
    /// </summary>
    private Transform RandomSpawnPoint()
    {
        if (playerSpawnPoints.Count == 0) return null;
        return playerSpawnPoints[Runtime.Time.Random.Range(0, playerSpawnPoints.Count)];
    }

    private void AttachCamera()
    {
        if (Camera != null && player != null) Camera.Init(player.FolowPoint ?? player.Transform);
    }

    /// <summary>The lose screen's restart: back at a spawn point with full health.</summary>
    public void RevivePlayer()
    {
        if (player == null) return;
        var point = RandomSpawnPoint();
        // The body is moved before StendUpPlayer, which passes its position on to the path-finding
        // agent and the movement. Without a spawn point the player stands up in place.
        if (point != null)
        {
            player.Transform.Position = point.Position;
            player.Transform.Rotation = point.Rotation;
        }
        StendUpPlayer();
    }

    /// <summary>The lose screen's revive in place.</summary>
    public void StendUpPlayer()
    {
        if (player == null) return;
        player.healthController?.Revive();
        player.movement?.Agent?.Warp(player.Transform.Position);
        player.movement?.SetPosition(player.Transform.Position);
        GameC.Instance?.PlayerRevive();
        AttachCamera();
    }

    // ---------- HUD

    private void ShowHud() => PlayerInterfaceUI.Current?.Show();

    // The inventory has just gone to the ground: both documents are written now, so a game closed right
    // after a death finds the stacks on the ground rather than losing them.
    private void OnPlayerDeath()
    {
        HideHud();
        SaveLocation();
    }

    private void HideHud() => PlayerInterfaceUI.Current?.Hide();

    // ---------- saving

    private IEnumerator<Wait> PeriodicSave()
    {
        // Saves before the first wait, so a newly generated location is recorded near the start of
        // the visit rather than one interval later.
        while (!IsDestroyed && !leaving)
        {
            SaveLocation();
            // Read anew each round, so a changed setting counts from the next wait. A missing,
            // zero or negative value becomes 5 seconds, which keeps the loop from saving without a
            // pause.
            float wait = GameSetting.Instance?.gameSettingsData?.SaveTime ?? 5f;
            yield return Wait.Seconds(wait > 0f ? wait : 5f);
        }
    }

    /// <summary>Copies the live state of the player, chests, monsters, resources and interactables into the records and writes both documents.</summary>
    public void SaveLocation()
    {
        if (!started || record == null) return;
        if (player != null && !player.IsDestroyed)
        {
            // Runs before the position is cleared below, so that the cleared value is the one that
            // gets written.
            player.SavePlayer();
            // Whoever left through the exit comes back at a spawn point, not inside the exit.
            if (throughExit && SLS.Data != null) SLS.Data.Player.Position.Value = new SVector3();
        }
        for (int i = 0; i < boxesOnMap.Count; i++)
        {
            if (boxesOnMap[i] != null && !boxesOnMap[i].IsDestroyed) boxesOnMap[i].StoreInto(record.BoxRecord(i));
        }
        foreach (var kv in monsters)
        {
            var m = kv.Value;
            // A dead or destroyed monster is not stored, so a save cannot write it back as a
            // living one.
            if (m != null && !m.IsDestroyed && !m.IsDead) m.StoreInto(record, kv.Key);
        }
        foreach (var kv in resourcesDictionary)
        {
            // A destroyed resource is skipped and keeps the entry from its last save.
            if (kv.Value != null && !kv.Value.IsDestroyed) kv.Value.StoreInto(record, kv.Key);
        }
        for (int i = 0; i < interactableObjects.Count; i++)
        {
            if (interactableObjects[i] != null) record.InteractedObject.Value[i] = interactableObjects[i].Used;
        }
        // Ground items are not copied above because their entries are made in the record when they
        // are generated. Both documents are written together, since a stack can pass between the
        // player and the ground: saving only one side could lose or double it.
        SLS.Save();
        LSLS.Save();
    }

    /// <summary>The location is left: it is written as it is now, and the periodic save stops.</summary>
    /// <param name="exit">Left through the exit to the map: the next visit places the player at a spawn point.</param>
    public void Leave(bool exit)
    {
        // The exit flag stays set once given. Leave(true) followed by the level switch's
        // Leave(false) saves once, as the second call returns below. In the reverse order the
        // second call saves again, because the stored position still has to be cleared.
        throughExit |= exit;
        if (leaving && !exit) return;
        leaving = true;
        if (saving != null) StopRoutine(saving);
        SaveLocation();
    }
}
