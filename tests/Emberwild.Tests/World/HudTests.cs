/*
 * Drives the player's HUD, the pop-ups over the world and the monsters' health bars through a
 * running Homestead, then compares texts, colours and fill. Changes go in through the controllers
 * for food, health and experience or through the overlay's own calls, and the checks read what the
 * UI shows at once or after a set time. The last class follows a death through the lose screen to
 * the revival. Timing matters throughout, since pop-ups, fills and panels change over frames.
 */
using System.Numerics;
using System.Reflection;
using Emberwild.Engine;
using Emberwild.Game.Characters;
using Emberwild.Game.Content;
using Emberwild.Game.Items;
using Emberwild.Game.UI.Hud;

namespace Emberwild.Tests.World;

public class HudTests
{
    /// <summary>
    /// Counts the handlers on an event by reading its private backing field, which for a field-like
    /// event has the event's own name. An event without handlers holds null and counts as 0. The
    /// lookup uses the owner's runtime type, and private fields declared in a base class would not
    /// be found.
    /// </summary>
    private static int Listeners(object owner, string eventName)
    {
        var field = owner.GetType().GetField(eventName, BindingFlags.Instance | BindingFlags.NonPublic);
        return (field.GetValue(owner) as Delegate)?.GetInvocationList().Length ?? 0;
    }

    [Fact]
    public void showing_the_hud_while_it_is_shown_stacks_no_handlers_or_pulses()
    {
        var h = new Homestead();
        var hud = PlayerInterfaceUI.Current;
        var exp = h.Level.Player.experienceController;
        int levelUp = Listeners(exp, "OnLevelUp"), change = Listeners(exp, "OnChange");
        int pulses = hud.PulseCount;
        Assert.True(pulses > 0);

        hud.Show();
        hud.Show();
        Assert.Equal(levelUp, Listeners(exp, "OnLevelUp"));
        Assert.Equal(change, Listeners(exp, "OnChange"));
        Assert.Equal(pulses, hud.PulseCount);

        hud.Hide();
        // Hiding takes off exactly three OnLevelUp handlers; those of other listeners stay, so the
        // count need not reach 0.
        Assert.Equal(levelUp - 3, Listeners(exp, "OnLevelUp"));
        Assert.Equal(0, hud.PulseCount);
    }

    [Fact]
    public void the_food_figure_flickers_each_time_food_runs_out_until_the_next_meal()
    {
        var h = new Homestead();
        var hud = PlayerInterfaceUI.Current;
        var food = h.Level.Player.foodController;
        // The second round proves that the flicker starts again after a meal has stopped it.
        for (int round = 0; round < 2; round++)
        {
            // Removing twice the maximum must stop at 0, which is why the later meal of 10 shows
            // as exactly 10.
            food.RemoveFood(food.maxFood * 2f);
            Assert.True(hud.FoodFlickering);
            Assert.Equal(string.Format(PlayerInterfaceUI.FoodFormat, 0), hud.food.Text);
            food.AddFood(10f);
            Assert.False(hud.FoodFlickering);
            Assert.Equal(hud.defultColor, hud.food.Color);
            Assert.Equal(string.Format(PlayerInterfaceUI.FoodFormat, 10), hud.food.Text);
        }
        Assert.False(hud.WaterFlickering);
    }

    [Fact]
    public void pick_ups_of_one_kind_in_quick_succession_show_a_running_total()
    {
        var h = new Homestead();
        var overlay = PlayerWorldUI.Instance;
        var wood = ResourceController.Instance.GetItemDataByID(100);
        var stone = ResourceController.Instance.GetItemDataByID(101);

        overlay.Init(new Item(wood, 0, 3));
        // Within 0.2 seconds 3 + 2 is shown as +5. After another second the sum starts over at +2,
        // and a different item starts its own count even with no time between.
        h.Seconds(0.2f);
        overlay.Init(new Item(wood, 0, 2));
        Assert.Equal("+5", overlay.PopupText);
        h.Seconds(1f);
        overlay.Init(new Item(wood, 0, 2));
        Assert.Equal("+2", overlay.PopupText);
        overlay.Init(new Item(stone, 0, 1));
        Assert.Equal("+1", overlay.PopupText);
    }

