/*
 * Takes the loot box screen from showing a box to its blueprints being learned: card by card,
 * skipped with Escape, queued behind another box, held until a location runs, or given for a
 * level-up. Boxes are built in code with fixed blueprint ids. ClickStage moves the screen on
 * through stage 1 (closed box), stage 2 (cards) and stage 3 (summary), and Study reads what was
 * learned. The rule behind the tests is that skipping or overlapping boxes loses no blueprint and
 * learns none twice for one draw.
 */
using Emberwild.Engine;
using Emberwild.Game.Content;
using Emberwild.Game.Items;
using Emberwild.Game.UI;
using Emberwild.Tests.Player;
using static Emberwild.Tests.Screens.ScreenGlade;

namespace Emberwild.Tests.Screens;

public class LootBoxScreenTests
{
    /// <summary>
    /// Reads a singleton, so a glade must have been created before this is called.
    /// </summary>
    private static BlueprintData Bp(int id) => ResourceController.Instance.BlueprintsDictionary[id];

    /// <summary>
    /// The ids become the guaranteed drop in the order given, repeats included; the tests rely on
    /// that order for which card shows when.
    /// </summary>
    private static LootBox Box(ScreenGlade s, params int[] ids)
    {
        var box = s.G.Runtime.CreateObject("Test Box").AddComponent<LootBox>();
        box.LootBoxName = "Test Box";
        foreach (var id in ids) box.garantedDrop.Add(Bp(id));
        return box;
    }

    /// <summary>
    /// Gives -1 for a blueprint not yet learned and 0 once it is learned; each further copy adds 1.
    /// </summary>
    private static int Study(int id) => CraftController.Instance.StudyCount(id);

    private static void ClickStage(ScreenGlade s)
    {
        var loot = s.Menu.lootBoxUI;
        // Picks the button from the current stage, so repeated calls walk through the whole box.
        // The wait after the click lets the screen change before the test reads it.
        var target = loot.Stage switch
        {
            1 => loot.stage_1_Button,
            2 => loot.stage_2_Button,
            _ => loot.stage_3_Button,
        };
        s.Click(At(target));
        s.G.Seconds(0.6f);
    }

    [Fact]
    public void a_box_opens_card_by_card_learning_each_as_it_shows_and_ends_with_the_summary()
    {
        var s = new ScreenGlade();
        var loot = s.Menu.lootBoxUI;
        loot.Show(Box(s, 2701, 2702, 2700));
        s.G.Seconds(0.8f);
        Assert.Equal(1, loot.Stage);
        Assert.False(s.Menu.Hud.IsShowed);
        // Showing the box teaches nothing yet; a blueprint is learned when its card appears.
        Assert.Equal(-1, Study(2701));

        ClickStage(s);
        Assert.Equal(2, loot.Stage);
        Assert.Equal(0, Study(2701));
        Assert.Equal(-1, Study(2702));
        Assert.Equal("item unlocked", loot.lootBoxText.text);

        // The first of these clicks shows 2702, the second 2700, which is the third and last card.
        ClickStage(s);
        ClickStage(s);
        Assert.Equal("upgrade blueprint", loot.lootBoxText.text); // the pickaxe was known from the start
        Assert.Equal(1, Study(2700));

        ClickStage(s);
        Assert.Equal(3, loot.Stage);
        Assert.Equal("your loot", loot.lootBoxText.text);
        // Three cards fill summary cells 0 to 2, so cell 3 must stay hidden.
        Assert.True(loot.DropBlueprints[2].SceneObject.ActiveSelf);
        Assert.False(loot.DropBlueprints[3].SceneObject.ActiveSelf);

        ClickStage(s);
        Assert.False(loot.IsOpen);
        Assert.True(s.Menu.Hud.IsShowed);
        Assert.True(s.G.Player.playerController.canControl);
    }

    [Fact]
    public void esc_mid_box_still_learns_every_remaining_blueprint_and_gives_movement_back()
    {
        var s = new ScreenGlade();
        var loot = s.Menu.lootBoxUI;
        loot.Show(Box(s, 2701, 2702, 2709));
        s.G.Seconds(0.8f);
        ClickStage(s);
        Assert.False(s.G.Player.playerController.canControl);

        // The key stays down for one frame so that a game step sees it pressed before it is
        // released.
        s.Input.SetKey(Emberwild.Engine.Input.Key.Escape, true);
        s.G.Frames(1);
        s.Input.SetKey(Emberwild.Engine.Input.Key.Escape, false);
        s.G.Seconds(0.6f);

        Assert.False(loot.IsOpen);
        // Only 2701 had its card shown; the other two are learned by the skip. A 0 means learned
        // exactly once, as a second copy would give 1.
        Assert.Equal(new[] { 0, 0, 0 }, new[] { Study(2701), Study(2702), Study(2709) });
        Assert.True(s.G.Player.playerController.canControl);
    }

