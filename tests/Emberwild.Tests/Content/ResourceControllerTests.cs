/*
 * Pins down how ResourceController builds its catalog from small content folders made for each
 * test. A test writes files through CatalogFixture, starts it, then checks the catalog and the
 * log, where "E " opens an error line and "I " an information line. Two outcomes are kept apart: a
 * duplicate is reported and dropped while LoadError stays null, whereas malformed content or a
 * broken reference sets LoadError. The last test builds no catalog and loads tuning assets
 * directly from a store.
 */
using Emberwild.Engine;
using Emberwild.Game.Characters;
using Emberwild.Game.Content;

namespace Emberwild.Tests.Content;

public class ResourceControllerTests
{
    private const string Items = "ScriptableObjects/Items/";
    private const string Blueprints = "ScriptableObjects/Blueprints/";
    private const string Monsters = "Prefabs/Monsters/";

    [Fact]
    public void the_first_item_with_an_id_wins_and_the_later_one_is_reported()
    {
        using var f = new CatalogFixture()
            .Write(Items + "A.json", CatalogFixture.Item(7, "Axe A"))
            .Write(Items + "B.json", CatalogFixture.Item(7, "Axe B"))
            .Write(Items + "C.json", CatalogFixture.Item(8, "Cord"));
        var catalog = f.Start();

        Assert.Null(catalog.LoadError);
        Assert.Equal("Axe A", catalog.GetItemDataByID(7).name);
        // The whole list of errors is compared, so an extra error fails too. The message names the
        // dropped item first and the one that was kept second.
        Assert.Equal(new[] { "E Axe B and Axe A have same id=7" }, f.Lines("E "));
        // The count leaves out dropped duplicates: three files with ids 7, 7 and 8 give 2.
        Assert.Contains("I 2 itemData found", f.Log.Lines);
    }

    [Fact]
    public void blueprints_keep_file_name_order_across_folders_and_drop_duplicate_ids()
    {
        // Third is written first, yet 02_Second sorts before 03_Third, so Second keeps id 5 and
        // Third is dropped. First has the higher id 6 and still leads the list, which shows that
        // ids do not set the order.
        using var f = new CatalogFixture()
            .Write(Items + "Wood.json", CatalogFixture.Item(100, "Wood"))
            .Write(Blueprints + "Late/03_Third.json", CatalogFixture.Blueprint(5, "Third", Items + "Wood"))
            .Write(Blueprints + "01_First.json", CatalogFixture.Blueprint(6, "First", Items + "Wood"))
            .Write(Blueprints + "Early/02_Second.json", CatalogFixture.Blueprint(5, "Second", Items + "Wood"));
        var catalog = f.Start();

        Assert.Null(catalog.LoadError);
        Assert.Equal(new[] { "First", "Second" }, catalog.BlueprintsList.Select(b => b.name));
        Assert.Equal("Second", catalog.GetBlueprintDataById(5).name);
        // The blueprint must point at the very object the catalog holds, not at a second copy
        // loaded from the same file.
        Assert.Same(catalog.GetItemDataByID(100), catalog.GetBlueprintDataById(6).item);
        Assert.Equal(new[] { "E Third and Second have same id=5" }, f.Lines("E "));
        Assert.Contains("I 2 blueprints found", f.Log.Lines);
    }

