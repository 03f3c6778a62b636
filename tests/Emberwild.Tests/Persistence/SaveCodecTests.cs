/*
 * Pins the JSON text SaveCodec writes and the way it reads text back, for the global and the
 * location document. The two first start constants are the baseline: partial or null input is
 * decoded, encoded again and compared with them. FilledGlobal and FilledLocations feed the round
 * trips from document to text and back. The other tests pass in short hand-written JSON to fix the
 * rules for merging, nulls, unknown members, numbers and refusals. Since whole strings are
 * compared, a change to a member's name, position or number format shows up here.
 */
using System.Globalization;
using Emberwild.Game.Items;
using Emberwild.Game.Persistence;

namespace Emberwild.Tests.Persistence;

public class SaveCodecTests
{
    // Built by hand from the record tables, member by member.
    private const string FirstStartGlobal =
        "{\"InteractedCounter\":{\"Value\":0},\"LocationId\":{\"Value\":-100},\"Version\":{\"Value\":0},\"MapVersion\":{\"Value\":0}," +
        "\"HomeScreenShow\":{\"Value\":false},\"CoreScreenShow\":{\"Value\":false},\"Coin\":{\"Value\":0}," +
        "\"Game\":{\"Level\":{\"Value\":1},\"LastSessionTimestamp\":{\"Value\":0}}," +
        "\"Player\":{\"Hp\":{\"Value\":100.0},\"Position\":{\"Value\":{\"x\":\"-Infinity\",\"y\":\"-Infinity\",\"z\":\"-Infinity\"}}," +
        "\"Rotation\":{\"Value\":{\"x\":0.0,\"y\":0.0,\"z\":0.0}},\"Food\":{\"Value\":100.0},\"Water\":{\"Value\":100.0}," +
        "\"DiedCount\":{\"Value\":0},\"Level\":{\"Value\":1},\"Exp\":{\"Value\":0},\"KnownBlueprints\":{\"Value\":{\"2700\":0}}," +
        "\"RVBlueprints\":{\"Value\":{}},\"NewRVBPTIme\":{\"Value\":0},\"Inventory\":{\"Value\":[]},\"EquipData\":{\"Value\":{}}}," +
        "\"Base\":{\"MainBaseLevel\":{\"Value\":0},\"Warehouse\":{\"Value\":[]}}," +
        "\"MapData\":{\"LocationId\":{\"Value\":-1},\"Boxes\":{\"Value\":{}},\"Items\":{\"Value\":{}},\"Monsters\":{\"Value\":{}}," +
        "\"Resources\":{\"Value\":{}},\"InteractedObject\":{\"Value\":{}},\"ReloadItemsResourse\":{\"Value\":0},\"ReloadMonstersResourse\":{\"Value\":0}}," +
        "\"MetaMapData\":{\"Energy\":{\"Value\":100},\"MapExitTime\":{\"Value\":0},\"TravelTimeStartDT\":{\"Value\":0}," +
        "\"TravelTimeInSeconds\":{\"Value\":0.0},\"FullMoveTime\":{\"Value\":0.0},\"StartPointId\":{\"Value\":0},\"FinishPointId\":{\"Value\":0}," +
        "\"Runing\":{\"Value\":false},\"RaydToPointID\":{\"Value\":-1},\"RaydFromPointID\":{\"Value\":-1},\"IsEnergiMax\":true}," +
        "\"Settings\":{\"SoundEnabled\":{\"Value\":true},\"VibrationEnabled\":{\"Value\":true}}," +
        "\"Tutorial\":{\"TutorialEnd\":{\"Value\":false},\"MapTutorialStarted\":{\"Value\":false},\"MapTutorialEnd\":{\"Value\":false}," +
        "\"TutorialStage\":{\"Value\":0},\"TutorialMapStage\":{\"Value\":0},\"QwestID\":{\"Value\":0},\"QwestLineStarted\":{\"Value\":false}," +
        "\"QwestLineEnd\":{\"Value\":false},\"QwestKillCounter\":{\"Value\":0},\"QwestInteractCounter\":{\"Value\":0}," +
        "\"QwestColectedItems\":{\"Value\":0},\"TutorUseedItems\":{\"Value\":[]}}," +
        "\"IAP_SD\":{\"NoAdd\":{\"Value\":false},\"bundelGeted\":{\"Value\":[]}}," +
        "\"LocationsSaveDate\":{\"LocationSaveData\":{}}}";

