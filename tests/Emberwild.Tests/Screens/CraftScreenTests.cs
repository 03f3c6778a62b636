/*
 * Checks crafting from the blueprint card to the item in the backpack. Open builds a scene,
 * optionally with edited save data, and shows the craft screen; Panel clicks a card and returns
 * the item panel bound to that blueprint. The tests then read the panel's ButtonAction and
 * ReasonText, which tell whether it would craft, offer a video or explain a refusal, and compare
 * the pack before and after a press.
 */
using Emberwild.Game.Content;
using Emberwild.Game.Items;
using Emberwild.Game.Persistence;
using Emberwild.Game.UI;
using Emberwild.Tests.Player;
using static Emberwild.Tests.Screens.ScreenGlade;

namespace Emberwild.Tests.Screens;

public class CraftScreenTests
{
    private const int Fiber = 102, PickaxeBp = 2700, ClubBp = 2702, IronAxeBp = 2713;

    private static BlueprintData Bp(int id) => ResourceController.Instance.BlueprintsDictionary[id];

    private static ScreenGlade Open(Action<SaveLoadData> save = null)
    {
        var s = new ScreenGlade(new Glade(save: save).Place("Prefabs/Chests/Chest", 0, 2));
        s.Menu.ShowHideCraftUI(true);
        s.G.Seconds(0.5f);
        Assert.True(s.Menu.craftUI.IsShowed);
        return s;
    }

    /// <summary>
    /// The card must be visible, so the tab that lists the blueprint has to be selected before this
    /// call. isRightB confirms that the panel shows this blueprint before a test reads anything
    /// from it.
    /// </summary>
    private static ItemCraftUI Panel(ScreenGlade s, int blueprint)
    {
        var card = s.Menu.craftUI.blueprintsHolder.GetBPTransform(Bp(blueprint));
        Assert.True(card.SceneObject.ActiveInHierarchy);
        s.Click(At(card.SceneObject.GetComponent<BluePrintItemUI>()));
        s.G.Seconds(0.5f);
        var panel = s.Menu.itemCraftUI;
        Assert.True(panel.isRightB(Bp(blueprint)));
        return panel;
    }

    [Fact]
    public void the_stone_pickaxe_is_crafted_from_four_wood_and_two_fiber_by_the_panel_button()
    {
        var s = Open();
        Assert.Equal(1, s.Menu.craftUI.Tab); // the tutorial opens on tools
        s.Give(Wood, 5);
        s.Give(Fiber, 2);
        s.Menu.craftUI.SelectTab(1);
        s.G.Seconds(0.5f);
        var panel = Panel(s, PickaxeBp);
        Assert.Equal(CraftButtonAction.Craft, panel.ButtonAction);
        // The owned count comes before the needed one. This recipe has two ingredients, so the
        // third row is hidden.
        Assert.Equal("<sprite name=\"Wood\"> 5/4", panel.ItemToCraft[0].text);
        Assert.False(panel.ItemToCraft[2].SceneObject.ActiveSelf);
        int crafts = 0;
        panel.OnCraft += () => crafts++;

        s.Click(At(panel.craftButton));

        Assert.Equal(1, crafts);
        Assert.Equal(1, s.Pack.GetItemCount(StonePickaxe));
        // 5 - 4 leaves 1 wood and 2 - 2 leaves no fiber, so the panel must now refuse a second
        // pickaxe.
        Assert.Equal(1, s.Pack.GetItemCount(Wood));
        Assert.Equal(0, s.Pack.GetItemCount(Fiber));
        Assert.Equal("Not Enough Resources", panel.ReasonText);
        Assert.True(SLS.Data.HomeScreenShow.Value);
    }

