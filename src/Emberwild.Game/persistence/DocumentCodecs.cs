/*
 * Maps the save records to and from JSON, member by member, for two root documents: a global one
 * and a locations one. Both hold a world, a dictionary of maps, so they share WorldCodec and
 * through it MapCodec. The global document also has sections with private Write and Read methods.
 * Control runs from a root down to its sections and on to the stored value codecs aliased below.
 * Member names are literals in both directions and must agree, since Read silently skips a name it
 * does not know. Members may come in any order, and absent ones keep what the record held.
 */
using System.Text.Json;
using static Emberwild.Game.Persistence.SaveReading;

namespace Emberwild.Game.Persistence;

using Emberwild.Game.Items;
using SvBool = StoredCodec<bool, BoolCodec>;
using SvBoolList = StoredCodec<List<bool>, ListCodec<bool, BoolCodec>>;
using SvBoxes = StoredCodec<Dictionary<int, BoxSaveData>, IntDictCodec<BoxSaveData, BoxCodec>>;
using SvEquip = StoredCodec<Dictionary<Items.ItemSlot, ItemSaveData>, SlotDictCodec<ItemSaveData, ItemCodec>>;
using SvFloat = StoredCodec<float, FloatCodec>;
using SvInt = StoredCodec<int, IntCodec>;
using SvIntBoolDict = StoredCodec<Dictionary<int, bool>, IntDictCodec<bool, BoolCodec>>;
using SvIntDict = StoredCodec<Dictionary<int, int>, IntDictCodec<int, IntCodec>>;
using SvIntList = StoredCodec<List<int>, ListCodec<int, IntCodec>>;
using SvItemList = StoredCodec<List<ItemSaveData>, ListCodec<ItemSaveData, ItemCodec>>;
using SvLong = StoredCodec<long, LongCodec>;
using SvMapItems = StoredCodec<Dictionary<int, MapItemSaveData>, IntDictCodec<MapItemSaveData, MapItemCodec>>;
using SvMonsters = StoredCodec<Dictionary<int, CharacterSaveData>, IntDictCodec<CharacterSaveData, CharacterCodec>>;
using SvResources = StoredCodec<Dictionary<int, ResourceSaveData>, IntDictCodec<ResourceSaveData, ResourceCodec>>;
using SvVector = StoredCodec<SVector3, SVector3Codec>;

/// <summary>
/// Serves both the MapData section and each entry of a world's dictionary, so a change to its
/// members alters both root documents.
/// </summary>
internal struct MapCodec : ISaveCodec<MapSaveData>
{
    public static void Write(SaveTextWriter w, MapSaveData m)
    {
        // A null map still needs a value after its key, so null is written. Read back as a
        // dictionary entry, it stays null under that key, because the dictionary codec passes no
        // earlier map to fall back on.
        if (m == null)
        {
            w.Null();
            return;
        }
        // Open starts the object with its first member and Member adds each later one, so a field
        // moved to or from the front must change which call it uses. Location 4 begins as
        // {"LocationId":{"Value":4},"Boxes":{"Value":…
        w.Open("LocationId");
        SvInt.Write(w, m.LocationId);
        w.Member("Boxes");
        SvBoxes.Write(w, m.Boxes);
        w.Member("Items");
        SvMapItems.Write(w, m.Items);
        w.Member("Monsters");
        SvMonsters.Write(w, m.Monsters);
        w.Member("Resources");
        SvResources.Write(w, m.Resources);
        w.Member("InteractedObject");
        SvIntBoolDict.Write(w, m.InteractedObject);
        w.Member("ReloadItemsResourse");
        SvLong.Write(w, m.ReloadItemsResourse);
        w.Member("ReloadMonstersResourse");
        SvLong.Write(w, m.ReloadMonstersResourse);
        w.Raw('}');
    }