    /// <summary>
    /// The location document carries the two versions and the location table alone, in this order.
    /// </summary>
    private const string FirstStartLocations =
        "{\"Version\":{\"Value\":0},\"MapVersion\":{\"Value\":0},\"LocationsSaveDate\":{\"LocationSaveData\":{}}}";

    /// <summary>
    /// Comparing whole strings covers member order, the decimal point on whole floats and the
    /// absence of whitespace in one go.
    /// </summary>
    [Fact]
    public void first_start_documents_are_written_exactly()
    {
        Assert.Equal(FirstStartGlobal, SaveCodec.Encode(new SaveLoadData()));
        Assert.Equal(FirstStartLocations, SaveCodec.Encode(new LocationSaveLoadDate()));
    }

    /// <summary>
    /// Starts from the text and not from a constructor, so it shows the defaults that survive
    /// decoding. Encoding the result again covers the members not checked one by one.
    /// </summary>
    [Fact]
    public void first_start_defaults_are_the_new_game()
    {
        var d = SaveCodec.DecodeGlobal(FirstStartGlobal);
        Assert.Equal(1, d.Game.Level.Value);
        Assert.Equal(-100, d.LocationId.Value);
        // JSON has no number for infinity, so the text holds quoted strings that the reader must
        // turn back into floats.
        Assert.True(float.IsNegativeInfinity(d.Player.Position.Value.x) && float.IsNegativeInfinity(d.Player.Position.Value.y) && float.IsNegativeInfinity(d.Player.Position.Value.z));
        // Both the constructor and the text supply blueprint 2700; they must end up as one entry.
        Assert.Equal(new Dictionary<int, int> { [2700] = 0 }, d.Player.KnownBlueprints.Value);
        Assert.Equal(100, d.MetaMapData.Energy.Value);
        Assert.True(d.Settings.SoundEnabled.Value && d.Settings.VibrationEnabled.Value);
        Assert.Equal(FirstStartGlobal, SaveCodec.Encode(d));
    }

    /// <summary>
    /// Moves members of each value type away from their defaults and puts nulls into the inventory
    /// and the equipment. The equipment is filled in the order Weapon, Back, Pickaxe, which the
    /// round trip test expects to find in the text.
    /// </summary>
    private static SaveLoadData FilledGlobal()
    {
        var d = new SaveLoadData();
        d.Coin.Value = 1234;
        d.LocationId.Value = 7;
        d.HomeScreenShow.Value = true;
        d.Game.LastSessionTimestamp.Value = 1798000000;
        d.Player.Hp.Value = 37.25f;
        d.Player.Position.Value = new SVector3(1.5f, -2f, 1e-3f);
        d.Player.KnownBlueprints.Value[12] = 3;
        d.Player.RVBlueprints.Value[-3] = -3;
        // Far beyond the int range, so the member has to be written and read as a 64-bit number.
        d.Player.NewRVBPTIme.Value = 639_000_000_000_000_000L;
        d.Player.Inventory.Value.Add(new ItemSaveData(101, 2, 40.5f, 1));
        d.Player.Inventory.Value.Add(null);
        d.Player.Inventory.Value.Add(new ItemSaveData(5, 0, 0f, 20));
        d.Player.EquipData.Value[ItemSlot.Weapon] = new ItemSaveData(300, 1, 99f, 1);
        d.Player.EquipData.Value[ItemSlot.Back] = null;
        d.Player.EquipData.Value[ItemSlot.Pickaxe] = new ItemSaveData(400, 0, 12.5f, 1);
        d.MetaMapData.Energy.Value = 40;
        d.MetaMapData.TravelTimeInSeconds.Value = float.NaN;
        d.MetaMapData.Runing.Value = true;
        d.Tutorial.TutorUseedItems.Value.AddRange(new[] { true, false, true });
        d.IAP_SD.bundelGeted.Value.AddRange(new[] { 1, 4 });
        return d;
    }

