/*
 * Exercises the player's base and its crafting table inside the game, without a window. Most tests
 * create a Homestead, put a base level into SLS.Data or items into the bag, call the base, panel
 * or table, and then check save data, scene objects and UI. Frames and Seconds advance the game,
 * which panels, zones and ads need before their state can be read. PlayerBase.Instance is reached
 * after Runtime.Current has been set. The developer key test boots the game itself, because it
 * needs scripted input and the Dev option.
 */
using Emberwild.Engine;
using Emberwild.Engine.Input;
using Emberwild.Game.Core;
using Emberwild.Game.Items;
using Emberwild.Game.Persistence;
using Emberwild.Game.World;
using Emberwild.Tests.World;

namespace Emberwild.Tests.Base;

/// <summary>The base in the shipped Homestead, headless.</summary>
public class BaseTests
{
    private const int Wood = 100, Stone = 101, Leather = 105;

    /// <summary>
    /// Makes this homestead's runtime the current one before reading the static Instance. This
    /// matters after a Restart, when a test holds two homesteads.
    /// </summary>
    private static PlayerBase Base(Homestead h)
    {
        Runtime.Current = h.Runtime;
        return PlayerBase.Instance;
    }

    /// <summary>
    /// Looks a building up by its name in the scene, so renaming one there breaks these tests. It
    /// has to find hidden buildings too, since the tests ask for their ActiveSelf.
    /// </summary>
    private static SceneObject Child(PlayerBase b, string name) => b.Transform.Find(name).SceneObject;

    private static void Give(Homestead h, int id, int count) =>
        h.Level.Player.inventory.AddItem(new Item(Emberwild.Game.Content.ResourceController.Instance.GetItemDataByID(id), 0, count));

    [Fact]
    public void an_upgrade_pays_raises_and_saves_the_level_before_it_studies_and_shows_the_next_buildings()
    {
        var h = new Homestead();
        var b = Base(h);
        Give(h, Wood, 12);
        Give(h, Stone, 6);
        Assert.True(b.CanUpgrade());
        var studiedWhenSaved = new List<(int id, int savedLevel, int savedWood)>();
        // The handler reads the save as it stands at the moment of each study. Checking only after
        // Upgrade returns could not tell whether the save came before or after the studies.
        CraftController.Instance.OnStudied += id =>
        {
            // Empty inventory slots are null, hence the s?.id, and Wood may lie in several stacks,
            // hence the sum.
            var saved = h.SavedGlobal;
            studiedWhenSaved.Add((id, saved.Base.MainBaseLevel.Value, saved.Player.Inventory.Value.Where(s => s?.id == Wood).Sum(s => s.stackCount)));
        };

        b.Upgrade();

        Assert.Equal(1, SLS.Data.Base.MainBaseLevel.Value);
        // The first upgrade costs 10 Wood and 6 Stone: 12 - 10 leaves 2, and the stone is used up.
        Assert.Equal(2, h.Level.Player.inventory.GetItemCount(Wood));
        Assert.Equal(0, h.Level.Player.inventory.GetItemCount(Stone));
        // Every study of the level's rewards found the new level and the paid cost already on disk.
        var rewards = PlayerBase.RewardsAt(0).StudyBlueprintsReward.Select(bp => bp.id).ToList();
        Assert.Equal(rewards, studiedWhenSaved.Select(s => s.id));
        // Level 1 and 2 Wood in every snapshot show that both the raise and the payment were saved
        // before the first study.
        Assert.All(studiedWhenSaved, s => Assert.Equal((1, 2), (s.savedLevel, s.savedWood)));
        Assert.All(rewards, id => Assert.Equal(0, SLS.Data.Player.KnownBlueprints.Value[id]));
        Assert.True(Child(b, "Cabin").ActiveSelf);
        Assert.False(Child(b, "Plot").ActiveSelf);
        Assert.False(Child(b, "Workshop").ActiveSelf);
        // The storage chest comes with the base's next start.
        Assert.False(Child(b, "Storage Chest").ActiveSelf);

        var later = h.Restart(TimeSpan.FromMinutes(1));
        var again = Base(later);
        Assert.True(Child(again, "Storage Chest").ActiveSelf);
        Assert.True(Child(again, "Cabin").ActiveSelf);
    }