    public static MapSaveData Read(ref Utf8JsonReader r, MapSaveData into)
    {
        // With into null this returns null, so a caller that must have a map adds its own
        // fallback, as the global document does for MapData.
        if (r.TokenType == JsonTokenType.Null) return into;
        StartObject(ref r);
        // A map passed in is filled in place: its absent members stay, and its dictionaries gain
        // the entries read, with an equal key replaced.
        var m = into ?? new MapSaveData();
        while (NextMember(ref r))
        {
            // The reader stands on the member name during these tests. A match hands over to
            // Member, which moves to the value and reads it; the final Skip passes over the name
            // and its whole value, nested objects included. Each branch must consume exactly one
            // value, or the loop loses its place. The result is assigned back because the codec
            // makes a new StoredValue when the field was null.
            if (r.ValueTextEquals("LocationId"u8)) m.LocationId = Member<StoredValue<int>, SvInt>(ref r, m.LocationId);
            else if (r.ValueTextEquals("Boxes"u8)) m.Boxes = Member<StoredValue<Dictionary<int, BoxSaveData>>, SvBoxes>(ref r, m.Boxes);
            else if (r.ValueTextEquals("Items"u8)) m.Items = Member<StoredValue<Dictionary<int, MapItemSaveData>>, SvMapItems>(ref r, m.Items);
            else if (r.ValueTextEquals("Monsters"u8)) m.Monsters = Member<StoredValue<Dictionary<int, CharacterSaveData>>, SvMonsters>(ref r, m.Monsters);
            else if (r.ValueTextEquals("Resources"u8)) m.Resources = Member<StoredValue<Dictionary<int, ResourceSaveData>>, SvResources>(ref r, m.Resources);
            else if (r.ValueTextEquals("InteractedObject"u8)) m.InteractedObject = Member<StoredValue<Dictionary<int, bool>>, SvIntBoolDict>(ref r, m.InteractedObject);
            else if (r.ValueTextEquals("ReloadItemsResourse"u8)) m.ReloadItemsResourse = Member<StoredValue<long>, SvLong>(ref r, m.ReloadItemsResourse);
            else if (r.ValueTextEquals("ReloadMonstersResourse"u8)) m.ReloadMonstersResourse = Member<StoredValue<long>, SvLong>(ref r, m.ReloadMonstersResourse);
            else r.Skip();
        }
        return m;
    }
}

/// <summary>
/// The dictionary is not a StoredValue, so the text has no "Value" level around it: a map under key
/// 3 gives {"LocationSaveData":{"3":{…}}}.
/// </summary>
internal struct WorldCodec : ISaveCodec<WorldSaveDate>
{
    public static void Write(SaveTextWriter w, WorldSaveDate world)
    {
        if (world == null)
        {
            w.Null();
            return;
        }
        w.Open("LocationSaveData");
        IntDictCodec<MapSaveData, MapCodec>.Write(w, world.LocationSaveData);
        w.Raw('}');
    }

    public static WorldSaveDate Read(ref Utf8JsonReader r, WorldSaveDate into)
    {
        // Null still yields a world here, unlike in MapCodec, so both root documents can assign
        // the result without a fallback.
        if (r.TokenType == JsonTokenType.Null) return into ?? new WorldSaveDate();
        StartObject(ref r);
        var world = into ?? new WorldSaveDate();
        // Maps read are merged into the dictionary the world already has. A map under a key that
        // exists there is replaced whole, and keys missing from the text stay.
        while (NextMember(ref r))
        {
            if (r.ValueTextEquals("LocationSaveData"u8)) world.LocationSaveData = Member<Dictionary<int, MapSaveData>, IntDictCodec<MapSaveData, MapCodec>>(ref r, world.LocationSaveData);
            else r.Skip();
        }
        return world;
    }
}

/// <summary>
/// Has its own Version and MapVersion beside the world. The global document has members of the same
/// names on a different record, so setting one pair leaves the other alone.
/// </summary>
internal struct LocationsDocumentCodec : ISaveCodec<LocationSaveLoadDate>
{
    /// <summary>
    /// The root itself must not be null, as its fields are read without a check. A null world
    /// inside it is allowed and is written as null.
    /// </summary>
    public static void Write(SaveTextWriter w, LocationSaveLoadDate d)
    {
        w.Open("Version");
        SvInt.Write(w, d.Version);
        w.Member("MapVersion");
        SvInt.Write(w, d.MapVersion);
        w.Member("LocationsSaveDate");
        WorldCodec.Write(w, d.LocationsSaveDate);
        w.Raw('}');
    }

