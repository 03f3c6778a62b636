/*
 * Pins the enum numbers and the JSON layout that existing saves depend on, and checks how a
 * singleton component is registered. The enum tests pass a full table of names and numbers to
 * SameEnum, while the record test encodes a location document, compares its text and decodes a
 * reordered copy. SingletonTests is independent of these and runs a small Runtime of its own.
 */
using Emberwild.Engine;
using Emberwild.Game.Characters;
using Emberwild.Game.Core;
using Emberwild.Game.Persistence;

namespace Emberwild.Tests.Persistence;

/// <summary>Numbers and orders written into saves and content: changing one must fail here, not in a player's file.</summary>
public class SavedNumbersTests
{
    /// <summary>
    /// Compares the whole set of names and numbers, so an added, removed, renamed or renumbered
    /// member fails. Both sides are sorted by name because the order of declaration does not
    /// matter.
    /// </summary>
    private static void SameEnum<T>(Dictionary<string, int> expected) where T : struct, Enum
    {
        var actual = new Dictionary<string, int>();
        foreach (var v in Enum.GetValues<T>()) actual[v.ToString()] = Convert.ToInt32(v);
        Assert.Equal(expected.OrderBy(p => p.Key), actual.OrderBy(p => p.Key));
    }

    [Fact]
    public void character_types_keep_their_numbers()
    {
        SameEnum<CharacterType>(new()
        {
            ["Skeleton_Boss"] = -4, ["Zombie_Boss"] = -3, ["Forest_Zombie"] = -2, ["ZombieTutorial"] = -1, ["Player"] = 0,
            ["Zombie"] = 1, ["Skeleton"] = 2, ["Wolf"] = 100, ["Boar"] = 101, ["Sheep"] = 102, ["Coyote"] = 103, ["Bear"] = 104, ["Deer"] = 200,
        });
    }

    [Fact]
    public void stat_types_keep_their_numbers()
    {
        SameEnum<StatType>(new()
        {
            ["None"] = -1, ["Health"] = 0, ["Water"] = 1, ["Food"] = 2, ["Attack"] = 3, ["AttackSpeed"] = 4, ["Armor"] = 5,
            ["MoveSpeedRun"] = 6, ["MoveSpeed"] = 7, ["MaxInventoryCapacity"] = 8, ["AttackRange"] = 9, ["MineLevel"] = 100,
            ["ChopLevel"] = 101, ["MineSpeed"] = 110, ["ChopSpeed"] = 111, ["MineMultiplier"] = 120, ["ChopMultiplier"] = 121,
        });
    }

    [Fact]
    public void a_ground_item_record_is_written_position_rotation_stack_in_that_order_and_read_back_by_name()
    {
        // Floats are written with a decimal point even when whole, integers without one, and the
        // members of the item do not follow its constructor's order.
        const string record = "{\"Position\":{\"x\":1.0,\"y\":0.0,\"z\":-4.75},\"Rotation\":{\"x\":0.0,\"y\":90.0,\"z\":0.0}," +
                              "\"ItemSaveData\":{\"currentDurability\":1.0,\"stackCount\":2,\"id\":5,\"level\":0}}";
        var locations = new LocationSaveLoadDate();
        var map = locations.GanareteLevelDate(1);
        // The arguments are id 5, level 0, durability 1 and stack 2, which the record above spells
        // out by name.
        map.AddItemData(new MapItemSaveData(new SVector3(1f, 0f, -4.75f), new SVector3(0f, 90f, 0f), new ItemSaveData(5, 0, 1f, 2)), out int id);
        string text = SaveCodec.Encode(locations);
        // The numeric id becomes a string key in JSON. This check also guarantees that the Replace
        // below finds the record, since Replace returns the text unchanged when there is no match.
        Assert.Contains($"\"Items\":{{\"Value\":{{\"{id}\":{record}}}}}", text);

        // Members in another order still land in the right fields.
        string shuffled = text.Replace(record, "{\"ItemSaveData\":{\"id\":7,\"level\":1,\"stackCount\":3,\"currentDurability\":2.5}," +
                                               "\"Rotation\":{\"x\":0.0,\"y\":45.0,\"z\":0.0},\"Position\":{\"x\":3.0,\"y\":1.0,\"z\":2.0}}");
        var item = SaveCodec.DecodeLocations(shuffled).LocationsSaveDate.LocationSaveData[1].Items.Value[id];
        Assert.Equal(45f, item.Rotation.y);
        Assert.Equal(3f, item.Position.x);
        // The four numbers all differ, so two swapped fields would show.
        Assert.Equal((7, 1, 3, 2.5f), (item.ItemSaveData.id, item.ItemSaveData.level, item.ItemSaveData.stackCount, item.ItemSaveData.currentDurability));
    }
}

/// <summary>
/// An empty component that gives the singleton base a type of its own to register, apart from the
/// game's services.
/// </summary>
public sealed class ProbeService : MonoSingleton<ProbeService> { }

public class SingletonTests
{
    [Fact]
    public void instance_is_the_first_live_one_and_is_found_again_after_it_is_destroyed()
    {
        var rt = new Runtime();
        rt.Scenes.RegisterBuilder("Empty", _ => { });
        // LoadScene(0) picks by position in this list, so the builder and the list have to be set
        // before it.
        rt.Scenes.SetBuildList(new[] { "Empty" });
        rt.Scenes.LoadScene(0);
        rt.Step(0.02f);
        var first = rt.CreateObject("first").AddComponent<ProbeService>();
        // The second wakes while the first is registered and must not take its place.
        var second = rt.CreateObject("second").AddComponent<ProbeService>();
        Assert.Same(first, ProbeService.Instance);
        Assert.Same(first, ProbeService.Registered);

        rt.Destroy(first.SceneObject);
        // The destruction is checked only after a step has let it take effect.
        rt.Step(0.02f);
        Assert.True(first.IsDestroyed);
        // The second did not register when it woke, so it has to be found afresh. Registered is
        // read after Instance to show that the find was recorded.
        Assert.Same(second, ProbeService.Instance);
        Assert.Same(second, ProbeService.Registered);

        rt.Destroy(second.SceneObject);
        rt.Step(0.02f);
        // With no live component left the answer is null; none is created on demand.
        Assert.Null(ProbeService.Instance);
    }
}
