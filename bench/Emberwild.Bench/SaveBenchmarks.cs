/*
 * Compares two ways of saving the same data, and times storing the result. Setup makes a global
 * and a locations document from seeded random values, encodes them, and copies them into plain
 * property trees that System.Text.Json can handle unaided. The encode cases start from the
 * objects, the decode cases from the texts prepared in Setup, and the file cases from ready text,
 * so each measures one stage. The periodic-save cases chain encoding and storing through two
 * writers that are kept between calls. The Plain types mirror the save types member by member
 * through their From methods.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Emberwild.Engine;
using Emberwild.Game.Items;
using Emberwild.Game.Persistence;

namespace Emberwild.Bench;

/// <summary>Save documents: our codec against System.Text.Json on a plain tree of the same shape, and the file write.</summary>
/// <remarks>The "_Ours" encodes make a string, like System.Text.Json; the game encodes into a kept buffer ("_OursKeptBuffer")
/// and hands the store its characters, which is what the write and periodic-save cases do.</remarks>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class SaveBenchmarks
{
    /// <summary>
    /// Lets NaN and the infinities be written as quoted names; without it System.Text.Json throws
    /// on such floats.
    /// </summary>
    private static readonly JsonSerializerOptions plainOptions = new() { NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals };

    private SaveLoadData global;
    private LocationSaveLoadDate locations;
    private PlainGlobal plainGlobal;
    private PlainLocations plainLocations;
    private string globalText, locationsText, plainGlobalText, plainLocationsText;
    private string folder;
    private FilePreferenceStore prefs;
    private BackgroundPreferenceStore background;
    /// <summary>
    /// Both writers live as long as the benchmark class and are cleared rather than recreated, so
    /// the kept-buffer cases do not pay for a new buffer on each call.
    /// </summary>
    private readonly SaveTextWriter globalWriter = new(SaveCodec.GlobalCapacity, pooled: false);
    private readonly SaveTextWriter locationsWriter = new(SaveCodec.LocationsCapacity, pooled: false);

    [GlobalSetup]
    public void Setup()
    {
        // The fixed seed gives the same documents on each run. Both builders draw from this one
        // generator, so adding a draw to MakeGlobal, or swapping the two calls, changes the
        // locations document as well.
        var rnd = new Random(1);
        global = MakeGlobal(rnd);
        locations = MakeLocations(rnd);
        globalText = SaveCodec.Encode(global);
        locationsText = SaveCodec.Encode(locations);
        // The plain trees are copied from the very documents encoded above, so both codecs carry
        // the same values and their times and lengths can be compared.
        plainGlobal = PlainGlobal.From(global);
        plainLocations = PlainLocations.From(locations);
        plainGlobalText = JsonSerializer.Serialize(plainGlobal, plainOptions);
        plainLocationsText = JsonSerializer.Serialize(plainLocations, plainOptions);
        folder = Directory.CreateTempSubdirectory("emberwild-bench-").FullName;
        prefs = new FilePreferenceStore(folder);
        // The background store gets a sub-folder of its own, so the two stores do not write to the
        // same files although they use the same keys, and one recursive delete covers both.
        background = new BackgroundPreferenceStore(new FilePreferenceStore(Path.Combine(folder, "bg")));
        // The kept buffers grow to the documents once, as in the game.
        EncodeGlobal_OursKeptBuffer();
        EncodeLocations_OursKeptBuffer();
        Console.WriteLine($"// global: ours {globalText.Length} chars, plain {plainGlobalText.Length}; locations: ours {locationsText.Length}, plain {plainLocationsText.Length}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Disposed before the folder is deleted, because this store's files live inside that
        // folder.
        background.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Results are grouped by category, and each category may have one baseline that its ratios
    /// refer to. The WriteFile category has none, so its two cases are reported without a ratio.
    /// </summary>
    [Benchmark(Baseline = true), BenchmarkCategory("EncodeGlobal")]
    public string EncodeGlobal_Stj() => JsonSerializer.Serialize(plainGlobal, plainOptions);

    [Benchmark, BenchmarkCategory("EncodeGlobal")]
    public string EncodeGlobal_Ours() => SaveCodec.Encode(global);

    [Benchmark, BenchmarkCategory("EncodeGlobal")]
    public int EncodeGlobal_OursKeptBuffer()
    {
        // The writer still holds the text of the previous call. Emptying it first makes Length and
        // Written cover this document alone.
        globalWriter.Clear();
        SaveCodec.Encode(globalWriter, global);
        return globalWriter.Length;
    }

    /// <summary>
    /// Returns the decoded tree so that the work counts as used and cannot be optimised away. The
    /// text it reads came from the same options, so named float values are accepted here too.
    /// </summary>
    [Benchmark(Baseline = true), BenchmarkCategory("DecodeGlobal")]
    public PlainGlobal DecodeGlobal_Stj() => JsonSerializer.Deserialize<PlainGlobal>(plainGlobalText, plainOptions);

    [Benchmark, BenchmarkCategory("DecodeGlobal")]
    public SaveLoadData DecodeGlobal_Ours() => SaveCodec.DecodeGlobal(globalText);

    [Benchmark(Baseline = true), BenchmarkCategory("EncodeLocations")]
    public string EncodeLocations_Stj() => JsonSerializer.Serialize(plainLocations, plainOptions);

    [Benchmark, BenchmarkCategory("EncodeLocations")]
    public string EncodeLocations_Ours() => SaveCodec.Encode(locations);

    /// <summary>
    /// Also called from Setup and from both periodic-save cases, which read locationsWriter.Written
    /// straight after it. Its return value matters only when it runs as a benchmark.
    /// </summary>
    [Benchmark, BenchmarkCategory("EncodeLocations")]
    public int EncodeLocations_OursKeptBuffer()
    {
        locationsWriter.Clear();
        SaveCodec.Encode(locationsWriter, locations);
        return locationsWriter.Length;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("DecodeLocations")]
    public PlainLocations DecodeLocations_Stj() => JsonSerializer.Deserialize<PlainLocations>(plainLocationsText, plainOptions);

    [Benchmark, BenchmarkCategory("DecodeLocations")]
    public LocationSaveLoadDate DecodeLocations_Ours() => SaveCodec.DecodeLocations(locationsText);

    /// <summary>
    /// Stores text that was encoded in Setup, so the time is that of the store alone. The key stays
    /// the same, so each call replaces the value of the one before.
    /// </summary>
    [Benchmark, BenchmarkCategory("WriteFile")]
    public void WriteGlobalFile() => prefs.SetText("Data", globalText);

    [Benchmark, BenchmarkCategory("WriteFile")]
    public void WriteLocationsFile() => prefs.SetText("LocationsData", locationsText);

    // The location runtime's periodic save: encode both documents and store both, as one frame sees it.
    [Benchmark(Baseline = true), BenchmarkCategory("PeriodicSave")]
    public void PeriodicSave_WriteOnFrame()
    {
        // Encoding has to come before Written is read, as the writer otherwise still holds the
        // previous document. Each document has its own writer, so the second encode leaves the
        // first text alone.
        EncodeGlobal_OursKeptBuffer();
        prefs.SetText("Data", globalWriter.Written);
        EncodeLocations_OursKeptBuffer();
        prefs.SetText("LocationsData", locationsWriter.Written);
    }

    // What a frame pays with the background writer: encoding and copying into the writer's buffers.
    [Benchmark, BenchmarkCategory("PeriodicSave")]
    public void PeriodicSave_BackgroundWriter()
    {
        EncodeGlobal_OursKeptBuffer();
        background.SetText("Data", globalWriter.Written);
        EncodeLocations_OursKeptBuffer();
        background.SetText("LocationsData", locationsWriter.Written);
    }

    /// <summary>
    /// Spreads x and z over -100 to 100 and y over 0 to 4. A draw of 0.25 for x gives 0.25 * 200 -
    /// 100 = -50.
    /// </summary>
    private static SVector3 Vec(Random r) => new((float)(r.NextDouble() * 200 - 100), (float)(r.NextDouble() * 4), (float)(r.NextDouble() * 200 - 100));

    /// <summary>
    /// Upper bounds of Next are exclusive, so the whole numbers run 1 to 499, 0 to 4 and 1 to 49.
    /// The inner Next(0, 4) hits 0 about one time in four; such items get 0f for the third argument
    /// and skip the NextDouble draw, which shifts the values drawn afterwards.
    /// </summary>
    private static ItemSaveData Item(Random r) => new(r.Next(1, 500), r.Next(0, 5), r.Next(0, 4) == 0 ? 0f : (float)(r.NextDouble() * 100), r.Next(1, 50));

    /// <summary>
    /// Fills the parts of the global document that take up most of its text and leaves the rest as
    /// the SaveLoadData constructor set it, including MapData and LocationsSaveDate.
    /// </summary>
    private static SaveLoadData MakeGlobal(Random r)
    {
        var d = new SaveLoadData();
        d.Coin.Value = 1500;
        d.Player.Position.Value = Vec(r);
        d.Player.Hp.Value = 72.5f;
        // Sixty entries with keys 2700 to 2759 and values 0 to 5.
        for (int i = 0; i < 60; i++) d.Player.KnownBlueprints.Value[2700 + i] = r.Next(0, 6);
        for (int i = 0; i < 3; i++) d.Player.RVBlueprints.Value[2800 + i] = 2800 + i;
        // Each fourth slot is empty: indexes 3, 7 and so on up to 27 are null, giving 7 empty and
        // 23 filled slots. The codecs therefore meet null list entries too.
        for (int i = 0; i < 30; i++) d.Player.Inventory.Value.Add(i % 4 == 3 ? null : Item(r));
        foreach (var slot in Enum.GetValues<ItemSlot>())
        {
            // None is skipped, so the dictionary has one item for each real slot.
            if (slot != ItemSlot.None) d.Player.EquipData.Value[slot] = Item(r);
        }
        for (int i = 0; i < 20; i++) d.Tutorial.TutorUseedItems.Value.Add(i % 2 == 0);
        d.IAP_SD.bundelGeted.Value.AddRange(new[] { 1, 2 });
        return d;
    }

    /// <summary>
    /// Builds ten locations that each hold 100 items, 30 monsters, 150 resources, 15 boxes and 8
    /// flags. Over the whole document that makes 1000 items, 300 monsters, 1500 resources and 150
    /// boxes, which is why this document is much the larger of the two.
    /// </summary>
    private static LocationSaveLoadDate MakeLocations(Random r)
    {
        var d = new LocationSaveLoadDate();
        for (int loc = 0; loc < 10; loc++)
        {
            // The map is filled in place and only d is returned, so this relies on the call
            // handing back the map that d itself keeps.
            var m = d.GanareteLevelDate(loc);
            // Items go in through AddItemData without a key from here, while the collections below
            // use the loop index as key. The out value is not needed.
            for (int i = 0; i < 100; i++) m.AddItemData(new MapItemSaveData(Vec(r), new SVector3(0, (float)(r.NextDouble() * 360), 0), Item(r)), out _);
            for (int i = 0; i < 30; i++) m.Monsters.Value[i] = new CharacterSaveData { Position = Vec(r), Rotation = new SVector3(0, (float)(r.NextDouble() * 360), 0), Hp = (float)(r.NextDouble() * 200), CharacterType = r.Next(0, 12) };
            // About one resource in three gets a regrow time of up to 300; the others get 0.
            for (int i = 0; i < 150; i++) m.Resources.Value[i] = new ResourceSaveData(r.Next(0, 4), r.Next(0, 3) == 0 ? (float)(r.NextDouble() * 300) : 0f);
            for (int i = 0; i < 15; i++)
            {
                var slots = new List<ItemSaveData>();
                // Slots 2, 5, 8 and 11 stay null, so each box has 8 items in 12 slots and keeps
                // its gaps when saved.
                for (int s = 0; s < 12; s++) slots.Add(s % 3 == 2 ? null : Item(r));
                m.Boxes.Value[i] = new BoxSaveData(i % 2 == 0, slots);
            }
            for (int i = 0; i < 8; i++) m.InteractedObject.Value[i] = i % 2 == 0;
            // Too large for an int, and too large for a double to keep exactly: doubles of this
            // size lie 128 apart, so the ten values, which differ by 0 to 9, would all become one.
            // They have to travel as long.
            m.ReloadItemsResourse.Value = 639_000_000_000_000_000L + loc;
            m.ReloadMonstersResourse.Value = 639_000_000_000_000_000L + loc;
        }
        return d;
    }
}

// The same documents as plain property trees, the way System.Text.Json serialises them unaided.

public sealed class PV<T>
{
    /// <summary>
    /// Becomes a JSON object with a single Value member, so an int 5 is written as {"Value":5}.
    /// This extra level repeats the shape of the stored values.
    /// </summary>
    public T Value { get; set; }

    /// <summary>
    /// Works where the stored type and the plain type are the same, as with numbers and flags.
    /// Members whose content must be converted, such as positions and item lists, are wrapped by
    /// hand in the From methods instead.
    /// </summary>
    public static PV<T> Of(StoredValue<T> v) => new() { Value = v.Value };
}

/// <summary>
/// System.Text.Json uses property names as they stand and skips public fields by default, so these
/// are properties, and the lower-case names end up in the text.
/// </summary>
public sealed class PlainVec
{
    public float x { get; set; }
    public float y { get; set; }
    public float z { get; set; }

    /// <summary>
    /// Null passes through as null, so a missing vector is written as null rather than as zeros.
    /// </summary>
    public static PlainVec From(SVector3 v) => v == null ? null : new() { x = v.x, y = v.y, z = v.z };
}

public sealed class PlainItem
{
    public float currentDurability { get; set; }
    public int stackCount { get; set; }
    public int id { get; set; }
    public int level { get; set; }

    /// <summary>
    /// An empty slot is a null item and has to stay null, because its place in the list is what
    /// marks the slot.
    /// </summary>
    public static PlainItem From(ItemSaveData i) => i == null ? null : new() { currentDurability = i.currentDurability, stackCount = i.stackCount, id = i.id, level = i.level };

    /// <summary>
    /// Converts entry by entry and keeps count and order: the 30-slot inventory gives 30 entries, 7
    /// of them null. A null list throws.
    /// </summary>
    public static List<PlainItem> List(List<ItemSaveData> l) => l.ConvertAll(From);
}

public sealed class PlainBox
{
    public bool Opened { get; set; }
    public List<PlainItem> Items { get; set; }
}

public sealed class PlainMapItem
{
    public PlainVec Position { get; set; }
    public PlainVec Rotation { get; set; }
    public PlainItem ItemSaveData { get; set; }
}

public sealed class PlainCharacter
{
    public PlainVec Position { get; set; }
    public PlainVec Rotation { get; set; }
    public float Hp { get; set; }
    public int CharacterType { get; set; }
}

public sealed class PlainResource
{
    public int CurrentMesh { get; set; }
    public float TimeToRegrow { get; set; }
}

/// <summary>
/// System.Text.Json writes the int keys of these dictionaries as property names, so key 7 becomes
/// "7" and is parsed back to an int when decoding.
/// </summary>
public sealed class PlainMap
{
    public PV<int> LocationId { get; set; }
    public PV<Dictionary<int, PlainBox>> Boxes { get; set; }
    public PV<Dictionary<int, PlainMapItem>> Items { get; set; }
    public PV<Dictionary<int, PlainCharacter>> Monsters { get; set; }
    public PV<Dictionary<int, PlainResource>> Resources { get; set; }
    public PV<Dictionary<int, bool>> InteractedObject { get; set; }
    public PV<long> ReloadItemsResourse { get; set; }
    public PV<long> ReloadMonstersResourse { get; set; }

    /// <summary>
    /// Rebuilds each dictionary under the same keys with converted values, so the plain tree does
    /// not share its containers with the save document. The dictionaries and their boxes, items,
    /// monsters and resources must not be null, but positions, rotations and item data may be.
    /// </summary>
    public static PlainMap From(MapSaveData m) => new()
    {
        LocationId = PV<int>.Of(m.LocationId),
        Boxes = new() { Value = m.Boxes.Value.ToDictionary(p => p.Key, p => new PlainBox { Opened = p.Value.Opened, Items = PlainItem.List(p.Value.Items) }) },
        Items = new() { Value = m.Items.Value.ToDictionary(p => p.Key, p => new PlainMapItem { Position = PlainVec.From(p.Value.Position), Rotation = PlainVec.From(p.Value.Rotation), ItemSaveData = PlainItem.From(p.Value.ItemSaveData) }) },
        Monsters = new() { Value = m.Monsters.Value.ToDictionary(p => p.Key, p => new PlainCharacter { Position = PlainVec.From(p.Value.Position), Rotation = PlainVec.From(p.Value.Rotation), Hp = p.Value.Hp, CharacterType = p.Value.CharacterType }) },
        Resources = new() { Value = m.Resources.Value.ToDictionary(p => p.Key, p => new PlainResource { CurrentMesh = p.Value.CurrentMesh, TimeToRegrow = p.Value.TimeToRegrow }) },
        InteractedObject = new() { Value = new Dictionary<int, bool>(m.InteractedObject.Value) },
        ReloadItemsResourse = PV<long>.Of(m.ReloadItemsResourse),
        ReloadMonstersResourse = PV<long>.Of(m.ReloadMonstersResourse),
    };
}

public sealed class PlainWorld
{
    /// <summary>
    /// A bare dictionary without the Value wrapper, so the plain text has one level less here than
    /// around the maps' own collections.
    /// </summary>
    public Dictionary<int, PlainMap> LocationSaveData { get; set; }

    public static PlainWorld From(WorldSaveDate w) => new() { LocationSaveData = w.LocationSaveData.ToDictionary(p => p.Key, p => PlainMap.From(p.Value)) };
}

public sealed class PlainLocations
{
    public PV<int> Version { get; set; }
    public PV<int> MapVersion { get; set; }
    public PlainWorld LocationsSaveDate { get; set; }

    /// <summary>
    /// Converts the whole locations document: this calls PlainWorld.From, which runs PlainMap.From
    /// once for each location.
    /// </summary>
    public static PlainLocations From(LocationSaveLoadDate d) => new() { Version = PV<int>.Of(d.Version), MapVersion = PV<int>.Of(d.MapVersion), LocationsSaveDate = PlainWorld.From(d.LocationsSaveDate) };
}

public sealed class PlainGame
{
    public PV<int> Level { get; set; }
    public PV<int> LastSessionTimestamp { get; set; }
}

/// <summary>
/// Has no From of its own; PlainGlobal.From fills it, so a property added here stays null until it
/// is assigned there.
/// </summary>
public sealed class PlainPlayer
{
    public PV<float> Hp { get; set; }
    public PV<PlainVec> Position { get; set; }
    public PV<PlainVec> Rotation { get; set; }
    public PV<float> Food { get; set; }
    public PV<float> Water { get; set; }
    public PV<int> DiedCount { get; set; }
    public PV<int> Level { get; set; }
    public PV<int> Exp { get; set; }
    public PV<Dictionary<int, int>> KnownBlueprints { get; set; }
    public PV<Dictionary<int, int>> RVBlueprints { get; set; }
    public PV<long> NewRVBPTIme { get; set; }
    public PV<List<PlainItem>> Inventory { get; set; }
    /// <summary>
    /// Enum keys are written by name rather than by number, so the text length depends on how the
    /// ItemSlot members are called.
    /// </summary>
    public PV<Dictionary<ItemSlot, PlainItem>> EquipData { get; set; }
}

public sealed class PlainBase
{
    public PV<int> MainBaseLevel { get; set; }
    public PV<List<PlainItem>> Warehouse { get; set; }
}

public sealed class PlainMetaMap
{
    public PV<int> Energy { get; set; }
    public PV<long> MapExitTime { get; set; }
    public PV<long> TravelTimeStartDT { get; set; }
    public PV<float> TravelTimeInSeconds { get; set; }
    public PV<float> FullMoveTime { get; set; }
    public PV<int> StartPointId { get; set; }
    public PV<int> FinishPointId { get; set; }
    public PV<bool> Runing { get; set; }
    public PV<int> RaydToPointID { get; set; }
    public PV<int> RaydFromPointID { get; set; }
    /// <summary>
    /// Stands outside the Value wrapper, unlike its neighbours, and is copied directly in
    /// PlainGlobal.From.
    /// </summary>
    public bool IsEnergiMax { get; set; }
}

public sealed class PlainSettings
{
    public PV<bool> SoundEnabled { get; set; }
    public PV<bool> VibrationEnabled { get; set; }
}

public sealed class PlainTutorial
{
    public PV<bool> TutorialEnd { get; set; }
    public PV<bool> MapTutorialStarted { get; set; }
    public PV<bool> MapTutorialEnd { get; set; }
    public PV<int> TutorialStage { get; set; }
    public PV<int> TutorialMapStage { get; set; }
    public PV<int> QwestID { get; set; }
    public PV<bool> QwestLineStarted { get; set; }
    public PV<bool> QwestLineEnd { get; set; }
    public PV<int> QwestKillCounter { get; set; }
    public PV<int> QwestInteractCounter { get; set; }
    public PV<int> QwestColectedItems { get; set; }
    /// <summary>
    /// Holds twenty alternating flags in the benchmark data, starting with true, so ten of each.
    /// </summary>
    public PV<List<bool>> TutorUseedItems { get; set; }
}

public sealed class PlainIap
{
    public PV<bool> NoAdd { get; set; }
    public PV<List<int>> bundelGeted { get; set; }
}

/// <summary>
/// Root of the plain global tree, used both as the source for encoding and as the target for
/// decoding. That second use is why the Plain types need public setters and a parameterless
/// constructor.
/// </summary>
public sealed class PlainGlobal
{
    public PV<int> InteractedCounter { get; set; }
    public PV<int> LocationId { get; set; }
    public PV<int> Version { get; set; }
    public PV<int> MapVersion { get; set; }
    public PV<bool> HomeScreenShow { get; set; }
    public PV<bool> CoreScreenShow { get; set; }
    public PV<int> Coin { get; set; }
    public PlainGame Game { get; set; }
    public PlainPlayer Player { get; set; }
    public PlainBase Base { get; set; }
    public PlainMap MapData { get; set; }
    public PlainMetaMap MetaMapData { get; set; }
    public PlainSettings Settings { get; set; }
    public PlainTutorial Tutorial { get; set; }
    public PlainIap IAP_SD { get; set; }
    public PlainWorld LocationsSaveDate { get; set; }

    /// <summary>
    /// Builds the tree in one pass: plain values go through Of, while lists and dictionaries are
    /// copied into new containers. The nested parts of d must be present, since they are read
    /// without null checks. A value added to the save document needs a property and a line here as
    /// well, or the two codecs no longer carry the same data and the comparison becomes uneven.
    /// </summary>
    public static PlainGlobal From(SaveLoadData d)
    {
        var p = d.Player;
        var m = d.MetaMapData;
        var t = d.Tutorial;
        return new PlainGlobal
        {
            InteractedCounter = PV<int>.Of(d.InteractedCounter),
            LocationId = PV<int>.Of(d.LocationId),
            Version = PV<int>.Of(d.Version),
            MapVersion = PV<int>.Of(d.MapVersion),
            HomeScreenShow = PV<bool>.Of(d.HomeScreenShow),
            CoreScreenShow = PV<bool>.Of(d.CoreScreenShow),
            Coin = PV<int>.Of(d.Coin),
            Game = new PlainGame { Level = PV<int>.Of(d.Game.Level), LastSessionTimestamp = PV<int>.Of(d.Game.LastSessionTimestamp) },
            Player = new PlainPlayer
            {
                Hp = PV<float>.Of(p.Hp),
                Position = new() { Value = PlainVec.From(p.Position.Value) },
                Rotation = new() { Value = PlainVec.From(p.Rotation.Value) },
                Food = PV<float>.Of(p.Food),
                Water = PV<float>.Of(p.Water),
                DiedCount = PV<int>.Of(p.DiedCount),
                Level = PV<int>.Of(p.Level),
                Exp = PV<int>.Of(p.Exp),
                KnownBlueprints = new() { Value = new Dictionary<int, int>(p.KnownBlueprints.Value) },
                RVBlueprints = new() { Value = new Dictionary<int, int>(p.RVBlueprints.Value) },
                NewRVBPTIme = PV<long>.Of(p.NewRVBPTIme),
                Inventory = new() { Value = PlainItem.List(p.Inventory.Value) },
                EquipData = new() { Value = p.EquipData.Value.ToDictionary(x => x.Key, x => PlainItem.From(x.Value)) },
            },
            Base = new PlainBase { MainBaseLevel = PV<int>.Of(d.Base.MainBaseLevel), Warehouse = new() { Value = PlainItem.List(d.Base.Warehouse.Value) } },
            MapData = PlainMap.From(d.MapData),
            MetaMapData = new PlainMetaMap
            {
                Energy = PV<int>.Of(m.Energy),
                MapExitTime = PV<long>.Of(m.MapExitTime),
                TravelTimeStartDT = PV<long>.Of(m.TravelTimeStartDT),
                TravelTimeInSeconds = PV<float>.Of(m.TravelTimeInSeconds),
                FullMoveTime = PV<float>.Of(m.FullMoveTime),
                StartPointId = PV<int>.Of(m.StartPointId),
                FinishPointId = PV<int>.Of(m.FinishPointId),
                Runing = PV<bool>.Of(m.Runing),
                RaydToPointID = PV<int>.Of(m.RaydToPointID),
                RaydFromPointID = PV<int>.Of(m.RaydFromPointID),
                IsEnergiMax = m.IsEnergiMax,
            },
            Settings = new PlainSettings { SoundEnabled = PV<bool>.Of(d.Settings.SoundEnabled), VibrationEnabled = PV<bool>.Of(d.Settings.VibrationEnabled) },
            Tutorial = new PlainTutorial
            {
                TutorialEnd = PV<bool>.Of(t.TutorialEnd),
                MapTutorialStarted = PV<bool>.Of(t.MapTutorialStarted),
                MapTutorialEnd = PV<bool>.Of(t.MapTutorialEnd),
                TutorialStage = PV<int>.Of(t.TutorialStage),
                TutorialMapStage = PV<int>.Of(t.TutorialMapStage),
                QwestID = PV<int>.Of(t.QwestID),
                QwestLineStarted = PV<bool>.Of(t.QwestLineStarted),
                QwestLineEnd = PV<bool>.Of(t.QwestLineEnd),
                QwestKillCounter = PV<int>.Of(t.QwestKillCounter),
                QwestInteractCounter = PV<int>.Of(t.QwestInteractCounter),
                QwestColectedItems = PV<int>.Of(t.QwestColectedItems),
                TutorUseedItems = new() { Value = new List<bool>(t.TutorUseedItems.Value) },
            },
            IAP_SD = new PlainIap { NoAdd = PV<bool>.Of(d.IAP_SD.NoAdd), bundelGeted = new() { Value = new List<int>(d.IAP_SD.bundelGeted.Value) } },
            LocationsSaveDate = PlainWorld.From(d.LocationsSaveDate),
        };
    }
}