    /// <summary>
    /// Fills location 3 with each kind of record, including some whose inner records are null, then
    /// adds an untouched location -1.
    /// </summary>
    private static LocationSaveLoadDate FilledLocations()
    {
        var d = new LocationSaveLoadDate();
        var m = d.GanareteLevelDate(3);
        m.Boxes.Value[0] = new BoxSaveData(true, new List<ItemSaveData> { null, new ItemSaveData(7, 1, 5f, 3) });
        // In an empty table this item is expected under key 0, where the test reads it back, so
        // the entry set by hand under key 9 does not collide with it.
        m.AddItemData(new MapItemSaveData(new SVector3(1f, 0f, -4.75f), new SVector3(0f, 90f, 0f), new ItemSaveData(5, 0, 1f, 2)), out _);
        m.Items.Value[9] = new MapItemSaveData(null, null, null);
        m.Monsters.Value[-3] = new CharacterSaveData();
        m.Monsters.Value[4] = new CharacterSaveData { Position = new SVector3(2f, 0f, 2f), Rotation = new SVector3(0f, 180f, 0f), Hp = 55.5f, CharacterType = 2 };
        m.Resources.Value[0] = new ResourceSaveData(2, 119.75f);
        m.InteractedObject.Value[1] = true;
        // The final 1 matters: doubles of this size lie 128 apart, so reading the number through a
        // double would give a value ending in 000 and the texts would differ.
        m.ReloadItemsResourse.Value = 639_000_000_000_000_001L;
        // Added after 3 on purpose: the keys must come back as 3, -1, in order of insertion and
        // not sorted.
        d.GanareteLevelDate(-1);
        return d;
    }

    [Fact]
    public void a_filled_global_document_reads_back_as_written()
    {
        string text = SaveCodec.Encode(FilledGlobal());
        var back = SaveCodec.DecodeGlobal(text);
        // Equal texts alone would miss a value dropped by the first encoding, because it would be
        // absent from both. That is why single members and pieces of text are checked as well.
        Assert.Equal(text, SaveCodec.Encode(back));

        Assert.Equal(1234, back.Coin.Value);
        Assert.Null(back.Player.Inventory.Value[1]);
        Assert.Equal(40.5f, back.Player.Inventory.Value[0].currentDurability);
        Assert.Equal(300, back.Player.EquipData.Value[ItemSlot.Weapon].id);
        // A slot holding null must stay distinct from a slot that is absent, so the key is checked
        // before its value.
        Assert.True(back.Player.EquipData.Value.ContainsKey(ItemSlot.Back));
        Assert.Null(back.Player.EquipData.Value[ItemSlot.Back]);
        Assert.True(float.IsNaN(back.MetaMapData.TravelTimeInSeconds.Value));
        Assert.Equal(new[] { true, false, true }, back.Tutorial.TutorUseedItems.Value);
        // Fixes three things together: slots are keyed by name, entries keep insertion order, and
        // an item writes its durability and stack count before its id and level.
        Assert.Contains("\"EquipData\":{\"Value\":{\"Weapon\":{\"currentDurability\":99.0,\"stackCount\":1,\"id\":300,\"level\":1},\"Back\":null,\"Pickaxe\":", text);
        Assert.Contains("\"Inventory\":{\"Value\":[{\"currentDurability\":40.5,\"stackCount\":1,\"id\":101,\"level\":2},null,", text);
        Assert.Contains("\"RVBlueprints\":{\"Value\":{\"-3\":-3}}", text);
        Assert.Contains("\"TravelTimeInSeconds\":{\"Value\":\"NaN\"}", text);
        // No string in the filled document contains a space, so one found here would be whitespace
        // between tokens.
        Assert.DoesNotContain(' ', text);
    }