    [Fact]
    public void a_box_that_arrives_while_one_is_open_waits_and_both_are_learned()
    {
        var s = new ScreenGlade();
        var loot = s.Menu.lootBoxUI;
        loot.Show(Box(s, 2701));
        s.G.Seconds(0.5f);
        loot.Show(Box(s, 2702, 2709));
        Assert.Equal(1, loot.Waiting);
        Assert.Equal("Test Box", loot.lootBoxText.text);

        ClickStage(s);
        Assert.Equal(0, Study(2701));
        ClickStage(s); // past its only card the box closes from its summary at once, and the next one opens
        Assert.True(loot.IsOpen);
        Assert.Equal(0, loot.Waiting);
        Assert.Equal(new[] { 2702, 2709 }, loot.Drop.Select(b => b.id));

        loot.OnEscape();
        s.G.Seconds(0.6f);
        Assert.Equal(new[] { 0, 0 }, new[] { Study(2702), Study(2709) });
        Assert.False(loot.IsOpen);
    }

    [Fact]
    public void a_box_earned_before_a_location_runs_waits_for_it()
    {
        // A plain Glade is used because the ScreenGlade constructor would already call Start, and
        // this test needs the time before that.
        var g = new Glade();
        g.Frames(1);
        var loot = MenuUI.Instance.lootBoxUI;
        var o = g.Runtime.CreateObject("Box").AddComponent<LootBox>();
        o.garantedDrop.Add(Bp(2702));
        loot.Show(o);
        Assert.False(loot.IsOpen);
        Assert.Equal(1, loot.Waiting);

        // The box opens once the location runs, without a second call to Show.
        g.Start();
        g.Seconds(0.5f);

        Assert.True(loot.IsOpen);
        Assert.Equal(2702, loot.Drop[0].id);
    }

    [Theory]
    [InlineData(2, 0, "Level Reward", 1)]
    [InlineData(30, 1, "Level Reward", 2)]
    public void a_level_up_opens_as_many_level_boxes_as_the_tuning_gives(int level, int listed, string header, int perLevel)
    {
        var s = new ScreenGlade();
        GameSetting.Instance.levelingData.LootboxesPerLevel = perLevel;
        var loot = s.Menu.lootBoxUI;
        loot.lootBoxes.Clear();
        // In the second case one box named "Test Box" is listed, yet level 30 must still show
        // "Level Reward", so a level past the list doesn't take the listed box.
        for (int i = 0; i < listed; i++) loot.lootBoxes.Add(Box(s, 2701));
        bool done = false;

        loot.OnlevelUp(level, () => done = true);
        // The box must still be closed at 1.4 seconds and open by 1.8, which leaves a gap after
        // the level-up before the reward appears.
        s.G.Seconds(1.4f);
        Assert.False(loot.IsOpen);
        s.G.Seconds(0.4f);

        Assert.True(loot.IsOpen);
        Assert.Equal(header, loot.lootBoxText.text);
        Assert.Equal("Level Up!", loot.LevelUpBaner.text);
        Assert.Equal(perLevel - 1, loot.Waiting);
        // The callback may run only after the last box closes. With two per level, done is still
        // false before the second Escape and true after it.
        for (int i = 0; i < perLevel; i++)
        {
            Assert.False(done);
            loot.OnEscape();
            s.G.Seconds(0.3f);
        }
        Assert.True(done);
        GameSetting.Instance.levelingData.LootboxesPerLevel = 1;
    }

    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void whatever_the_taps_skips_and_overlapping_boxes_every_blueprint_drawn_is_learned_exactly_once(int seed)
    {
        var s = new ScreenGlade();
        var loot = s.Menu.lootBoxUI;
        var rnd = new SeededRandom(seed);
        int[] pool = { 2700, 2701, 2702, 2703, 2704, 2709, 2710 };
        // Learned counts are taken before any box is shown, because some blueprints in the pool
        // are known from the start.
        var before = pool.ToDictionary(id => id, Study);
        var drawn = pool.ToDictionary(id => id, _ => 0);

        for (int step = 0; step < 40; step++)
        {
            // About one step in five shows a new box, one in five skips, and the rest click if a
            // box is open, so boxes often arrive while another is still showing.
            switch (rnd.Range(0, 5))
            {
                case 0:
                    // A box with no fixed blueprints would draw from what is known; every box here names its own.
                    var ids = Enumerable.Range(0, rnd.Range(1, 5)).Select(_ => pool[rnd.Range(0, pool.Length)]).ToArray();
                    // A box names one to four ids and may repeat one; each copy counts as a draw
                    // of its own.
                    foreach (var id in ids) drawn[id]++;
                    loot.Show(Box(s, ids));
                    break;
                case 1:
                    loot.OnEscape();
                    break;
                default:
                    if (loot.IsOpen) ClickStage(s);
                    break;
            }
            s.G.Frames(rnd.Range(1, 20));
        }
        // Closes what is still open or queued, since blueprints in a waiting box aren't learned
        // yet. The limit of 40 rounds keeps a stuck screen from hanging the test.
        for (int i = 0; i < 40 && (loot.IsOpen || loot.Waiting > 0); i++)
        {
            loot.OnEscape();
            s.G.Frames(5);
        }

        foreach (var id in pool)
        {
            int k = drawn[id];
            // An id never drawn keeps its count. Drawn three times, an unknown one goes from -1 to
            // 2, as the first copy only brings it to 0, while one known at 0 goes to 3.
            int expected = k == 0 ? before[id] : before[id] < 0 ? k - 1 : before[id] + k;
            Assert.Equal(expected, Study(id));
        }
        Assert.True(drawn.Values.Sum() > 5);
    }
}
