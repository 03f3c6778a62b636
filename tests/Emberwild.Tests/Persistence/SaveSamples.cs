/*
 * Generates densely filled save documents that follow entirely from a seed. Global and Locations
 * each create one Random and hand it down through Location, Item, Vec and Float, so the order of
 * the draws is part of the result: adding, removing or moving a draw changes what comes after it.
 * Entries are stored under drawn keys in several tables, so a repeated key overwrites and the
 * counts vary with the seed.
 */
using Emberwild.Game.Items;
using Emberwild.Game.Persistence;

namespace Emberwild.Tests.Persistence;

/// <summary>Pre-made documents from a seed: every kind of record, awkward numbers, nulls where the format allows them.</summary>
internal static class SaveSamples
{
    // Floats whose text is easy to get wrong: no fraction, exponents both ways, signed zero, the largest and smallest.
    private static readonly float[] awkward =
    {
        0f, -0f, 1f, -1f, 100f, 0.1f, 1e20f, -1e20f, 1e-7f, 1.5e-45f, float.MaxValue, float.MinValue, float.Epsilon,
        123456.79f, 16777216f, 3.4028235e38f, float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    /// <summary>
    /// One draw in five picks an awkward value; the rest lie between -200 and 200.
    /// </summary>
    private static float Float(Random r) => r.Next(0, 5) == 0 ? awkward[r.Next(awkward.Length)] : (float)(r.NextDouble() * 400 - 200);

    /// <summary>
    /// About one vector in twenty is null, and that path skips the three floats, which shifts the
    /// later draws.
    /// </summary>
    private static SVector3 Vec(Random r) => r.Next(0, 20) == 0 ? null : new SVector3(Float(r), Float(r), Float(r));

    /// <summary>
    /// About one item in six is null. Ids run from -5 to 4999 and stack counts over nearly the
    /// whole int range, negatives included, since the format sets no limit on them.
    /// </summary>
    private static ItemSaveData Item(Random r) => r.Next(0, 6) == 0 ? null : new ItemSaveData(r.Next(-5, 5000), r.Next(0, 5), Float(r), r.Next(int.MinValue, int.MaxValue));

    public static SaveLoadData Global(int seed)
    {
        var r = new Random(seed);
        var d = new SaveLoadData();
        d.InteractedCounter.Value = r.Next();
        d.LocationId.Value = r.Next(-100, 10);
        d.HomeScreenShow.Value = r.Next(2) == 0;
        // Stays within 999 of the largest int, as the session timestamp below does of the
        // smallest, to exercise numbers of full width.
        d.Coin.Value = int.MaxValue - r.Next(1000);
        d.Game.Level.Value = r.Next(1, 7);
        d.Game.LastSessionTimestamp.Value = int.MinValue + r.Next(1000);
        d.Player.Hp.Value = Float(r);
        d.Player.Position.Value = Vec(r);
        // Fixed zeros of both signs, so each seed covers them whatever Float returns.
        d.Player.Rotation.Value = new SVector3(0f, Float(r), -0f);
        d.Player.Food.Value = Float(r);
        d.Player.Water.Value = Float(r);
        d.Player.DiedCount.Value = r.Next(0, 50);
        d.Player.Exp.Value = r.Next();
        // Keys fall between -300 and 5699, on both sides of the starting blueprint 2700.
        for (int i = 0; i < 40; i++) d.Player.KnownBlueprints.Value[2700 + r.Next(-3000, 3000)] = r.Next(-10, 10);
        for (int i = 0; i < 5; i++) d.Player.RVBlueprints.Value[r.Next(int.MinValue, int.MaxValue)] = r.Next();
        // Adding a non-negative int to the smallest long cannot overflow and leaves a negative
        // number of 19 digits.
        d.Player.NewRVBPTIme.Value = long.MinValue + r.Next();
        for (int i = 0; i < 40; i++) d.Player.Inventory.Value.Add(Item(r));
        foreach (var slot in Enum.GetValues<ItemSlot>()) d.Player.EquipData.Value[slot] = Item(r);
        // A slot number the enumeration does not name is written as its number.
        d.Player.EquipData.Value[(ItemSlot)42] = Item(r);
        d.Base.MainBaseLevel.Value = r.Next(0, 4);
        for (int i = 0; i < 25; i++) d.Base.Warehouse.Value.Add(Item(r));
        d.MapData = Location(r, 3);
        d.MetaMapData.Energy.Value = r.Next(0, 101);
        d.MetaMapData.MapExitTime.Value = long.MaxValue - r.Next();
        d.MetaMapData.TravelTimeStartDT.Value = 639_000_000_000_000_000L + r.Next();
        d.MetaMapData.TravelTimeInSeconds.Value = Float(r);
        d.MetaMapData.FullMoveTime.Value = Float(r);
        d.MetaMapData.StartPointId.Value = r.Next(0, 6);
        d.MetaMapData.FinishPointId.Value = r.Next(0, 6);
        d.MetaMapData.Runing.Value = true;
        d.Settings.SoundEnabled.Value = false;
        for (int i = 0; i < 30; i++) d.Tutorial.TutorUseedItems.Value.Add(r.Next(2) == 0);
        d.Tutorial.QwestID.Value = r.Next(0, 20);
        d.IAP_SD.NoAdd.Value = true;
        for (int i = 0; i < 4; i++) d.IAP_SD.bundelGeted.Value.Add(r.Next(-3, 9));
        // The table keys are -1 and 0 while the records hold ids 0 and 1, so a codec that mixed up
        // the two would be noticed.
        for (int loc = 0; loc < 2; loc++) d.LocationsSaveDate.LocationSaveData[loc - 1] = Location(r, loc);
        return d;
    }

    public static LocationSaveLoadDate Locations(int seed)
    {
        var r = new Random(seed);
        var d = new LocationSaveLoadDate();
        d.Version.Value = r.Next(0, 3);
        // Keys lie between -50 and 49, so six draws give at most six locations and none can
        // collide with the null stored under 999.
        for (int loc = 0; loc < 6; loc++) d.LocationsSaveDate.LocationSaveData[r.Next(-50, 50)] = Location(r, loc);
        // A location without its record, as a hand-edited document may hold.
        d.LocationsSaveDate.LocationSaveData[999] = null;
        return d;
    }

    private static MapSaveData Location(Random r, int id)
    {
        var m = new MapSaveData();
        m.LocationId.Value = id;
        for (int i = 0; i < 60; i++) m.AddItemData(r.Next(0, 15) == 0 ? null : new MapItemSaveData(Vec(r), Vec(r), Item(r)), out _);
        for (int i = 0; i < 20; i++)
        {
            // The indexer is used because a drawn key may repeat, where Add would throw.
            m.Monsters.Value[r.Next(-100, 1000)] = r.Next(0, 10) == 0 ? null : new CharacterSaveData { Position = Vec(r), Rotation = Vec(r), Hp = Float(r), CharacterType = r.Next(0, 12) };
        }
        for (int i = 0; i < 80; i++) m.Resources.Value[i] = r.Next(0, 12) == 0 ? null : new ResourceSaveData(r.Next(0, 4), Float(r));
        for (int i = 0; i < 10; i++)
        {
            var slots = r.Next(0, 8) == 0 ? null : new List<ItemSaveData>();
            // The null test in the loop condition skips the filling for a box without a list. A
            // box that turns out null below has still used up its item draws.
            for (int s = 0; slots != null && s < 12; s++) slots.Add(Item(r));
            m.Boxes.Value[i] = r.Next(0, 9) == 0 ? null : new BoxSaveData(r.Next(2) == 0, slots);
        }
        for (int i = 0; i < 8; i++) m.InteractedObject.Value[r.Next(-5, 30)] = r.Next(2) == 0;
        m.ReloadItemsResourse.Value = 639_000_000_000_000_000L + r.Next();
        // Next is never negative, so this gives zero or a negative number.
        m.ReloadMonstersResourse.Value = -r.Next();
        return m;
    }
}
