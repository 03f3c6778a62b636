/*
 * Plays the survivor through loading a save, walking, levelling up and dying in a simulated glade.
 * Load tests edit the save through the Glade constructor, since the player reads it during Start,
 * and then compare the live controllers with what was saved. Control tests press a key or tilt the
 * stick, step some frames and measure the effect. The level-up tests replace the HUD and reward
 * services with the small doubles declared here, which let a test decide when the level-up may go
 * on.
 */
using System.Numerics;
using Emberwild.Engine;
using Emberwild.Engine.Input;
using Emberwild.Game.Characters;
using Emberwild.Game.Items;
using Emberwild.Game.Persistence;
using Emberwild.Game.Player;

namespace Emberwild.Tests.Player;

/// <summary>The survivor in a glade: loading, controls, developer key, death.</summary>
public class PlayerSceneTests
{
    private const int StoneAxe = 300, StonePickaxe = 310;

    private static ItemSaveData Record(int id) => new(id, 0, 40, 1);

    private static float Total(Character c, StatType stat) => c.stats.GetStat(stat).GetTotalValue();

    [Fact]
    public void a_new_game_starts_at_a_fifth_of_health_and_half_full_meters()
    {
        var g = new Glade().Start();
        var p = g.Player;
        Assert.Equal(0.2f * p.healthController.MaxHP, p.healthController.GetCurrentHP, 3);
        Assert.Equal(0.5f * p.foodController.maxFood, p.foodController.GetCurrentFood, 3);
        Assert.Equal(0.5f * p.waterController.maxWater, p.waterController.GetCurrentWater, 3);
    }

    [Fact]
    public void saved_equipment_in_a_slot_it_does_not_belong_to_is_left_off()
    {
        // Five cases in one save: an empty slot, an axe in its own slot, the same axe in the
        // pickaxe slot, a tool under None, and an id with no item on the head. Only the second may
        // be worn.
        var g = new Glade(save: s =>
        {
            s.LocationId.Value = Glade.LocationId;
            s.Player.EquipData.Value = new Dictionary<ItemSlot, ItemSaveData>
            {
                [ItemSlot.Back] = null,
                [ItemSlot.Axe] = Record(StoneAxe),
                // An axe saved as the pickaxe would mine with axe bonuses forever.
                [ItemSlot.Pickaxe] = Record(StoneAxe),
                [ItemSlot.None] = Record(StonePickaxe),
                [ItemSlot.Head] = Record(9999),
            };
        }).Start();
        var p = g.Player;
        Assert.Equal(StoneAxe, p.GetPlayerEquipment(ItemSlot.Axe)?.ID);
        Assert.Null(p.GetPlayerEquipment(ItemSlot.Pickaxe));
        Assert.Null(p.GetPlayerEquipment(ItemSlot.Head));
        // One chop level and no mining level show that the axe was counted once and that neither
        // misplaced tool added its bonus.
        Assert.Equal(1f, Total(p, StatType.ChopLevel));
        Assert.Equal(0f, Total(p, StatType.MineLevel));
        // Loading wrote nothing back; the saved axe is on the model's axe holder.
        Assert.Equal(StoneAxe, p.equipmentOnPlayer.Shown[ItemSlot.Axe]?.ID);
    }