    [Fact]
    public void a_filled_location_document_reads_back_as_written()
    {
        string text = SaveCodec.Encode(FilledLocations());
        var back = SaveCodec.DecodeLocations(text);
        Assert.Equal(text, SaveCodec.Encode(back));

        var m = back.LocationsSaveDate.LocationSaveData[3];
        Assert.Equal(new[] { 3, -1 }, back.LocationsSaveDate.LocationSaveData.Keys);
        // The leading null keeps the item in slot 1, since a slot is identified by its position in
        // the list.
        Assert.Null(m.Boxes.Value[0].Items[0]);
        Assert.Equal(-4.75f, m.Items.Value[0].Position.z);
        Assert.Null(m.Items.Value[9].ItemSaveData);
        Assert.Null(m.Monsters.Value[-3].Position);
        Assert.Equal(2, m.Monsters.Value[4].CharacterType);
        Assert.Equal(119.75f, m.Resources.Value[0].TimeToRegrow);
        Assert.Contains("\"Boxes\":{\"Value\":{\"0\":{\"Opened\":true,\"Items\":[null,{\"currentDurability\":5.0,\"stackCount\":3,\"id\":7,\"level\":1}]}}}", text);
        Assert.Contains("\"-3\":{\"Position\":null,\"Rotation\":null,\"Hp\":0.0,\"CharacterType\":0}", text);
        Assert.Contains("\"Resources\":{\"Value\":{\"0\":{\"CurrentMesh\":2,\"TimeToRegrow\":119.75}}}", text);
        Assert.Contains("\"InteractedObject\":{\"Value\":{\"1\":true}}", text);
    }

    /// <summary>
    /// Stored entries go into the dictionary the constructor made. In the second case the stored 3
    /// replaces the starting 0 of blueprint 2700, and in the third an empty object does not clear
    /// the starting entry.
    /// </summary>
    [Theory]
    [InlineData("{\"Player\":{\"KnownBlueprints\":{\"Value\":{\"5\":2}}}}", new[] { 2700, 0, 5, 2 })]
    [InlineData("{\"Player\":{\"KnownBlueprints\":{\"Value\":{\"2700\":3,\"8\":1}}}}", new[] { 2700, 3, 8, 1 })]
    [InlineData("{\"Player\":{\"KnownBlueprints\":{\"Value\":{}}}}", new[] { 2700, 0 })]
    public void known_blueprints_are_merged_into_the_starting_one(string text, int[] expected)
    {
        var known = SaveCodec.DecodeGlobal(text).Player.KnownBlueprints.Value;
        var want = new Dictionary<int, int>();
        // The expected array holds keys and values in turn: 2700, 0, 5, 2 means 2700 with 0 and 5
        // with 2.
        for (int i = 0; i < expected.Length; i += 2) want[expected[i]] = expected[i + 1];
        Assert.Equal(want, known);
    }