    /// <summary>
    /// Creates no root: d must be supplied, is filled in place and is returned. The reader must
    /// already be on the opening brace, because nothing here advances it before StartObject.
    /// </summary>
    public static LocationSaveLoadDate Read(ref Utf8JsonReader r, LocationSaveLoadDate d)
    {
        StartObject(ref r);
        while (NextMember(ref r))
        {
            if (r.ValueTextEquals("Version"u8)) d.Version = Member<StoredValue<int>, SvInt>(ref r, d.Version);
            else if (r.ValueTextEquals("MapVersion"u8)) d.MapVersion = Member<StoredValue<int>, SvInt>(ref r, d.MapVersion);
            else if (r.ValueTextEquals("LocationsSaveDate"u8)) d.LocationsSaveDate = Member<WorldSaveDate, WorldCodec>(ref r, d.LocationsSaveDate);
            else r.Skip();
        }
        return d;
    }
}

/// <summary>
/// Plain fields go straight through the stored value codecs, while the map and the world use codecs
/// of their own. The other sections use the private method pairs below, with ReadRecord handling
/// null and creation. A new section needs a line in Write and a branch in Read; with only the
/// first, it is saved but skipped on load.
/// </summary>
internal struct GlobalDocumentCodec : ISaveCodec<SaveLoadData>
{
    /// <summary>
    /// Needs a root that is not null, while any section may be null. The order of members fixes
    /// only the text, since Read finds them by name.
    /// </summary>
    public static void Write(SaveTextWriter w, SaveLoadData d)
    {
        w.Open("InteractedCounter");
        SvInt.Write(w, d.InteractedCounter);
        w.Member("LocationId");
        SvInt.Write(w, d.LocationId);
        w.Member("Version");
        SvInt.Write(w, d.Version);
        w.Member("MapVersion");
        SvInt.Write(w, d.MapVersion);
        w.Member("HomeScreenShow");
        SvBool.Write(w, d.HomeScreenShow);
        w.Member("CoreScreenShow");
        SvBool.Write(w, d.CoreScreenShow);
        w.Member("Coin");
        SvInt.Write(w, d.Coin);
        w.Member("Game");
        // A section writer puts out exactly one value, null included. If it wrote nothing for a
        // null section, the name before it would have no value and the text would not parse.
        WriteGame(w, d.Game);
        w.Member("Player");
        WritePlayer(w, d.Player);
        w.Member("Base");
        WriteBase(w, d.Base);
        w.Member("MapData");
        MapCodec.Write(w, d.MapData);
        w.Member("MetaMapData");
        WriteMetaMap(w, d.MetaMapData);
        w.Member("Settings");
        WriteSettings(w, d.Settings);
        w.Member("Tutorial");
        WriteTutorial(w, d.Tutorial);
        w.Member("IAP_SD");
        WriteIap(w, d.IAP_SD);
        w.Member("LocationsSaveDate");
        // Uses the same codec as the locations document, so a world has an identical layout in
        // both.
        WorldCodec.Write(w, d.LocationsSaveDate);
        w.Raw('}');
    }