    [Theory]
    [InlineData(12.7f, "+12 EXP")]
    [InlineData(1f, "+1 EXP")]
    public void experience_gains_show_their_whole_part(float gain, string shown)
    {
        new Homestead();
        var overlay = PlayerWorldUI.Instance;
        overlay.AddExp(gain);
        Assert.Equal(shown, overlay.ExpText);
        Assert.True(overlay.expText.Color.A > 0.5f, $"popup colour {overlay.expText.Color}");
        // A second gain in the same frame leaves the text of the first one standing.
        overlay.AddExp(100000f);
        Assert.Equal(shown, overlay.ExpText);
    }

    [Fact]
    public void a_health_bar_shows_a_blow_as_a_negative_whole_number_and_hides_with_death()
    {
        var h = new Homestead();
        var sheep = h.Level.Monsters[0];
        var bar = sheep.GetComponentInChildren<WorldHPBar>(includeInactive: true);
        // The bar is made from its template when the sheep does not carry one yet.
        if (bar == null)
        {
            var template = h.Runtime.Content.LoadTemplate("UI/HudHealthBar");
            bar = h.Runtime.Instantiate(template, sheep.Transform).GetComponent<WorldHPBar>();
        }
        float before = bar.Fill;

        sheep.healthController.TakeDamage(new DamageData(7.9f, DamageType.Hit));
        Assert.Equal("-7", bar.damegeText.Text);
        h.Frames(3);
        Assert.True(bar.damegeText.Color.A > 0.5f, $"damage number colour {bar.damegeText.Color}");
        // The fill is compared only after this wait, and then to two decimals against the health
        // fraction.
        h.Seconds(0.6f);
        Assert.True(bar.Fill < before);
        Assert.Equal(sheep.healthController.GetCurrentHP / sheep.healthController.MaxHP, bar.Fill, 2);

        sheep.healthController.TakeDamage(new DamageData(10000f, DamageType.Hit));
        Assert.False(bar.slider.Enabled);
        Assert.False(bar.bg.Enabled);
    }
}

public class DeathAndRevivalTests
{
    [Fact]
    public void after_a_death_the_lose_screen_gets_the_survivor_up_at_a_spawn_point_with_full_health_and_the_hud()
    {
        var h = new Homestead();
        var player = h.Level.Player;
        // Moving the player first means that standing at a spawn point later must come from the
        // revival.
        player.movement.Agent.Warp(new Vector3(-20f, 0f, 0f));
        h.Frames(2);
        bool revived = false;
        Emberwild.Game.Core.GameC.Instance.OnPlayerRevive += () => revived = true;

        player.healthController.TakeDamage(new DamageData(1000f, DamageType.Starve));
        h.Frames(10);
        var panel = Emberwild.Game.UI.MenuUI.Instance.loseUI;
        // The HUD may still count as showed while it fades, so only showed and fully opaque
        // together is ruled out.
        Assert.False(PlayerInterfaceUI.Current.IsShowed && PlayerInterfaceUI.Current.canvasGroup.alpha == 1f);
        h.Seconds(2.2f);
        Assert.True(panel.IsShowed);
        Assert.False(PlayerInterfaceUI.Current.IsShowed && PlayerInterfaceUI.Current.canvasGroup.alpha == 1f);

        panel.restartButton.Press();
        h.Seconds(0.8f);
        Assert.False(player.IsDead);
        Assert.Equal(player.healthController.MaxHP, player.healthController.GetCurrentHP);
        Assert.True(revived);
        Assert.Contains(h.Level.playerSpawnPoints, p => Vector3.Distance(p.Position, player.Transform.Position) < 0.6f);
        Assert.False(panel.IsShowed);
        Assert.True(PlayerInterfaceUI.Current.IsShowed);
    }
}
