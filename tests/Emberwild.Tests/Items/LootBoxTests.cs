/*
 * Follows a loot box from the first interaction to its reward screen. Box assembles the lid and
 * marker by hand, and Screens stands in for the game's screens by recording which boxes were
 * shown. Whether that service is registered decides the outcome: with it the box opens and shows
 * its screen later, and without it the box stays as it was and logs a warning.
 */
using Emberwild.Game.Content;
using Emberwild.Game.Items;
using Emberwild.Game.World;

namespace Emberwild.Tests.Items;

public class LootBoxTests
{
    private sealed class Screens : IItemScreens
    {
        public readonly List<LootBox> Boxes = new();
        public bool BlocksPickUp => false;
        public void ShowChest(BoxLogic box) { }
        public void ShowLootBox(LootBox box) => Boxes.Add(box);
    }

    private static LootBox Box(ItemFixture f)
    {
        var o = f.Runtime.CreateObject("Box");
        var box = o.AddComponent<LootBox>();
        box.cup = f.Runtime.CreateObject("Lid", o.Transform).Transform;
        var marker = f.Runtime.CreateObject("Marker", o.Transform);
        box.worldPointer = marker.AddComponent<WorldPointer>();
        box.worldPointer.Pointer = f.Runtime.CreateObject("Arrow", marker.Transform);
        return box;
    }

    [Fact]
    public void a_loot_box_opens_once_switching_its_marker_off_for_good_and_shows_its_screen_after_the_lid()
    {
        using var f = new ItemFixture();
        var screens = new Screens();
        f.Runtime.Services.Set<IItemScreens>(screens);
        var box = Box(f);
        f.Steps(1);

        box.Interact();
        Assert.True(box.opened);
        Assert.False(box.worldPointer.active);
        // The box counts as opened at once, but its screen waits for the lid, so the list is still
        // empty here and filled after 30 steps.
        Assert.Empty(screens.Boxes);
        f.Steps(30);
        Assert.Equal(new[] { box }, screens.Boxes);

        box.Interact();
        f.Steps(30);
        Assert.Single(screens.Boxes);
    }

    [Fact]
    public void without_a_loot_box_screen_the_box_stays_shut_and_keeps_its_reward()
    {
        using var f = new ItemFixture();
        var box = Box(f);
        f.Steps(1);

        // No IItemScreens is registered in this test, so the interaction must be turned down
        // before any state changes.
        box.Interact();
        f.Steps(30);

        Assert.False(box.opened);
        Assert.True(box.worldPointer.active);
        Assert.Contains(f.Warnings(), w => w.Contains("no loot-box screen"));
    }

    [Fact]
    public void the_fixed_reward_is_the_guaranteed_list_else_the_chance_list_else_a_draw()
    {
        using var f = new ItemFixture();
        var box = Box(f);
        var a = new BlueprintData();
        var b = new BlueprintData();
        // Null means that nothing is fixed and the reward has to be drawn. Filling the lists from
        // weakest to strongest shows that each one overrides the case before it.
        Assert.Null(box.FixedReward());
        box.chanseDrop.Add(b);
        Assert.Same(box.chanseDrop, box.FixedReward());
        box.garantedDrop.Add(a);
        Assert.Same(box.garantedDrop, box.FixedReward());
    }
}