    /// <summary>
    /// Fills the supplied root and returns the same object. Because each field is passed in as the
    /// starting point, d should come with its defaults already made; whatever the text leaves out
    /// remains as it was.
    /// </summary>
    public static SaveLoadData Read(ref Utf8JsonReader r, SaveLoadData d)
    {
        StartObject(ref r);
        while (NextMember(ref r))
        {
            // Null sections become objects in different places: ReadRecord and WorldCodec create
            // one themselves, but MapCodec can return null, so the MapData branch adds its own new
            // MapSaveData. If a section name occurs twice, the second is read into the object the
            // first one filled: single values take the later text, while lists grow.
            if (r.ValueTextEquals("InteractedCounter"u8)) d.InteractedCounter = Member<StoredValue<int>, SvInt>(ref r, d.InteractedCounter);
            else if (r.ValueTextEquals("LocationId"u8)) d.LocationId = Member<StoredValue<int>, SvInt>(ref r, d.LocationId);
            else if (r.ValueTextEquals("Version"u8)) d.Version = Member<StoredValue<int>, SvInt>(ref r, d.Version);
            else if (r.ValueTextEquals("MapVersion"u8)) d.MapVersion = Member<StoredValue<int>, SvInt>(ref r, d.MapVersion);
            else if (r.ValueTextEquals("HomeScreenShow"u8)) d.HomeScreenShow = Member<StoredValue<bool>, SvBool>(ref r, d.HomeScreenShow);
            else if (r.ValueTextEquals("CoreScreenShow"u8)) d.CoreScreenShow = Member<StoredValue<bool>, SvBool>(ref r, d.CoreScreenShow);
            else if (r.ValueTextEquals("Coin"u8)) d.Coin = Member<StoredValue<int>, SvInt>(ref r, d.Coin);
            else if (r.ValueTextEquals("Game"u8)) d.Game = ReadRecord(ref r, d.Game, ReadGame);
            else if (r.ValueTextEquals("Player"u8)) d.Player = ReadRecord(ref r, d.Player, ReadPlayer);
            else if (r.ValueTextEquals("Base"u8)) d.Base = ReadRecord(ref r, d.Base, ReadBase);
            else if (r.ValueTextEquals("MapData"u8)) d.MapData = Member<MapSaveData, MapCodec>(ref r, d.MapData) ?? new MapSaveData();
            else if (r.ValueTextEquals("MetaMapData"u8)) d.MetaMapData = ReadRecord(ref r, d.MetaMapData, ReadMetaMap);
            else if (r.ValueTextEquals("Settings"u8)) d.Settings = ReadRecord(ref r, d.Settings, ReadSettings);
            else if (r.ValueTextEquals("Tutorial"u8)) d.Tutorial = ReadRecord(ref r, d.Tutorial, ReadTutorial);
            else if (r.ValueTextEquals("IAP_SD"u8)) d.IAP_SD = ReadRecord(ref r, d.IAP_SD, ReadIap);
            else if (r.ValueTextEquals("LocationsSaveDate"u8)) d.LocationsSaveDate = Member<WorldSaveDate, WorldCodec>(ref r, d.LocationsSaveDate);
            else r.Skip();
        }
        return d;
    }

    /// <summary>
    /// Action cannot pass an argument by ref, and the reader is a struct: a fill method given a
    /// copy would advance that copy and leave the caller's reader at the start of the section.
    /// </summary>
    private delegate void RecordReader<T>(ref Utf8JsonReader r, T into);

    // The sections of the global document appear once each, so a delegate per section costs nothing that matters.
    // A null section in the text keeps the default the root made, so the game never meets a missing section.
    private static T ReadRecord<T>(ref Utf8JsonReader r, T into, RecordReader<T> fill) where T : class, new()
    {
        // The reader is still on the section's name, so this moves it to the value. Branches that
        // call Member have no such step because Member does it for them.
        Next(ref r);
        // Made before the null test, so a section that was missing from the root and is null in
        // the text still comes back as an object.
        into ??= new T();
        if (r.TokenType == JsonTokenType.Null) return into;
        // Opening the object here lets a fill method begin directly with its NextMember loop; it
        // must not open the object again.
        StartObject(ref r);
        fill(ref r, into);
        return into;
    }

    /// <summary>
    /// Level 3 with a timestamp of 1000 is written as
    /// {"Level":{"Value":3},"LastSessionTimestamp":{"Value":1000}}.
    /// </summary>
    private static void WriteGame(SaveTextWriter w, GameData g)
    {
        if (g == null)
        {
            w.Null();
            return;
        }
        w.Open("Level");
        SvInt.Write(w, g.Level);
        w.Member("LastSessionTimestamp");
        SvInt.Write(w, g.LastSessionTimestamp);
        w.Raw('}');
    }

