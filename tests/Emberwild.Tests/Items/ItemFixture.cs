/*
 * Builds the world the item tests share: a runtime, a catalog written as JSON and loaded, and
 * helpers for stacks, characters and ground items. The constructor writes the item files first,
 * starts the catalog and then attaches the apple's action, so a finished fixture is ready for use.
 * Tests that need items on the ground call WithGround before they rely on the template or the
 * collider registry. Disposing the fixture disposes the catalog underneath it.
 */
using System.Numerics;
using System.Reflection;
using Emberwild.Engine;
using Emberwild.Game.Characters;
using Emberwild.Game.Content;
using Emberwild.Game.Items;
using Emberwild.Tests.Content;

namespace Emberwild.Tests.Items;

/// <summary>A headless runtime with a small item catalog: wood (stack 20), stone (30), sword (1, leveled), apple (10, usable), backpack (+6 slots).</summary>
internal sealed class ItemFixture : IDisposable
{
    public const int WoodId = 100, StoneId = 101, AppleId = 200, SwordId = 400, BackpackId = 500;
    private const string Items = "ScriptableObjects/Items/";

    private readonly CatalogFixture catalog = new();
    public ResourceController Catalog { get; }
    public Runtime Runtime => catalog.Runtime;
    public ListLog Log => catalog.Log;
    /// <summary>
    /// One action is shared by the apples of this fixture, so its user list covers the whole test.
    /// </summary>
    public readonly CountingAction Eat = new();

    public ItemFixture()
    {
        // The sword lists Attack twice under statsPerLevel, and in another order than under stats,
        // so a test can tell that rows are matched by stat and that the first match (1.5, not 9)
        // is used.
        catalog
            .Write(Items + "Wood.json", Item(WoodId, "Wood", """ "maxStack": 20 """))
            .Write(Items + "Stone.json", Item(StoneId, "Stone", """ "maxStack": 30 """))
            .Write(Items + "Apple.json", Item(AppleId, "Apple", """ "maxStack": 10 """))
            .Write(Items + "Sword.json", Item(SwordId, "Sword", """
                "slot": "Weapon", "maxStack": 1, "maxDurability": 10, "durabitiyPerLevel": 2,
                "stats": [ { "stat": "Attack", "value": 5 }, { "stat": "Armor", "value": 1 } ],
                "statsPerLevel": [ { "stat": "Armor", "value": 0.5 }, { "stat": "Attack", "value": 1.5 }, { "stat": "Attack", "value": 9 } ],
                "statsUI": { "StatType": "Attack", "Icon": "Attack" }
                """))
            .Write(Items + "Backpack.json", Item(BackpackId, "Backpack", """
                "slot": "Back", "maxStack": 1, "stats": [ { "stat": "MaxInventoryCapacity", "value": 6 } ]
                """));
        Catalog = catalog.Start();
        // Rethrows a load failure here, so a broken catalog stops the test at setup and not at a
        // later, unrelated assertion.
        if (Catalog.LoadError != null) throw Catalog.LoadError;
        Data(AppleId).consumeActions.Add(Eat);
    }

    /// <summary>
    /// Splices the extra fields in as raw JSON after a comma, so they must be one or more valid
    /// members without a trailing comma.
    /// </summary>
    private static string Item(int id, string name, string fields) =>
        $$"""{ "type": "ItemData", "fields": { "name": "{{name}}", "id": {{id}}, {{fields}} } }""";

    public ItemData Data(int id) => Catalog.ItemsDictionary[id];

    /// <summary>
    /// Sets no limit on the count, so tests can make stacks that are oversized, empty or negative.
    /// </summary>
    public Item Stack(int id, int count, int level = 0) => new(Data(id), level, count);

    /// <summary>A character with the given capacity stat whose SaveInventory calls are counted.</summary>
    public TestCharacter Character(float capacity)
    {
        // Assigns the stats directly without calling Init, so this character has just the capacity
        // stat. Player below builds one that goes through Init.
        var c = Runtime.CreateObject("Survivor").AddComponent<TestCharacter>();
        var stats = new StatsData();
        stats.stats.Add(new StatData(StatType.MaxInventoryCapacity, capacity));
        c.stats = new CharacterStats(c, stats);
        return c;
    }

    public List<string> Warnings() => catalog.Lines("W ");

    /// <summary>Gives the catalog a ground-item template (trigger radius 1 on the Item layer, no model) and a collider registry.</summary>
    public ItemFixture WithGround()
    {
        catalog.Write("Prefabs/TestGround.json", """
            { "objects": [ { "name": "Ground", "layer": 4, "components": [
              { "type": "SphereCollider", "fields": { "isTrigger": true, "radius": 1 } },
              { "type": "ItemOnMap", "fields": { "duration": 1, "jumpPower": 2 } } ] } ] }
            """);
        var template = Runtime.Content.LoadTemplate("Prefabs/TestGround");
        // The field is private, so it is set by reflection under its name in a string. Renaming it
        // compiles but makes GetField return null, and this line then throws.
        typeof(ResourceController).GetField("itemOnMapPrefab", BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(Catalog, template);
        Runtime.CreateObject("Colliders").AddComponent<ColliderController>();
        return this;
    }

    /// <summary>A living, initialised player with a body collider at <paramref name="at"/>.</summary>
    public Character Player(Vector3 at, float capacity = 3, CharacterType type = CharacterType.Player)
    {
        var o = Runtime.CreateObject(type.ToString());
        o.Transform.Position = at;
        o.Layer = 1;
        o.AddComponent<CapsuleCollider>();
        var c = o.AddComponent<TestCharacter>();
        c.characterType = type;
        c.Player = type == CharacterType.Player;
        c.statsData = new StatsData();
        c.statsData.stats.Add(new StatData(StatType.Health, 10));
        c.statsData.stats.Add(new StatData(StatType.MaxInventoryCapacity, capacity));
        // Runs last, once the type, the collider and the stats data are in place for it to work
        // from.
        c.Init();
        return c;
    }

    /// <summary>Whole frames of one physics step each.</summary>
    public void Steps(int n)
    {
        for (int i = 0; i < n; i++) Runtime.Step(Runtime.Time.FixedDeltaTime);
    }

    public void Dispose() => catalog.Dispose();
}

internal sealed class TestCharacter : Character
{
    public int Saves;
    public bool Player;
    public override bool IsPlayer => Player;
    /// <summary>
    /// Counts instead of calling the base method, so no real save is made through this character.
    /// </summary>
    public override void SaveInventory() => Saves++;
}

internal sealed class CountingAction : BaseConsumeAction
{
    public readonly List<Character> Users = new();
    public override bool Consume(Character character)
    {
        Users.Add(character);
        return true;
    }
}