    [Fact]
    public void stored_lists_are_appended_to_and_missing_members_keep_their_defaults()
    {
        // No TutorUseedItems, no Settings, a partial vector and an empty document section.
        var d = SaveCodec.DecodeGlobal(
            "{\"Tutorial\":{\"TutorialStage\":{\"Value\":4}},\"Player\":{\"Position\":{\"Value\":{\"x\":2.0}},\"Inventory\":{\"Value\":[null]}},\"Base\":{}}");
        Assert.Equal(4, d.Tutorial.TutorialStage.Value);
        Assert.Empty(d.Tutorial.TutorUseedItems.Value);
        Assert.True(d.Settings.SoundEnabled.Value);
        // The text gives x alone. The vector from the constructor is filled in, not replaced, so y
        // still holds its starting minus infinity.
        Assert.Equal(2f, d.Player.Position.Value.x);
        Assert.True(float.IsNegativeInfinity(d.Player.Position.Value.y));
        // A null inside the list is an empty slot and counts as an entry, unlike a null in place
        // of the list.
        Assert.Single(d.Player.Inventory.Value);
        Assert.Equal(-100, d.LocationId.Value);
        // An empty object is a valid document and equals a first start, for both kinds.
        Assert.Equal(FirstStartGlobal, SaveCodec.Encode(SaveCodec.DecodeGlobal("{}")));
        Assert.Equal(FirstStartLocations, SaveCodec.Encode(SaveCodec.DecodeLocations("{}")));
    }

    /// <summary>
    /// The nulls stand at three levels: a whole section, a stored value, and the Value inside one.
    /// In each case the constructed object stays, so code that reads a decoded document can follow
    /// these paths without null checks.
    /// </summary>
    [Fact]
    public void null_sections_and_stored_values_keep_the_defaults()
    {
        var d = SaveCodec.DecodeGlobal("{\"Coin\":null,\"Player\":null,\"MapData\":null,\"LocationsSaveDate\":null,\"Tutorial\":{\"TutorUseedItems\":{\"Value\":null}}}");
        Assert.Equal(0, d.Coin.Value);
        Assert.Equal(100f, d.Player.Hp.Value);
        Assert.NotNull(d.MapData.Items.Value);
        Assert.NotNull(d.LocationsSaveDate.LocationSaveData);
        Assert.Empty(d.Tutorial.TutorUseedItems.Value);
    }

    // A null where the format has a collection or a record keeps what the constructor made.
    [Theory]
    [InlineData("{\"Player\":{\"KnownBlueprints\":{\"Value\":null}}}")]
    [InlineData("{\"Player\":{\"KnownBlueprints\":null,\"Inventory\":{\"Value\":null},\"EquipData\":{\"Value\":null},\"Position\":{\"Value\":null}}}")]
    [InlineData("{\"IAP_SD\":{\"bundelGeted\":{\"Value\":null}},\"Base\":{\"Warehouse\":{\"Value\":null}},\"LocationsSaveDate\":{\"LocationSaveData\":null}}")]
    public void a_null_collection_keeps_the_constructors(string text)
    {
        // Each input nulls different members, yet the same checks run for all of them: members the
        // text leaves out must show the same defaults as those it nulls.
        var d = SaveCodec.DecodeGlobal(text);
        Assert.Equal(new Dictionary<int, int> { [2700] = 0 }, d.Player.KnownBlueprints.Value);
        Assert.Empty(d.Player.Inventory.Value);
        Assert.Empty(d.Player.EquipData.Value);
        Assert.True(float.IsNegativeInfinity(d.Player.Position.Value.x));
        Assert.Empty(d.IAP_SD.bundelGeted.Value);
        Assert.Empty(d.Base.Warehouse.Value);
        Assert.Empty(d.LocationsSaveDate.LocationSaveData);
        // And the document writes back as a first start would.
        Assert.Equal(FirstStartGlobal, SaveCodec.Encode(d));
    }

