/*
 * Checks that writing live state into save records already held gives the same document text as
 * building new records, and that a repeat allocates nothing. StoreInPlace and StoreFresh write the
 * same values by the two routes, so a change to one needs the same change in the other. Text
 * encodes either result for comparison. The inventory test repeats the idea for item lists, which
 * it compares through Records.
 */
using System.Numerics;
using Emberwild.Game.Items;
using Emberwild.Game.Persistence;
using Emberwild.Tests.Items;
using static Emberwild.Tests.Items.ItemFixture;

namespace Emberwild.Tests.Persistence;

/// <summary>The periodic save writes live state into the records a location already keeps: the same document as fresh records, without garbage.</summary>
public class RecordsInPlaceTests
{
    /// <summary>
    /// Puts the map under key 0 of a new location document, since the codec encodes whole
    /// documents. Comparing text also compares the order of dictionary entries.
    /// </summary>
    private static string Text(MapSaveData m)
    {
        var doc = new LocationSaveLoadDate();
        doc.LocationsSaveDate.LocationSaveData[0] = m;
        return SaveCodec.Encode(doc);
    }

    private static void StoreInPlace(MapSaveData m, int round)
    {
        // Meshes wrap at 4, so round 2 stores 2, 3, 0, 1, 2. Resource 2 alone has a time left:
        // 30.5, 29.5, then 28.5.
        for (int i = 0; i < 5; i++) m.StoreResource(i, (i + round) % 4, i == 2 ? 30.5f - round : 0f);
        // The keys are 0, 7 and 14; key 7 meets the record the test seeds without vectors.
        for (int i = 0; i < 3; i++) m.StoreMonster(i * 7, i, 50f - round, new Vector3(i, 0.5f, -round), new Vector3(0, 90f * round, 0));
        var box = m.BoxRecord(4);
        box.Opened = round > 0;
        ItemSaveData.SlotIn(box.Items, 2).Set(100, 0, 0f, 3 + round);
    }

    private static void StoreFresh(MapSaveData m, int round)
    {
        for (int i = 0; i < 5; i++) m.Resources.Value[i] = new ResourceSaveData((i + round) % 4, i == 2 ? 30.5f - round : 0f);
        for (int i = 0; i < 3; i++)
        {
            m.Monsters.Value[i * 7] = new CharacterSaveData
            {
                CharacterType = i, Hp = 50f - round, Position = new SVector3(i, 0.5f, -round), Rotation = new SVector3(0, 90f * round, 0),
            };
        }
        // The two leading nulls are what SlotIn must leave in front of slot 2 when it grows the
        // list.
        m.Boxes.Value[4] = new BoxSaveData(round > 0, new List<ItemSaveData> { null, null, new ItemSaveData(100, 0, 0f, 3 + round) });
    }

    [Fact]
    public void a_location_stored_in_place_reads_as_one_of_fresh_records_and_a_repeat_allocates_nothing()
    {
        var inPlace = new MapSaveData();
        // Records a hand-edited or older document may hold: a monster without its vectors, a chest without its list.
        inPlace.Monsters.Value[7] = new CharacterSaveData();
        inPlace.Boxes.Value[4] = new BoxSaveData(false, null);
        // A null entry must be replaced by a record when resource 3 is stored.
        inPlace.Resources.Value[3] = null;
        for (int round = 0; round < 3; round++)
        {
            var fresh = new MapSaveData();
            // The same keys in the same order: a dictionary writes its entries in the order they came.
            fresh.Monsters.Value[7] = null;
            fresh.Boxes.Value[4] = null;
            fresh.Resources.Value[3] = null;
            StoreFresh(fresh, round);
            StoreInPlace(inPlace, round);
            Assert.Equal(Text(fresh), Text(inPlace));
        }
        // Round 2 was stored last, so the records, vectors and slots this call needs already
        // exist.
        Assert.Equal(0, Allocations.Steady(() => StoreInPlace(inPlace, 2)));
    }

    [Fact]
    public void a_stored_position_is_written_into_the_held_record_and_counts_as_a_change()
    {
        // Starting from null makes the first Store create the vector and the second reuse it. The
        // second must still raise the event, although the reference stays the same.
        var stored = new StoredValue<SVector3>(null);
        int changes = 0;
        stored.OnValueChanged += _ => changes++;
        stored.Store(new Vector3(1, 2, 3));
        var held = stored.Value;
        stored.Store(new Vector3(4, 5, 6));
        Assert.Same(held, stored.Value);
        Assert.Equal((4f, 5f, 6f), (held.x, held.y, held.z));
        Assert.Equal(2, changes);
    }

    private static string Records(List<ItemSaveData> list) =>
        string.Join(" ", list.Select(r => r == null ? "-" : $"{r.id}:{r.level}:{r.currentDurability}:{r.stackCount}"));

    /// <summary>
    /// The inventory has three slots, so the list starts empty, shorter or longer than needed. With
    /// 5 it holds record, null, record, null, record, and the surplus must not show in the result.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(5)]
    public void an_inventory_stored_into_a_saved_list_matches_its_fresh_records(int heldBefore)
    {
        using var f = new ItemFixture();
        var inv = new Inventory(3);
        var list = new List<ItemSaveData>();
        for (int i = 0; i < heldBefore; i++) list.Add(i % 2 == 0 ? new ItemSaveData(1, 1, 1f, 1) : null);

        inv.GetAllItems()[0] = f.Stack(WoodId, 15);
        inv.GetAllItems()[2] = f.Stack(SwordId, 1, level: 1);
        inv.StoreInto(list);
        Assert.Equal(Records(inv.GetSaveData()), Records(list));
        // Slot 2 stays filled through the second store, so its record must be the same object with
        // the lowered durability written into it.
        var sword = list[2];

        inv.GetAllItems()[0] = null;
        inv.GetAllItems()[1] = f.Stack(StoneId, 3);
        inv.GetAllItems()[2].ReduceDurability();
        inv.StoreInto(list);
        Assert.Equal(Records(inv.GetSaveData()), Records(list));
        Assert.Same(sword, list[2]);
        Assert.Equal(0, Allocations.Steady(() => inv.StoreInto(list)));
    }
}