    /// <summary>
    /// NaN has a row of its own because comparisons with it are false, so a plain min/max check
    /// would let it through. It has to load as full health, like the other two.
    /// </summary>
    [Theory]
    [InlineData(450f)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    public void saved_health_and_meters_beyond_their_maxima_load_clamped(float savedHp)
    {
        var g = new Glade(save: s =>
        {
            s.LocationId.Value = Glade.LocationId;
            s.Player.Hp.Value = savedHp;
            // The meters cover both ends: 900 comes down to the maximum and -20 comes up to zero.
            s.Player.Food.Value = 900f;
            s.Player.Water.Value = -20f;
        }).Start();
        var p = g.Player;
        Assert.False(p.IsDead);
        Assert.Equal(p.healthController.MaxHP, p.healthController.GetCurrentHP);
        Assert.Equal(p.foodController.maxFood, p.foodController.GetCurrentFood);
        Assert.Equal(0f, p.waterController.GetCurrentWater);
    }

    [Fact]
    public void a_save_of_a_dead_player_loads_dead_without_counting_another_death()
    {
        // Zero health makes the player dead on load, but the death count must stay at the saved 3,
        // because this death was already counted.
        var g = new Glade(save: s =>
        {
            s.LocationId.Value = Glade.LocationId;
            s.Player.Hp.Value = 0f;
            s.Player.DiedCount.Value = 3;
        }).Start();
        var p = g.Player;
        Assert.True(p.IsDead);
        Assert.Equal(3, SLS.Data.Player.DiedCount.Value);
        // A dead player's body is switched off and the joystick is hidden as well, so the loaded
        // state matches that of a death in play.
        Assert.False(p.rigidbody.SceneObject.ActiveSelf);
        var joystick = InputController.Instance.joystick;
        Assert.False(joystick.background.SceneObject.ActiveSelf);
    }

    [Fact]
    public void stacks_saved_beyond_the_slots_are_put_down_beside_the_player_and_leave_the_saved_inventory()
    {
        const int Wood = 100, Stone = 101;
        var g = new Glade(save: s =>
        {
            s.LocationId.Value = Glade.LocationId;
            var list = new List<ItemSaveData>();
            // Twelve full stacks take all twelve slots, so the two stone stacks after them find no
            // room.
            for (int i = 0; i < 12; i++) list.Add(new ItemSaveData(Wood, 0, 0, 30));
            list.Add(new ItemSaveData(Stone, 0, 0, 7));
            list.Add(new ItemSaveData(Stone, 0, 0, 4));
            s.Player.Inventory.Value = list;
        }).Start();
        var p = g.Player;
        Assert.Equal(12, p.inventory.GetInventoryList().Count);
        Assert.Equal(12 * 30, p.inventory.GetItemCount(Wood));
        // Copied to a list because the records are keyed in a dictionary and the sum below needs
        // them by index. The stacks stay separate, 7 + 4 = 11, and their order does not matter.
        var onGround = new List<MapItemSaveData>(g.Record.Items.Value.Values);
        Assert.Equal(2, onGround.Count);
        Assert.All(onGround, r => Assert.Equal(Stone, r.ItemSaveData.id));
        Assert.Equal(11, onGround[0].ItemSaveData.stackCount + onGround[1].ItemSaveData.stackCount);
        Assert.Equal(12, SLS.Data.Player.Inventory.Value.Count);
        Assert.DoesNotContain(SLS.Data.Player.Inventory.Value, r => r != null && r.id == Stone);
    }

    /// <summary>
    /// The same key press is played in both modes; only developer mode may cost 5 health.
    /// </summary>
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 5f)]
    public void releasing_the_space_bar_starves_the_player_only_in_developer_mode(bool dev, float loss)
    {
        var g = new Glade(dev: dev).Start();
        float before = g.Player.healthController.GetCurrentHP;
        g.Input.SetKey(Key.Space, true);
        // Frames run between press and release so the game sees the key down before it sees it go
        // up.
        g.Frames(2);
        g.Input.SetKey(Key.Space, false);
        g.Frames(2);
        Assert.Equal(before - loss, g.Player.healthController.GetCurrentHP, 3);
    }

    /// <summary>
    /// Reports the HUD as shown from the start, so a level-up has nothing to wait for. The event's
    /// accessors are empty because it is never raised.
    /// </summary>
    private sealed class ShownHud : ILevelUpHost
    {
        public bool HasPlayer => true;
        public bool IsHudShown => true;
        public event Action OnHudShown { add { } remove { } }
        public void HideLevelUI() { }
    }

    private sealed class HiddenHud : ILevelUpHost
    {
        public bool HasPlayer => true;
        public bool IsHudShown { get; set; }
        public event Action OnHudShown;
        public void Show()
        {
            // The flag is set before the event is raised, so a listener that checks IsHudShown
            // finds it true.
            IsHudShown = true;
            OnHudShown?.Invoke();
        }
        public void HideLevelUI() { }
    }

    /// <summary>
    /// Keeps the callback instead of calling it, which leaves the level-up open until the test
    /// invokes Done.
    /// </summary>
    private sealed class RewardBox : ILevelRewardScreen
    {
        public Action Done;
        public int Level;
        public void ShowLevelReward(int level, Action done)
        {
            Level = level;
            Done = done;
        }
    }

    /// <summary>
    /// Holds W for the given time and returns the straight distance covered. The two frames after
    /// release let the game notice the key is up, and their movement is included.
    /// </summary>
    private static float Walk(Glade g, float seconds)
    {
        var start = g.Player.Transform.Position;
        g.Input.SetKey(Key.W, true);
        g.Seconds(seconds);
        g.Input.SetKey(Key.W, false);
        g.Frames(2);
        return Vector3.Distance(start, g.Player.Transform.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void a_level_up_holds_the_player_only_until_the_reward_box_is_done(bool withBox)
    {
        var g = new Glade().Start();
        g.Runtime.Services.Set<ILevelUpHost>(new ShownHud());
        var box = new RewardBox();
        // Without a reward screen (the shipped one is taken away) the player walks on at once.
        g.Runtime.Services.Set<ILevelRewardScreen>(withBox ? box : null);
        var xp = g.Player.experienceController;
        // Adds exactly what is missing for the next level, so the player goes from level 1 to 2
        // and no further.
        xp.AddExperience(xp.ExpForLevelLeft());
        g.Seconds(1.2f);
        Assert.Equal(2, xp.Level);
        if (withBox)
        {
            Assert.Equal(2, box.Level);
            // The two limits are far apart, under 0.01 while held and over 1 when free, so the
            // test does not depend on the exact walking speed.
            Assert.True(Walk(g, 0.5f) < 0.01f);
            box.Done();
        }
        Assert.True(Walk(g, 0.5f) > 1f);
    }

    [Fact]
    public void a_level_up_still_pending_goes_with_the_player()
    {
        var g = new Glade().Start();
        var hud = new HiddenHud();
        g.Runtime.Services.Set<ILevelUpHost>(hud);
        var xp = g.Player.experienceController;
        int levels = 0;
        xp.OnLevelUp += _ => levels++;
        xp.AddExperience(xp.ExpForLevelLeft());
        // The check has run and the level-up waits for the HUD, which shows only after the player is gone.
        g.Seconds(1.5f);
        Assert.True(xp.IsLevelUpWaiting);
        // The order matters: the player goes first and the HUD shows afterwards. A subscription
        // left on the HUD event would raise the level here and make the count 1.
        g.Runtime.Destroy(g.Player.SceneObject);
        g.Frames(2);
        hud.Show();
        Assert.Equal(0, levels);
        Assert.Equal(1, xp.Level);
        // An exception may be logged instead of reaching the test, so the log is searched too.
        Assert.DoesNotContain(g.Log.Lines, l => l.Contains("Exception"));
    }

    [Fact]
    public void a_half_tilted_stick_walks_at_half_speed_and_the_keys_walk_diagonally()
    {
        var g = new Glade().Start();
        var p = g.Player;
        var agent = p.GetComponent<Emberwild.Engine.Navigation.NavAgent>();
        float full = Total(p, StatType.MoveSpeed);
        g.Input.IsGamepadAvailable = true;
        // 0.575 past a 0.15 dead zone is half of the stick's travel.
        g.Input.LeftStick = new Vector2(0f, 0.575f);
        g.Frames(10);
        Assert.Equal(full * 0.5f, agent.Speed, 2);
        Assert.Equal(0.5f, p.animatorController.animator.GetFloat("Speed"), 2);
        Assert.True(p.movement.IsMove);
        g.Input.LeftStick = Vector2.Zero;
        // The stick is centred and the gamepad removed before the keys are tried, so the diagonal
        // walk comes from the keyboard alone.
        g.Input.IsGamepadAvailable = false;
        g.Frames(5);
        Assert.False(p.movement.IsMove);

        var start = p.Transform.Position;
        g.Input.SetKey(Key.W, true);
        g.Input.SetKey(Key.D, true);
        g.Seconds(1f);
        g.Input.SetKey(Key.W, false);
        g.Input.SetKey(Key.D, false);
        var moved = p.Transform.Position - start;
        Assert.True(moved.X > 1f && moved.Z > 1f, $"moved {moved}");
        // Equal parts of both axes give a ratio of 1; 0.8 and 1.25 are reciprocals, so neither
        // axis is favoured.
        Assert.InRange(moved.X / moved.Z, 0.8f, 1.25f);
    }
}