    [Fact]
    public void null_location_collections_keep_the_constructors()
    {
        // Monsters is null as a member while the other tables hold a null Value; both forms must
        // leave an empty table. Item 0 is a real record, so it must be kept even though its
        // position is null.
        var d = SaveCodec.DecodeLocations(
            "{\"LocationsSaveDate\":{\"LocationSaveData\":{\"3\":{\"Boxes\":{\"Value\":null},\"Items\":{\"Value\":{\"0\":{\"Position\":null}}},\"Monsters\":null," +
            "\"Resources\":{\"Value\":null},\"InteractedObject\":{\"Value\":null}}}}}");
        var m = d.LocationsSaveDate.LocationSaveData[3];
        Assert.Empty(m.Boxes.Value);
        Assert.Empty(m.Monsters.Value);
        Assert.Empty(m.Resources.Value);
        Assert.Empty(m.InteractedObject.Value);
        // A record that starts empty stays empty: a ground item's missing position is its own default.
        Assert.Null(m.Items.Value[0].Position);
        // The same rule one level up: a null location table leaves an empty one.
        Assert.Empty(SaveCodec.DecodeLocations("{\"LocationsSaveDate\":{\"LocationSaveData\":null}}").LocationsSaveDate.LocationSaveData);
    }

    /// <summary>
    /// Skipping has to consume the whole unknown value, however deeply nested, or the reader would
    /// lose its place. Known members therefore follow unknown ones at each level: the coin's Value
    /// sits between Extra and More, and the item's level comes after Gem.
    /// </summary>
    [Fact]
    public void unknown_members_are_skipped_wherever_they_are()
    {
        var d = SaveCodec.DecodeGlobal(
            "{\"Future\":{\"a\":[1,{\"b\":[true,null]}]},\"Coin\":{\"Extra\":[1,2],\"Value\":5,\"More\":{}}," +
            "\"Player\":{\"Nope\":null,\"Level\":{\"Value\":3},\"Inventory\":{\"Value\":[{\"id\":9,\"Gem\":{\"x\":1},\"level\":2}]}},\"Last\":\"x\"}");
        Assert.Equal(5, d.Coin.Value);
        Assert.Equal(3, d.Player.Level.Value);
        var item = d.Player.Inventory.Value[0];
        // The item text has no stackCount, so the record keeps 0.
        Assert.Equal((9, 2, 0), (item.id, item.level, item.stackCount));
    }

    /// <summary>
    /// Whole numbers gain a .0, also in front of an exponent, as in 1.0E+20. The three values JSON
    /// numbers cannot express are written as quoted names. The smallest float is written as
    /// 1.0E-45, which still rounds back to the same bits.
    /// </summary>
    [Theory]
    [InlineData(100f, "100.0")]
    [InlineData(0f, "0.0")]
    [InlineData(-0.5f, "-0.5")]
    [InlineData(0.1f, "0.1")]
    [InlineData(37.25f, "37.25")]
    [InlineData(16777216f, "16777216.0")]
    [InlineData(1e20f, "1.0E+20")]
    [InlineData(1.5e-7f, "1.5E-07")]
    [InlineData(float.MaxValue, "3.4028235E+38")]
    [InlineData(float.Epsilon, "1.0E-45")]
    [InlineData(float.NaN, "\"NaN\"")]
    [InlineData(float.PositiveInfinity, "\"Infinity\"")]
    [InlineData(float.NegativeInfinity, "\"-Infinity\"")]
    public void floats_carry_a_decimal_point_and_read_back_exactly(float value, string expected)
    {
        var d = new SaveLoadData();
        d.Player.Hp.Value = value;
        string text = SaveCodec.Encode(d);
        Assert.Contains("\"Hp\":{\"Value\":" + expected + "}", text);
        float back = SaveCodec.DecodeGlobal(text).Player.Hp.Value;
        // Bits are compared because equality of values is too lax here: 0 and -0 count as equal
        // although they are written differently.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back));
    }

    [Fact]
    public void negative_zero_keeps_its_sign()
    {
        var d = new SaveLoadData();
        // Minus zero equals the default 0, so a setter that ignores equal values would drop the
        // assignment and the sign with it. Going through 1 makes it a real change.
        d.MetaMapData.FullMoveTime.Value = 1f;
        d.MetaMapData.FullMoveTime.Value = -0f;
        string text = SaveCodec.Encode(d);
        Assert.Contains("\"FullMoveTime\":{\"Value\":-0.0}", text);
        Assert.True(float.IsNegative(SaveCodec.DecodeGlobal(text).MetaMapData.FullMoveTime.Value));
    }