    [Fact]
    public void a_craft_that_fails_after_its_button_was_bound_grants_nothing_and_shows_no_success()
    {
        var s = Open();
        s.Give(Wood, 4);
        var fiber = s.Give(Fiber, 2);
        var panel = Panel(s, PickaxeBp);
        Assert.Equal(CraftButtonAction.Craft, panel.ButtonAction);
        int crafts = 0;
        panel.OnCraft += () => crafts++;
        // One fiber goes after the button was bound to Craft, so the bound action no longer
        // matches the pack.
        s.Pack.RemoveItem(fiber, 1);

        // Runs the bound action without a new click on the card. The craft has to find the
        // shortage itself and must not take the 4 wood before it fails.
        panel.Press();
        s.G.Seconds(0.2f);

        Assert.Equal(0, crafts);
        Assert.Equal(0, s.Pack.GetItemCount(StonePickaxe));
        Assert.Equal(4, s.Pack.GetItemCount(Wood));
        Assert.False(panel.resultBG.SceneObject.ActiveSelf);
        Assert.Equal("Not Enough Resources", panel.ReasonText);
    }

    /// <summary>
    /// The columns are case name, tutorial stage, base level, whether a video is offered, and the
    /// expected reason. A null reason means the button offers the craft for a video instead of
    /// refusing. Stages 10 and 11 are the two sides of that limit, and the "base" row shows that an
    /// offered video does not replace the base level.
    /// </summary>
    public static IEnumerable<object[]> Reasons() => new[]
    {
        new object[] { "full", 0, 0, false, "Inventory's Full!" },
        new object[] { "base", 0, 0, true, "Need 1 Base Level" },
        new object[] { "missing", 0, 0, false, "Not Enough Resources" },
        new object[] { "video in the tutorial", 10, 0, true, "Not Enough Resources" },
        new object[] { "video after stage 10", 11, 0, true, null },
    };

    [Theory]
    [MemberData(nameof(Reasons))]
    public void the_button_explains_why_a_craft_is_not_possible(string why, int stage, int baseLevel, bool offered, string reason)
    {
        int bp = why == "base" ? IronAxeBp : ClubBp;
        var s = Open(d =>
        {
            d.Tutorial.TutorialStage.Value = stage;
            d.Base.MainBaseLevel.Value = baseLevel;
            d.Player.KnownBlueprints.Value[bp] = 0;
            if (offered) d.Player.RVBlueprints.Value[bp] = 1;
        });
        // Each slot gets a stack of 30 stone, so the crafted club would have no place to go.
        if (why == "full") for (int i = 0; i < s.Pack.Capacity; i++) s.Pack.SetItem(new Item(s.G.Item(Stone), 0, 30), i);
        s.Menu.craftUI.SelectTab(why == "base" ? 1 : 0);
        s.G.Seconds(0.5f);

        var panel = Panel(s, bp);

        Assert.Equal(reason, panel.ReasonText);
        Assert.Equal(reason == null ? CraftButtonAction.CraftForVideo : CraftButtonAction.ShowReason, panel.ButtonAction);
        Assert.Equal(reason == null, panel.RVImage.SceneObject.ActiveSelf);
    }

    [Fact]
    public void tabs_list_only_known_blueprints_of_their_kinds_and_badges_mark_what_can_be_made()
    {
        var s = Open(d => d.Player.KnownBlueprints.Value[ClubBp] = 0);
        var holder = s.Menu.craftUI.blueprintsHolder;
        s.Menu.craftUI.SelectTab(0);
        s.G.Seconds(0.5f);
        Assert.True(holder.GetBPTransform(Bp(ClubBp)).SceneObject.ActiveSelf);
        // The pickaxe is known, as the first test can craft it, but it is a tool and so must not
        // appear on tab 0.
        Assert.False(holder.GetBPTransform(Bp(PickaxeBp)).SceneObject.ActiveSelf);
        Assert.False(holder.GetBPTransform(Bp(IronAxeBp)).SceneObject.ActiveSelf);
        Assert.False(s.Menu.craftUI.imagesWaponCC.SceneObject.ActiveSelf);

        s.Give(Wood, 5);
        s.Give(Fiber, 1);
        // Give puts the items straight into the pack, so the badges are worked out again here
        // before they are read.
        s.Menu.craftUI.CheckCraftList();

        Assert.True(s.Menu.craftUI.imagesWaponCC.SceneObject.ActiveSelf);
        // One fiber is short of the two the pickaxe needs, so the tools badge stays off while the
        // weapon badge is lit.
        Assert.False(s.Menu.craftUI.imagesToolsCC.SceneObject.ActiveSelf);
    }
}