    /// <summary>
    /// Runs only through ReadRecord, which ensures that g is not null and that the reader is just
    /// inside the object. The loop consumes the closing brace, so the caller can go straight on to
    /// its next member. The other section readers rely on the same terms.
    /// </summary>
    private static void ReadGame(ref Utf8JsonReader r, GameData g)
    {
        while (NextMember(ref r))
        {
            if (r.ValueTextEquals("Level"u8)) g.Level = Member<StoredValue<int>, SvInt>(ref r, g.Level);
            else if (r.ValueTextEquals("LastSessionTimestamp"u8)) g.LastSessionTimestamp = Member<StoredValue<int>, SvInt>(ref r, g.LastSessionTimestamp);
            else r.Skip();
        }
    }

    /// <summary>
    /// The compiler checks that an alias fits its field's type, but not that a name fits its field.
    /// Swapping the names "Food" and "Water" here would compile, as both are floats, and would
    /// exchange the two values on the next load.
    /// </summary>
    private static void WritePlayer(SaveTextWriter w, PlayerSaveData p)
    {
        if (p == null)
        {
            w.Null();
            return;
        }
        w.Open("Hp");
        SvFloat.Write(w, p.Hp);
        w.Member("Position");
        SvVector.Write(w, p.Position);
        w.Member("Rotation");
        SvVector.Write(w, p.Rotation);
        w.Member("Food");
        SvFloat.Write(w, p.Food);
        w.Member("Water");
        SvFloat.Write(w, p.Water);
        w.Member("DiedCount");
        SvInt.Write(w, p.DiedCount);
        w.Member("Level");
        SvInt.Write(w, p.Level);
        w.Member("Exp");
        SvInt.Write(w, p.Exp);
        // Integer keys become quoted decimals, as JSON member names are strings: key 12 with value
        // 1 gives {"Value":{"12":1}}.
        w.Member("KnownBlueprints");
        SvIntDict.Write(w, p.KnownBlueprints);
        w.Member("RVBlueprints");
        SvIntDict.Write(w, p.RVBlueprints);
        w.Member("NewRVBPTIme");
        SvLong.Write(w, p.NewRVBPTIme);
        w.Member("Inventory");
        SvItemList.Write(w, p.Inventory);
        // Keys are the names of ItemSlot members, so renaming one changes the saved text. Text
        // holding the former name then fails to read, because a key that is neither a known name
        // nor a number throws.
        w.Member("EquipData");
        SvEquip.Write(w, p.EquipData);
        w.Raw('}');
    }

    /// <summary>
    /// The collections are added to, not replaced. An inventory already holding one item that meets
    /// two in the text ends with three, while equipment and blueprints merge by key, the saved
    /// entry winning. The loaded player therefore matches the text only if p starts with empty
    /// collections.
    /// </summary>
    private static void ReadPlayer(ref Utf8JsonReader r, PlayerSaveData p)
    {
        while (NextMember(ref r))
        {
            if (r.ValueTextEquals("Hp"u8)) p.Hp = Member<StoredValue<float>, SvFloat>(ref r, p.Hp);
            else if (r.ValueTextEquals("Position"u8)) p.Position = Member<StoredValue<SVector3>, SvVector>(ref r, p.Position);
            else if (r.ValueTextEquals("Rotation"u8)) p.Rotation = Member<StoredValue<SVector3>, SvVector>(ref r, p.Rotation);
            else if (r.ValueTextEquals("Food"u8)) p.Food = Member<StoredValue<float>, SvFloat>(ref r, p.Food);
            else if (r.ValueTextEquals("Water"u8)) p.Water = Member<StoredValue<float>, SvFloat>(ref r, p.Water);
            else if (r.ValueTextEquals("DiedCount"u8)) p.DiedCount = Member<StoredValue<int>, SvInt>(ref r, p.DiedCount);
            else if (r.ValueTextEquals("Level"u8)) p.Level = Member<StoredValue<int>, SvInt>(ref r, p.Level);
            else if (r.ValueTextEquals("Exp"u8)) p.Exp = Member<StoredValue<int>, SvInt>(ref r, p.Exp);
            else if (r.ValueTextEquals("KnownBlueprints"u8)) p.KnownBlueprints = Member<StoredValue<Dictionary<int, int>>, SvIntDict>(ref r, p.KnownBlueprints);
            else if (r.ValueTextEquals("RVBlueprints"u8)) p.RVBlueprints = Member<StoredValue<Dictionary<int, int>>, SvIntDict>(ref r, p.RVBlueprints);
            else if (r.ValueTextEquals("NewRVBPTIme"u8)) p.NewRVBPTIme = Member<StoredValue<long>, SvLong>(ref r, p.NewRVBPTIme);
            else if (r.ValueTextEquals("Inventory"u8)) p.Inventory = Member<StoredValue<List<ItemSaveData>>, SvItemList>(ref r, p.Inventory);
            else if (r.ValueTextEquals("EquipData"u8)) p.EquipData = Member<StoredValue<Dictionary<ItemSlot, ItemSaveData>>, SvEquip>(ref r, p.EquipData);
            else r.Skip();
        }
    }