    [Theory]
    [InlineData(0, false)]      // nothing in the bag
    [InlineData(4, true)]       // the last level: nothing further
    [InlineData(9, true)]       // a saved level beyond every table
    public void an_upgrade_that_is_not_possible_changes_nothing(int level, bool rich)
    {
        var h = new Homestead();
        // The level is set before the base is fetched and asked, so CanUpgrade and the buildings
        // work from it.
        SLS.Data.Base.MainBaseLevel.Value = level;
        var b = Base(h);
        if (rich)
        {
            // Three stacks of 30 of each material make sure that the level, and not a lack of
            // goods, is what refuses the upgrade.
            foreach (var id in new[] { Wood, Stone, Leather, 103, 104 }) for (int i = 0; i < 3; i++) Give(h, id, 30);
        }
        int known = SLS.Data.Player.KnownBlueprints.Value.Count;

        Assert.False(b.CanUpgrade());
        if (level >= b.LastLevel) Assert.Empty(b.GetUpgradeCost());
        // Upgrade is called although CanUpgrade said no, because it must refuse by itself and
        // leave level and blueprints alone.
        b.Upgrade();
        b.SetLevelObjects();

        Assert.Equal(level, SLS.Data.Base.MainBaseLevel.Value);
        Assert.Equal(known, SLS.Data.Player.KnownBlueprints.Value.Count);
        // The buildings of the highest level there is stand for any level at or beyond it.
        Assert.Equal(level == 0, Child(b, "Plot").ActiveSelf);
        Assert.Equal(level >= 4, Child(b, "Stone Lodge").ActiveSelf);
    }

    /// <summary>
    /// The heading shows the saved level plus one. At level 4 there is no next level, so the row
    /// has no heading and the panel must not stay open.
    /// </summary>
    [Theory]
    [InlineData(0, "Base Level 1", true)]
    [InlineData(3, "Base Level 4", true)]
    [InlineData(4, null, false)]
    public void the_upgrade_panel_names_the_next_level_and_closes_at_once_at_the_top(int level, string head, bool shown)
    {
        var h = new Homestead();
        SLS.Data.Base.MainBaseLevel.Value = level;
        Give(h, Wood, 3);
        var panel = h.Runtime.FindObjectOfType<BaseUpgradeUI>(includeInactive: true);

        panel.Show(Base(h));
        // A second of game time lets the panel finish opening, or closing itself at the top level.
        h.Seconds(1);

        Assert.Equal(shown, panel.IsShowed);
        if (!shown) return;
        Assert.Equal(head, panel.baselLevel.Text);
        if (level == 0)
        {
            // The text is carried over needed: 3 Wood in the bag of the 10 that the first upgrade
            // costs.
            Assert.Equal("<sprite name=\"Wood\"> 3/10", panel.needToUpgrade[0].Text);
            // The panel may own more blueprint icons than a level has rewards, so only the active
            // ones are counted.
            Assert.Equal(PlayerBase.RewardsAt(0).StudyBlueprintsReward.Count, panel.newBP.Count(i => i.SceneObject.ActiveInHierarchy));
        }
    }

    [Fact]
    public void the_panel_button_upgrades_when_paid_for_and_closes_when_the_last_level_is_reached()
    {
        var h = new Homestead();
        // One level below the last, so a single paid upgrade reaches the top and must close the
        // panel.
        SLS.Data.Base.MainBaseLevel.Value = 3;
        foreach (var id in new[] { 103, 103, Stone, 104 }) Give(h, id, 30);
        var panel = h.Runtime.FindObjectOfType<BaseUpgradeUI>(includeInactive: true);
        panel.Show(Base(h));
        h.Seconds(1);

        panel.ButtonAction();
        h.Seconds(1);

        Assert.Equal(4, SLS.Data.Base.MainBaseLevel.Value);
        Assert.False(panel.IsShowed);
        // A press on the closed panel must leave the level at 4.
        panel.ButtonAction();
        Assert.Equal(4, SLS.Data.Base.MainBaseLevel.Value);
    }

    [Theory]
    [InlineData(true, 4)]
    [InlineData(false, 0)]
    public void the_developer_key_raises_the_base_without_paying_but_never_past_the_last_level(bool dev, int expected)
    {
        var input = new ScriptedInput();
        var rt = GameBoot.Create(new GameOptions
        {
            ContentRoot = ContentStore.FindRoot(AppContext.BaseDirectory),
            Prefs = new MemoryPreferenceStore(),
            WallClock = new ManualWallClock(),
            Input = input,
            Seed = 3,
            Dev = dev,
        });
        void Frames(int n) { for (int i = 0; i < n; i++) rt.Step(1f / 60f); }
        // The level is not there at once after boot, so frames are stepped until it registers, for
        // at most 240 frames or 4 s.
        for (int i = 0; i < 240 && LevelController.Registered == null; i++) Frames(1);
        Frames(3);
        // Six presses are two more than the four levels, so the last ones test the upper limit.
        // Holding and releasing for two frames each lets the game see separate presses.
        for (int press = 0; press < 6; press++)
        {
            input.SetKey(Key.B, true);
            Frames(2);
            input.SetKey(Key.B, false);
            Frames(2);
        }
        Assert.Equal(expected, SLS.Data.Base.MainBaseLevel.Value);
    }
}