    /// <summary>
    /// The reader accepts more than the writer produces: no fraction is needed, and a lower-case
    /// exponent works. 1e50 exceeds the float range of about 3.4e38 and becomes infinity instead of
    /// being refused.
    /// </summary>
    [Theory]
    [InlineData("7", 7f)]
    [InlineData("-2.5e1", -25f)]
    [InlineData("1e50", float.PositiveInfinity)]
    public void floats_are_read_from_any_json_number(string number, float expected)
    {
        var d = SaveCodec.DecodeGlobal("{\"Player\":{\"Food\":{\"Value\":" + number + "}}}");
        Assert.Equal(expected, d.Player.Food.Value);
    }

    /// <summary>
    /// The flag is derived when written and is true from 100 upwards, so 250 counts as full and 99
    /// does not.
    /// </summary>
    [Theory]
    [InlineData(100, true)]
    [InlineData(250, true)]
    [InlineData(99, false)]
    public void energy_full_is_written_from_the_energy(int energy, bool full)
    {
        var d = new SaveLoadData();
        d.MetaMapData.Energy.Value = energy;
        // The closing brace in the expected text also pins the flag as the last member of its
        // section.
        Assert.Contains("\"RaydFromPointID\":{\"Value\":-1},\"IsEnergiMax\":" + (full ? "true" : "false") + "}", SaveCodec.Encode(d));
    }

    /// <summary>
    /// The stored flag is ignored whatever its value, shape or place before or after the energy. In
    /// the first case the text claims full with an energy of 40, and the decoded document must say
    /// false.
    /// </summary>
    [Theory]
    [InlineData("{\"MetaMapData\":{\"Energy\":{\"Value\":40},\"IsEnergiMax\":true}}", 40)]
    [InlineData("{\"MetaMapData\":{\"IsEnergiMax\":false}}", 100)]
    [InlineData("{\"MetaMapData\":{\"IsEnergiMax\":{\"Value\":[1]},\"Energy\":{\"Value\":100}}}", 100)]
    [InlineData("{\"MetaMapData\":{\"Energy\":{\"Value\":7}}}", 7)]
    public void energy_full_is_never_read_back(string text, int energy)
    {
        var m = SaveCodec.DecodeGlobal(text).MetaMapData;
        Assert.Equal(energy, m.Energy.Value);
        Assert.Equal(energy >= 100, m.IsEnergiMax);
    }

    /// <summary>
    /// The cases cover broken JSON, a root that is not an object, text after the document, wrong
    /// types, unknown slot names, keys that are not numbers, and comments. 4294967296 is 2 to the
    /// 32nd; cut down to 32 bits it would silently become 0, so it has to be refused.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{")]
    [InlineData("[]")]
    [InlineData("null")]
    [InlineData("{} {}")]
    [InlineData("{\"Coin\":{\"Value\":\"five\"}}")]
    [InlineData("{\"Coin\":{\"Value\":1.5}}")]
    [InlineData("{\"Coin\":{\"Value\":4294967296}}")]
    [InlineData("{\"Coin\":[1]}")]
    [InlineData("{\"Player\":{\"Hp\":{\"Value\":\"lots\"}}}")]
    [InlineData("{\"Player\":{\"EquipData\":{\"Value\":{\"Ring\":null}}}}")]
    [InlineData("{\"Player\":{\"KnownBlueprints\":{\"Value\":{\"12a\":1}}}}")]
    [InlineData("{\"Player\":{\"Inventory\":{\"Value\":{}}}}")]
    [InlineData("{\"Tutorial\":{\"TutorUseedItems\":{\"Value\":[null]}}}")]
    [InlineData("{\"Settings\":{\"SoundEnabled\":{\"Value\":1}}}")]
    [InlineData("{/*comment*/}")]
    public void text_that_is_not_a_save_document_is_refused(string text)
    {
        // Assert.Throws accepts the exact type alone, so an exception from the JSON or number
        // parser must reach the caller as SaveFormatException.
        Assert.Throws<SaveFormatException>(() => SaveCodec.DecodeGlobal(text));
    }