    /// <summary>
    /// Warehouse is written even when empty, as {"Value":[]}, so the member stays present in the
    /// text.
    /// </summary>
    private static void WriteBase(SaveTextWriter w, BaseSaveData b)
    {
        if (b == null)
        {
            w.Null();
            return;
        }
        w.Open("MainBaseLevel");
        SvInt.Write(w, b.MainBaseLevel);
        w.Member("Warehouse");
        SvItemList.Write(w, b.Warehouse);
        w.Raw('}');
    }

    /// <summary>
    /// A fresh BaseSaveData has level 0 and an empty warehouse, and these remain when the text
    /// lacks the members. The empty start also means that appending yields exactly the saved list.
    /// A "Value" of null for Warehouse keeps the empty list rather than storing null.
    /// </summary>
    private static void ReadBase(ref Utf8JsonReader r, BaseSaveData b)
    {
        while (NextMember(ref r))
        {
            if (r.ValueTextEquals("MainBaseLevel"u8)) b.MainBaseLevel = Member<StoredValue<int>, SvInt>(ref r, b.MainBaseLevel);
            else if (r.ValueTextEquals("Warehouse"u8)) b.Warehouse = Member<StoredValue<List<ItemSaveData>>, SvItemList>(ref r, b.Warehouse);
            else r.Skip();
        }
    }

    private static void WriteMetaMap(SaveTextWriter w, MetaMapSaveData m)
    {
        if (m == null)
        {
            w.Null();
            return;
        }
        w.Open("Energy");
        SvInt.Write(w, m.Energy);
        w.Member("MapExitTime");
        SvLong.Write(w, m.MapExitTime);
        w.Member("TravelTimeStartDT");
        SvLong.Write(w, m.TravelTimeStartDT);
        w.Member("TravelTimeInSeconds");
        SvFloat.Write(w, m.TravelTimeInSeconds);
        w.Member("FullMoveTime");
        SvFloat.Write(w, m.FullMoveTime);
        w.Member("StartPointId");
        SvInt.Write(w, m.StartPointId);
        w.Member("FinishPointId");
        SvInt.Write(w, m.FinishPointId);
        w.Member("Runing");
        SvBool.Write(w, m.Runing);
        w.Member("RaydToPointID");
        SvInt.Write(w, m.RaydToPointID);
        w.Member("RaydFromPointID");
        SvInt.Write(w, m.RaydFromPointID);
        // A plain bool on the record, so it goes out bare, as "IsEnergiMax":true, without the
        // "Value" object its neighbours have. It is written for the text only and has no branch in
        // ReadMetaMap.
        w.Member("IsEnergiMax");
        w.Bool(m.IsEnergiMax);
        w.Raw('}');
    }