/// <summary>
/// Follows the interstitial after an upgrade from its start to its analytics entry, with the
/// tutorial finished and unfinished.
/// </summary>
public class BaseUpgradeAdTests
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void an_upgrade_after_the_tutorial_shows_the_base_upgrade_interstitial(bool tutorialDone, bool shown)
    {
        var h = new Homestead();
        SLS.Data.Tutorial.TutorialEnd.Value = tutorialDone;
        h.Seconds(3);   // the interstitial has loaded
        Runtime.Current = h.Runtime;
        var inv = h.Level.Player.inventory;
        inv.AddItem(new Item(Emberwild.Game.Content.ResourceController.Instance.GetItemDataByID(100), 0, 10));
        inv.AddItem(new Item(Emberwild.Game.Content.ResourceController.Instance.GetItemDataByID(101), 0, 6));

        PlayerBase.Instance.Upgrade();
        h.Frames(2);
        Assert.Equal(shown, Emberwild.Game.Monetization.AdMobHelper.IsShowingAd);
        // Just over five seconds, so the ad's countdown has run out before the journal and
        // IsShowingAd are checked.
        h.Seconds(5.2f);

        var recent = ((Emberwild.Game.Platform.LocalAnalytics)h.Runtime.Services.Get<Emberwild.Game.Platform.IAnalytics>()).Recent;
        // The match is on the whole string, so its spelling has to stay exactly as the game writes
        // it.
        Assert.Equal(shown ? 1 : 0, recent.Count(d => d == "ad_viewed:interstitial:base_upgrade:complite"));
        // The upgrade counts in both rows, whether or not an ad was shown.
        Assert.Equal(1, SLS.Data.Base.MainBaseLevel.Value);
        Assert.False(Emberwild.Game.Monetization.AdMobHelper.IsShowingAd);
    }
}

/// <summary>
/// Covers the way from the crafting table to a crafting screen, first with a screen put in by the
/// test and then with the game's own.
/// </summary>
public class CraftTableTests
{
    /// <summary>
    /// Stands in for the crafting screen and counts how often it is opened, so a tap that opens it
    /// twice would fail the test.
    /// </summary>
    private sealed class FakeCraftScreen : ICraftScreen
    {
        public int Shown;
        public void ShowCraft() => Shown++;
    }

    [Fact]
    public void the_crafting_table_opens_the_crafting_screen_on_a_tap_in_reach_and_its_zone_offers_the_craft_button()
    {
        var h = new Homestead();
        var screen = new FakeCraftScreen();
        h.Runtime.Services.Set<ICraftScreen>(screen);
        var table = h.Runtime.FindObjectOfType<CraftTableTap>();
        var taps = h.Runtime.FindObjectOfType<Emberwild.Game.WorldMap.TapOnMapController>();
        var hud = Emberwild.Game.UI.Hud.PlayerInterfaceUI.Current;
        // A ray straight down from 10 units above the table hits it without depending on the
        // camera.
        var down = new Emberwild.Engine.Ray(table.Transform.Position + new System.Numerics.Vector3(0, 10, 0), -System.Numerics.Vector3.UnitY);

        // At 1.6 units the player is in reach of the table and inside its zone. The frames after
        // the warp let the zone notice him.
        h.Level.Player.movement.Agent.Warp(table.Transform.Position + new System.Numerics.Vector3(0, 0, -1.6f));
        h.Frames(3);
        Assert.True(hud.canCraft);
        Assert.True(taps.TapAt(down));
        h.Frames(2);
        Assert.Equal(1, screen.Shown);

        // Eight units away the zone must withdraw the craft button again.
        h.Level.Player.movement.Agent.Warp(table.Transform.Position + new System.Numerics.Vector3(0, 0, -8f));
        h.Frames(3);
        Assert.False(hud.canCraft);
    }

    [Fact]
    public void without_another_crafting_screen_the_table_opens_the_main_scenes_one()
    {
        var h = new Homestead();
        var table = h.Runtime.FindObjectOfType<CraftTableTap>();
        h.Level.Player.movement.Agent.Warp(table.Transform.Position + new System.Numerics.Vector3(0, 0, -1.6f));
        h.Frames(3);

        table.Interact();
        h.Seconds(1f);

        // With no ICraftScreen set by the test, the menu's craftUI opens and the HUD gives way to
        // it.
        Assert.True(Emberwild.Game.UI.MenuUI.Instance.craftUI.IsShowed);
        Assert.False(Emberwild.Game.UI.Hud.PlayerInterfaceUI.Current.IsShowed);
    }
}