    /// <summary>
    /// The same refusal inside location records: an item key that is not a number, a string where a
    /// bool belongs, and an array in place of a section.
    /// </summary>
    [Theory]
    [InlineData("{\"LocationsSaveDate\":{\"LocationSaveData\":{\"1\":{\"Items\":{\"Value\":{\"x\":null}}}}}}")]
    [InlineData("{\"LocationsSaveDate\":{\"LocationSaveData\":{\"1\":{\"Boxes\":{\"Value\":{\"0\":{\"Opened\":\"yes\"}}}}}}}")]
    [InlineData("{\"LocationsSaveDate\":[]}")]
    public void location_text_that_is_not_a_save_document_is_refused(string text)
    {
        Assert.Throws<SaveFormatException>(() => SaveCodec.DecodeLocations(text));
    }

    /// <summary>
    /// A location named in the text starts as a newly constructed record and is then filled. Its
    /// LocationId stays -1 because the text does not give one; the table key 2 is not copied into
    /// it.
    /// </summary>
    [Fact]
    public void location_records_merge_into_what_the_document_holds()
    {
        var d = SaveCodec.DecodeLocations("{\"LocationsSaveDate\":{\"LocationSaveData\":{\"2\":{\"Items\":{\"Value\":{\"5\":{\"Position\":{\"x\":1.0,\"y\":2.0,\"z\":3.0}}}}}}}}");
        var m = d.LocationsSaveDate.LocationSaveData[2];
        Assert.Equal(-1, m.LocationId.Value);
        Assert.Empty(m.Monsters.Value);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), m.Items.Value[5].Position.ToVector3());
        Assert.Null(m.Items.Value[5].ItemSaveData);
    }

    /// <summary>
    /// JSON allows any character of a name to be written as an escape, so names and keys must be
    /// compared after unescaping. The three cases are a member name, a slot name and a number used
    /// as a key.
    /// </summary>
    [Fact]
    public void escaped_names_and_keys_are_understood()
    {
        var d = SaveCodec.DecodeGlobal("{\"C\\u006fin\":{\"Value\":3},\"Player\":{\"EquipData\":{\"Value\":{\"\\u0057eapon\":null}},\"RVBlueprints\":{\"Value\":{\"\\u0031\":1}}}}");
        Assert.Equal(3, d.Coin.Value);
        Assert.True(d.Player.EquipData.Value.ContainsKey(ItemSlot.Weapon));
        Assert.Equal(1, d.Player.RVBlueprints.Value[1]);
    }

    [Fact]
    public void every_equipment_slot_is_keyed_by_its_name()
    {
        var d = new SaveLoadData();
        // The slot's own number serves as the item id, which lets the checks below tie each entry
        // to its key.
        foreach (var slot in Enum.GetValues<ItemSlot>()) d.Player.EquipData.Value[slot] = new ItemSaveData((int)slot, 0, 1f, 1);
        string text = SaveCodec.Encode(d);
        // The brace before the name requires None to be the first entry written.
        Assert.Contains("{\"None\":{", text);
        foreach (var slot in Enum.GetValues<ItemSlot>()) Assert.Contains("\"" + slot + "\":{\"currentDurability\":1.0,\"stackCount\":1,\"id\":" + ((int)slot).ToString(CultureInfo.InvariantCulture), text);
        var back = SaveCodec.DecodeGlobal(text).Player.EquipData.Value;
        // Looking up by slot after decoding proves that each name was parsed back to the value it
        // came from.
        foreach (var slot in Enum.GetValues<ItemSlot>()) Assert.Equal((int)slot, back[slot].id);
    }
}