    /// <summary>
    /// A partial section is accepted: {"Energy":{"Value":5}} sets Energy to 5 and leaves the times,
    /// point ids and Runing as m held them.
    /// </summary>
    private static void ReadMetaMap(ref Utf8JsonReader r, MetaMapSaveData m)
    {
        // IsEnergiMax is computed from Energy, so whatever the text says about it is skipped.
        while (NextMember(ref r))
        {
            if (r.ValueTextEquals("Energy"u8)) m.Energy = Member<StoredValue<int>, SvInt>(ref r, m.Energy);
            else if (r.ValueTextEquals("MapExitTime"u8)) m.MapExitTime = Member<StoredValue<long>, SvLong>(ref r, m.MapExitTime);
            else if (r.ValueTextEquals("TravelTimeStartDT"u8)) m.TravelTimeStartDT = Member<StoredValue<long>, SvLong>(ref r, m.TravelTimeStartDT);
            else if (r.ValueTextEquals("TravelTimeInSeconds"u8)) m.TravelTimeInSeconds = Member<StoredValue<float>, SvFloat>(ref r, m.TravelTimeInSeconds);
            else if (r.ValueTextEquals("FullMoveTime"u8)) m.FullMoveTime = Member<StoredValue<float>, SvFloat>(ref r, m.FullMoveTime);
            else if (r.ValueTextEquals("StartPointId"u8)) m.StartPointId = Member<StoredValue<int>, SvInt>(ref r, m.StartPointId);
            else if (r.ValueTextEquals("FinishPointId"u8)) m.FinishPointId = Member<StoredValue<int>, SvInt>(ref r, m.FinishPointId);
            else if (r.ValueTextEquals("Runing"u8)) m.Runing = Member<StoredValue<bool>, SvBool>(ref r, m.Runing);
            else if (r.ValueTextEquals("RaydToPointID"u8)) m.RaydToPointID = Member<StoredValue<int>, SvInt>(ref r, m.RaydToPointID);
            else if (r.ValueTextEquals("RaydFromPointID"u8)) m.RaydFromPointID = Member<StoredValue<int>, SvInt>(ref r, m.RaydFromPointID);
            else r.Skip();
        }
    }

    /// <summary>
    /// Both flags are written even when false. Leaving out a false one would let a record that
    /// starts with true keep true after loading.
    /// </summary>
    private static void WriteSettings(SaveTextWriter w, SettingsData s)
    {
        if (s == null)
        {
            w.Null();
            return;
        }
        w.Open("SoundEnabled");
        SvBool.Write(w, s.SoundEnabled);
        w.Member("VibrationEnabled");
        SvBool.Write(w, s.VibrationEnabled);
        w.Raw('}');
    }

    /// <summary>
    /// A flag changes only when a "Value" is present: both {"SoundEnabled":null} and
    /// {"SoundEnabled":{}} leave it as it was, since the stored value codec returns the object it
    /// was given.
    /// </summary>
    private static void ReadSettings(ref Utf8JsonReader r, SettingsData s)
    {
        while (NextMember(ref r))
        {
            if (r.ValueTextEquals("SoundEnabled"u8)) s.SoundEnabled = Member<StoredValue<bool>, SvBool>(ref r, s.SoundEnabled);
            else if (r.ValueTextEquals("VibrationEnabled"u8)) s.VibrationEnabled = Member<StoredValue<bool>, SvBool>(ref r, s.VibrationEnabled);
            else r.Skip();
        }
    }

    /// <summary>
    /// The names are literals, not taken from the fields, so renaming a field in code leaves saved
    /// text readable as long as the strings here and in ReadTutorial stay as they are, spelling
    /// included.
    /// </summary>
    private static void WriteTutorial(SaveTextWriter w, TutorialData t)
    {
        if (t == null)
        {
            w.Null();
            return;
        }
        w.Open("TutorialEnd");
        SvBool.Write(w, t.TutorialEnd);
        w.Member("MapTutorialStarted");
        SvBool.Write(w, t.MapTutorialStarted);
        w.Member("MapTutorialEnd");
        SvBool.Write(w, t.MapTutorialEnd);
        w.Member("TutorialStage");
        SvInt.Write(w, t.TutorialStage);
        w.Member("TutorialMapStage");
        SvInt.Write(w, t.TutorialMapStage);
        w.Member("QwestID");
        SvInt.Write(w, t.QwestID);
        w.Member("QwestLineStarted");
        SvBool.Write(w, t.QwestLineStarted);
        w.Member("QwestLineEnd");
        SvBool.Write(w, t.QwestLineEnd);
        w.Member("QwestKillCounter");
        SvInt.Write(w, t.QwestKillCounter);
        w.Member("QwestInteractCounter");
        SvInt.Write(w, t.QwestInteractCounter);
        w.Member("QwestColectedItems");
        SvInt.Write(w, t.QwestColectedItems);
        // A flag is identified only by its place in the array: true, false is written as
        // {"Value":[true,false]}. Inserting or reordering entries changes what earlier saves mean.
        w.Member("TutorUseedItems");
        SvBoolList.Write(w, t.TutorUseedItems);
        w.Raw('}');
    }