    [Fact]
    public void monster_templates_are_keyed_by_type_ignoring_the_player_and_later_duplicates()
    {
        // Walker and Shambler compete for Zombie, and the one from A_Zombie wins. Hero is of type
        // Player, so it is neither stored nor reported as an error, which leaves Zombie and Wolf
        // and a count of 2.
        using var f = new CatalogFixture()
            .Write(Monsters + "A_Zombie.json", CatalogFixture.Monster("Walker", "Zombie"))
            .Write(Monsters + "B_Zombie.json", CatalogFixture.Monster("Shambler", "Zombie"))
            .Write(Monsters + "C_Hero.json", CatalogFixture.Monster("Hero", "Player"))
            .Write(Monsters + "D_Wolf.json", CatalogFixture.Monster("Grey", "Wolf"));
        var catalog = f.Start();

        Assert.Null(catalog.LoadError);
        var zombie = catalog.GetMonsterByType(CharacterType.Zombie);
        Assert.Equal("Walker", zombie.Name);
        // The catalog stores a prototype to copy from, not a live monster. The end of the test
        // instantiates it and checks that the copy is active and has kept its type.
        Assert.True(zombie.SceneObject.IsPrototype);
        Assert.Equal(2, catalog.MonstersDictionary.Count);
        Assert.Equal(new[] { "E Shambler and Walker have same monster type Zombie" }, f.Lines("E "));
        Assert.Contains("I 2 monster prefabs found", f.Log.Lines);

        var live = f.Runtime.Instantiate(zombie, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        Assert.Equal(CharacterType.Zombie, live.characterType);
        Assert.True(live.IsActiveAndEnabled);
    }

    [Fact]
    public void lookups_of_unknown_ids_and_types_log_and_return_null()
    {
        // No files are written, and the test expects exactly the three lookup errors, so starting
        // over such a folder must itself log no error.
        using var f = new CatalogFixture();
        var catalog = f.Start();

        Assert.Null(catalog.GetItemDataByID(99));
        Assert.Null(catalog.GetBlueprintDataById(2799));
        Assert.Null(catalog.GetMonsterByType(CharacterType.Bear));
        Assert.Equal(new[]
        {
            "E Item with 99 does not exist",
            "E Blueprint with 2799 does not exist",
            "E Monster with type Bear doesn't exist",
        }, f.Lines("E "));
    }

    /// <summary>
    /// Rows are laid over the files the test writes. A reference has to lead to an item in the
    /// catalog: Elsewhere/Gem exists but lies outside the items folder, and ZWood exists but lost
    /// id 100 to Wood, so both are refused. Other rows leave out a required field, give a wrong
    /// type or an unknown enum name, or use a count of 0. Field paths differ by kind of file:
    /// resourceToCraft.[0].count inside an asset, objects[0].components[0].fields.characterType
    /// inside a prefab.
    /// </summary>
    public static TheoryData<string, string, string, string> BadContent => new()
    {
        // file to add, its text, file the error must name, field it must name
        { Blueprints + "Bp.json", CatalogFixture.Blueprint(1, "Bp", Items + "Nothing"), Blueprints + "Bp.json", "item" },
        { Blueprints + "Bp.json", """{ "type": "BlueprintData", "fields": { "name": "Bp", "id": 1 } }""", Blueprints + "Bp.json", "item" },
        {
            Blueprints + "Bp.json",
            CatalogFixture.Blueprint(1, "Bp", Items + "Wood", """, "resourceToCraft": [ { "item": { "asset": "Elsewhere/Gem" }, "count": 1 } ]"""),
            Blueprints + "Bp.json", "resourceToCraft.[0].item"
        },
        {
            Blueprints + "Bp.json",
            CatalogFixture.Blueprint(1, "Bp", Items + "Wood", """, "resourceToCraft": [ { "item": { "asset": "ScriptableObjects/Items/Wood" }, "count": 0 } ]"""),
            Blueprints + "Bp.json", "resourceToCraft.[0].count"
        },
        { Blueprints + "Bp.json", CatalogFixture.Blueprint(1, "Bp", Items + "ZWood"), Blueprints + "Bp.json", "item" },
        { Items + "Odd.json", """{ "type": "ItemData", "fields": { "name": "Odd", "id": 5, "maxStack": "lots" } }""", Items + "Odd.json", "maxStack" },
        { Items + "Odd.json", """{ "type": "ItemData", "fields": { "name": "Odd" } }""", Items + "Odd.json", "id" },
        { Items + "Odd.json", """{ "type": "ItemData", "fields": { "id": 5 } }""", Items + "Odd.json", "name" },
        { Items + "Odd.json", CatalogFixture.Item(5, "Odd", """, "stats": [ { "stat": "None", "value": 1 } ]"""), Items + "Odd.json", "stats.[0].stat" },
        { Items + "Odd.json", CatalogFixture.Item(5, "Odd", """, "slot": "Hat" """), Items + "Odd.json", "slot" },
        { Items + "Odd.json", """{ "type": "ItemData", "fields": { "name": "Odd", "id": 5, } ] }""", Items + "Odd.json", "" },
        { Monsters + "Rock.json", """{ "objects": [ { "name": "Rock" } ] }""", Monsters + "Rock.json", "components" },
        {
            Monsters + "Ghost.json",
            """{ "objects": [ { "name": "Ghost", "components": [ { "type": "Character", "fields": { "characterType": "Ghost" } } ] } ] }""",
            Monsters + "Ghost.json", "objects[0].components[0].fields.characterType"
        },
    };

    [Theory]
    [MemberData(nameof(BadContent))]
    public void a_malformed_file_or_missing_reference_stops_the_catalog_naming_file_and_field(string path, string text, string file, string field)
    {
        // These files are valid by themselves, so the error comes from the row's own file, which
        // is written last.
        using var f = new CatalogFixture()
            .Write(Items + "Wood.json", CatalogFixture.Item(100, "Wood"))
            // Takes Wood's id, so only Wood is in the catalog under 100.
            .Write(Items + "ZWood.json", CatalogFixture.Item(100, "Other Wood"))
            .Write("Elsewhere/Gem.json", CatalogFixture.Item(900, "Gem"))
            .Write(path, text);
        var catalog = f.Start();

        Assert.NotNull(catalog.LoadError);
        Assert.Equal(file, catalog.LoadError.File);
        Assert.Equal(field, catalog.LoadError.Field);
        // Looks for one line instead of comparing the whole list, because the duplicate ZWood can
        // add an error line of its own.
        Assert.Contains(f.Log.Lines, l => l == "E " + catalog.LoadError.Message);
        Assert.StartsWith(file + ": ", catalog.LoadError.Message);
        // At start-up the error is kept in LoadError and logged, and Start returns normally; a
        // direct call to Build throws it to the caller.
        Assert.Throws<ContentException>(() => catalog.Build(f.Runtime.Content));
    }

    [Fact]
    public void tuning_assets_keep_the_code_defaults_and_refuse_an_empty_level_curve()
    {
        using var f = new CatalogFixture()
            .Write("Settings/Game.json", """
            { "type": "GameSettingsData", "fields": {
                "WaterDecreaseDelay": 6, "WaterHealthDelay": 3, "FoodDecreaseDelay": 9, "FoodHealthDelay": 3,
                "BaseLevelUpRewards": [ { "StudyBlueprintsReward": [ "ScriptableObjects/Blueprints/Bp" ] } ] } }
            """)
            .Write(Blueprints + "Bp.json", CatalogFixture.Blueprint(1, "Bp", Items + "Wood"))
            .Write(Items + "Wood.json", CatalogFixture.Item(100, "Wood"))
            .Write("Settings/Curve.json", """{ "type": "LevelingData", "fields": { "HealthPerLevel": 10, "ExperienceForlevel": [] } }""")
            .Write("Settings/Slow.json", """{ "type": "GameSettingsData", "fields": { "WaterHealthDelay": 3, "FoodDecreaseDelay": 9, "FoodHealthDelay": 3 } }""");
        // The fixture serves only as a folder here. Start is not called, so no catalog checks take
        // part and the errors below come from Load itself.
        var store = new ContentStore(f.Files.Root);

        var settings = store.Load<GameSettingsData>("Settings/Game");
        // Game.json sets neither SaveTime nor EnergiRecharge, so 5 and 120 are the defaults from
        // the code.
        Assert.Equal(5f, settings.SaveTime);
        Assert.Equal(120, settings.EnergiRecharge);
        // A plain path string in the list is resolved into the loaded blueprint, whose id is 1.
        Assert.Equal(1, settings.BaseLevelUpRewards[0].StudyBlueprintsReward[0].id);
        // A reward list left out of the file comes back empty, not null, so it can be walked
        // without a check.
        Assert.Empty(settings.BaseLevelUpRewards[0].CanUpgradeRecipesReward);

        // The field is present in the file, but a list without entries is refused.
        var curve = Assert.Throws<ContentException>(() => store.Load<LevelingData>("Settings/Curve"));
        Assert.Equal(("Settings/Curve.json", "ExperienceForlevel"), (curve.File, curve.Field));
        // Slow.json gives three of the four delays. Leaving out WaterDecreaseDelay is an error,
        // while SaveTime may be left to its default.
        var slow = Assert.Throws<ContentException>(() => store.Load<GameSettingsData>("Settings/Slow"));
        Assert.Equal(("Settings/Slow.json", "WaterDecreaseDelay"), (slow.File, slow.Field));
    }
}
