/*
 * Covers the observable value that save documents are built from, and the location records that
 * hold such values. Assigning a different value first requests a write and then calls the
 * subscribers, while an equal one does neither. Only the first test needs a store; the others work
 * on bare values and records. The later tests cover how ids are handed out and how records are
 * reset or replaced.
 */
using Emberwild.Game.Persistence;

namespace Emberwild.Tests.Persistence;

public class StoredValueTests
{
    [Fact]
    public void an_unchanged_value_does_nothing_and_a_change_writes_before_it_notifies()
    {
        var h = new SaveHarness();
        var store = h.AddGlobal();
        var coin = store.Data.Coin;
        // Each event notes the write count it sees, so (25, 1) proves that the write was already
        // done when the subscriber ran.
        var seen = new List<(int value, int writesAtEvent)>();
        coin.OnValueChanged += v => seen.Add((v, h.Memory.WriteCount));

        // Coin starts at 0, so this assigns the value it already has.
        coin.Value = 0;
        Assert.Empty(seen);
        Assert.Equal(0, h.Memory.WriteCount);

        coin.Value = 25;
        Assert.Equal(new[] { (25, 1) }, seen);
        Assert.Contains("\"Coin\":{\"Value\":25}", h.Prefs.GetString("Data"));
    }

    [Fact]
    public void subscribers_are_called_in_subscription_order()
    {
        var v = new StoredValue<int>(1);
        var order = new List<string>();
        v.OnValueChanged += _ => order.Add("first");
        v.OnValueChanged += _ => order.Add("second");
        v.Value = 2;
        Assert.Equal(new[] { "first", "second" }, order);
    }

    [Fact]
    public void numbers_compare_by_value_and_references_by_identity()
    {
        int changes = 0;
        var f = new StoredValue<float>(float.NaN);
        f.OnValueChanged += _ => changes++;
        // NaN == NaN is false in C#, so a comparison with that operator would report a change on
        // each assignment. Equals treats the two as the same.
        f.Value = float.NaN;
        Assert.Equal(0, changes);
        f.Value = 0.1f;
        f.Value = 0.1f;
        Assert.Equal(1, changes);

        var list = new List<int>();
        var l = new StoredValue<List<int>>(list);
        l.OnValueChanged += _ => changes++;
        // Changing the list in place goes unnoticed, and so does assigning the same list again.
        // Only a different list object counts as a change, even with equal contents.
        list.Add(3);
        l.Value = list;
        Assert.Equal(1, changes);
        l.Value = new List<int> { 3 };
        Assert.Equal(2, changes);

        var position = new StoredValue<SVector3>(new SVector3(1, 2, 3));
        position.OnValueChanged += _ => changes++;
        // The components are equal but the object is new, so the count rises from 2 to 3: SVector3
        // goes by identity too.
        position.Value = new SVector3(1, 2, 3);
        Assert.Equal(3, changes);

        var flag = new StoredValue<bool>(true);
        flag.OnValueChanged += _ => changes++;
        flag.Value = true;
        Assert.Equal(3, changes);
    }

    [Fact]
    public void the_parameterless_constructor_starts_from_a_default_made_value()
    {
        Assert.Equal(0, new StoredValue<int>().Value);
        Assert.False(new StoredValue<bool>().Value);
        Assert.Empty(new StoredValue<List<int>>().Value);
        Assert.Empty(new StoredValue<Dictionary<int, BoxSaveData>>().Value);
        // SVector3's own default is negative infinity, not zero, so an unset position can be told
        // from the origin.
        Assert.True(float.IsNegativeInfinity(new StoredValue<SVector3>().Value.x));
        // String has no parameterless constructor, so its default stays null where the collections
        // start empty.
        Assert.Null(new StoredValue<string>().Value);
    }

    /// <summary>
    /// Negative ids and duplicates take up no place: -1, -5, 0 gives 1, and 0, 0, 1 gives 2. Order
    /// does not matter, and an id of int.MaxValue must not upset the search.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 0)]
    [InlineData(new[] { 0, 1, 3 }, 2)]
    [InlineData(new[] { 1, 2 }, 0)]
    [InlineData(new[] { 2, 0, 1 }, 3)]
    [InlineData(new[] { -1, -5, 0 }, 1)]
    [InlineData(new[] { 0, 0, 1 }, 2)]
    [InlineData(new[] { int.MaxValue, 0 }, 1)]
    public void generated_ids_are_the_smallest_free_non_negative_number(int[] ids, int expected)
    {
        Assert.Equal(expected, MapSaveData.GenerateId(ids));
        // The Where hides the array behind a lazy sequence, so the result may not depend on being
        // given a collection.
        Assert.Equal(expected, MapSaveData.GenerateId(ids.Where(_ => true)));
    }

    [Fact]
    public void ground_item_ids_are_freed_and_reused()
    {
        var m = new MapSaveData();
        m.AddItemData(new MapItemSaveData(), out int a);
        m.AddItemData(new MapItemSaveData(), out int b);
        m.AddItemData(new MapItemSaveData(), out int c);
        // This leaves 0 and 2 in use, so the next item gets 1 and not 3.
        m.RemoveItemData(b);
        m.AddItemData(new MapItemSaveData(), out int d);
        Assert.Equal((0, 1, 2, 1), (a, b, c, d));
        m.ClearItemData();
        m.AddItemData(new MapItemSaveData(), out int e);
        Assert.Equal(0, e);
    }

    [Fact]
    public void reset_drops_the_old_values_and_their_subscribers()
    {
        var m = new MapSaveData();
        var oldItems = m.Items;
        m.AddItemData(new MapItemSaveData(), out _);
        int heard = 0;
        m.ReloadItemsResourse.OnValueChanged += _ => heard++;
        m.Reset();
        // Reset puts new value objects in place, so the handler stays on the old one. Anyone
        // listening has to subscribe again after a reset.
        m.ReloadItemsResourse.Value = 5;
        Assert.NotSame(oldItems, m.Items);
        Assert.Empty(m.Items.Value);
        Assert.Equal(0, heard);
        Assert.Equal(-1, m.LocationId.Value);
    }

    [Fact]
    public void generating_a_location_replaces_its_old_record()
    {
        var d = new LocationSaveLoadDate();
        var first = d.GanareteLevelDate(4);
        first.InteractedObject.Value[0] = true;
        // Asking again for location 4 discards its record, including the flag just set, and a
        // reference kept from the first call no longer belongs to the document.
        var second = d.GanareteLevelDate(4);
        Assert.NotSame(first, second);
        Assert.Same(second, d.LocationsSaveDate.LocationSaveData[4]);
        Assert.Empty(second.InteractedObject.Value);
    }
}