    /// <summary>
    /// ValueTextEquals compares the whole name, so "TutorialEnd" does not catch "MapTutorialEnd"
    /// and the branches can stand in any order. The flags of TutorUseedItems are appended to those
    /// t already holds, which shifts their positions unless that list starts empty.
    /// </summary>
    private static void ReadTutorial(ref Utf8JsonReader r, TutorialData t)
    {
        while (NextMember(ref r))
        {
            if (r.ValueTextEquals("TutorialEnd"u8)) t.TutorialEnd = Member<StoredValue<bool>, SvBool>(ref r, t.TutorialEnd);
            else if (r.ValueTextEquals("MapTutorialStarted"u8)) t.MapTutorialStarted = Member<StoredValue<bool>, SvBool>(ref r, t.MapTutorialStarted);
            else if (r.ValueTextEquals("MapTutorialEnd"u8)) t.MapTutorialEnd = Member<StoredValue<bool>, SvBool>(ref r, t.MapTutorialEnd);
            else if (r.ValueTextEquals("TutorialStage"u8)) t.TutorialStage = Member<StoredValue<int>, SvInt>(ref r, t.TutorialStage);
            else if (r.ValueTextEquals("TutorialMapStage"u8)) t.TutorialMapStage = Member<StoredValue<int>, SvInt>(ref r, t.TutorialMapStage);
            else if (r.ValueTextEquals("QwestID"u8)) t.QwestID = Member<StoredValue<int>, SvInt>(ref r, t.QwestID);
            else if (r.ValueTextEquals("QwestLineStarted"u8)) t.QwestLineStarted = Member<StoredValue<bool>, SvBool>(ref r, t.QwestLineStarted);
            else if (r.ValueTextEquals("QwestLineEnd"u8)) t.QwestLineEnd = Member<StoredValue<bool>, SvBool>(ref r, t.QwestLineEnd);
            else if (r.ValueTextEquals("QwestKillCounter"u8)) t.QwestKillCounter = Member<StoredValue<int>, SvInt>(ref r, t.QwestKillCounter);
            else if (r.ValueTextEquals("QwestInteractCounter"u8)) t.QwestInteractCounter = Member<StoredValue<int>, SvInt>(ref r, t.QwestInteractCounter);
            else if (r.ValueTextEquals("QwestColectedItems"u8)) t.QwestColectedItems = Member<StoredValue<int>, SvInt>(ref r, t.QwestColectedItems);
            else if (r.ValueTextEquals("TutorUseedItems"u8)) t.TutorUseedItems = Member<StoredValue<List<bool>>, SvBoolList>(ref r, t.TutorUseedItems);
            else r.Skip();
        }
    }

    private static void WriteIap(SaveTextWriter w, IAPSaveData iap)
    {
        if (iap == null)
        {
            w.Null();
            return;
        }
        w.Open("NoAdd");
        SvBool.Write(w, iap.NoAdd);
        // The numbers 3 and 5 give "bundelGeted":{"Value":[3,5]}. The small first letter is part
        // of the saved name, as names are matched case-sensitively on reading.
        w.Member("bundelGeted");
        SvIntList.Write(w, iap.bundelGeted);
        w.Raw('}');
    }

    /// <summary>
    /// Numbers are not checked for repeats: a list holding 3 that meets [3,5] becomes 3, 3, 5. A
    /// null list in the text keeps the present one.
    /// </summary>
    private static void ReadIap(ref Utf8JsonReader r, IAPSaveData iap)
    {
        while (NextMember(ref r))
        {
            if (r.ValueTextEquals("NoAdd"u8)) iap.NoAdd = Member<StoredValue<bool>, SvBool>(ref r, iap.NoAdd);
            else if (r.ValueTextEquals("bundelGeted"u8)) iap.bundelGeted = Member<StoredValue<List<int>>, SvIntList>(ref r, iap.bundelGeted);
            else r.Skip();
        }
    }
}
