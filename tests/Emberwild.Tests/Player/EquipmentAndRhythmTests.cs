/*
 * Runs the player in a small glade scene and checks what follows from equipment, strike windows,
 * death, revival and resource targeting. Each test starts its own Glade, acts through the player's
 * controllers or simulated keys, and reads the result from live objects and from the saved data in
 * SLS. Where a check follows an action with no frame in between, the effect has to be immediate;
 * where time matters, the test runs frames or seconds first.
 */
using System.Numerics;
using Emberwild.Engine.Input;
using Emberwild.Engine.Navigation;
using Emberwild.Game.Characters;
using Emberwild.Game.Items;
using Emberwild.Game.Persistence;
using Emberwild.Game.Player;
using Emberwild.Game.World;

namespace Emberwild.Tests.Player;

/// <summary>What equipment does to the player at once, and the rules of the strike window, revival and the resource list.</summary>
public class EquipmentAndRhythmTests
{
    private const int LeatherCap = 500, IronHelmet = 510, LeatherBoots = 503, IronPickaxe = 311, SmallPouch = 600, StoneAxe = 300;

    private static float Total(Character c, StatType stat) => c.stats.GetStat(stat).GetTotalValue();

    [Fact]
    public void a_worn_item_adds_its_bonuses_until_it_comes_off_and_each_swap_hands_back_the_old_one()
    {
        var g = new Glade().Start();
        var p = g.Player;
        float armour = Total(p, StatType.Armor);
        int shown = 0;
        // Counts each change of a slot, including taking an item off: cap, helmet and null make 3.
        p.equipmentOnPlayer.OnEquipItem += (_, _) => shown++;

        var cap = new Item(g.Item(LeatherCap), 0, 1);
        var helmet = new Item(g.Item(IronHelmet), 0, 1);
        // EquipSlot returns what the slot held before: null, then the cap, then the helmet.
        Assert.Null(p.EquipSlot(cap, ItemSlot.Head));
        Assert.Same(cap, p.EquipSlot(helmet, ItemSlot.Head));
        // Measured from the value before either item was worn, so a bonus left behind by the cap
        // would show here.
        Assert.Equal(armour + 4, Total(p, StatType.Armor));
        Assert.Same(helmet, p.EquipSlot(null, ItemSlot.Head));
        Assert.Equal(armour, Total(p, StatType.Armor));
        Assert.Equal(3, shown);

        // Boots speed the walk, a pouch widens the bag and a better pickaxe quickens the strokes, all at once.
        float walk = p.movement.maxSpeed;
        int slots = p.inventory.GetInventoryList().Count;
        var attack = (PlayerAttackController)p.attackController;
        p.EquipSlot(new Item(g.Item(LeatherBoots), 0, 1), ItemSlot.Feet);
        p.EquipSlot(new Item(g.Item(SmallPouch), 0, 1), ItemSlot.Back);
        p.EquipSlot(new Item(g.Item(IronPickaxe), 0, 1), ItemSlot.Pickaxe);
        Assert.Equal(walk + 0.2f, p.movement.maxSpeed, 3);
        Assert.Equal(slots + 4, p.inventory.GetInventoryList().Count);
        // The stroke time is the inverse of the speed: a mining speed of 1.25 would give 0.8. The
        // next check needs the pickaxe to have raised the speed above 1.
        Assert.Equal(1f / Total(p, StatType.MineSpeed), attack.mineTime, 4);
        Assert.True(attack.mineTime < 1f);

        // Saved in slot order, every slot present, the empty ones as null.
        var saved = SLS.Data.Player.EquipData.Value;
        Assert.Equal(EquipmentController.Slots, saved.Keys);
        // The head slot was filled and emptied above, so its entry is present and null rather than
        // missing.
        Assert.Null(saved[ItemSlot.Head]);
        Assert.Equal(IronPickaxe, saved[ItemSlot.Pickaxe].id);
    }

    [Fact]
    public void walking_shuts_an_open_strike_window_and_death_keeps_it_shut()
    {
        var g = new Glade().Start();
        var p = g.Player;
        g.Equip(StoneAxe);
        p.GetToHand(ItemSlot.Axe, false);
        var axe = p.equipmentOnPlayer.ToolAxe;
        p.animatorController.ColliderTurnOn();
        Assert.True(axe.IsOpen);

        g.Input.SetKey(Key.W, true);
        g.Frames(3);
        Assert.False(axe.IsOpen);
        // Letting go of the key and running frames ends the walk, so that it cannot be what shuts
        // the window the second time.
        g.Input.SetKey(Key.W, false);
        g.Frames(3);

        p.animatorController.ColliderTurnOn();
        p.TakeDamage(new DamageData(1000f, DamageType.Starve));
        // No frame runs after the damage, so dying itself must shut the window.
        Assert.False(axe.IsOpen);
    }

    [Fact]
    public void revival_restores_the_body_lifts_empty_meters_to_a_tenth_and_saves_at_once()
    {
        var g = new Glade().Start();
        var p = g.Player;
        // Empties the meter, so the tenth checked below comes from the revival and not from water
        // that was left.
        p.waterController.RemoveWater(p.waterController.maxWater);
        p.TakeDamage(new DamageData(1000f, DamageType.Starve));
        Assert.True(p.IsDead);
        Assert.False(p.GetComponent<NavAgent>().Enabled);

        g.Level.StendUpPlayer();

        Assert.False(p.IsDead);
        Assert.True(p.rigidbody.SceneObject.ActiveSelf);
        Assert.True(p.GetComponent<NavAgent>().Enabled);
        Assert.Equal(0.1f * p.waterController.maxWater, p.waterController.GetCurrentWater, 3);
        // No frame runs after StendUpPlayer, so the saved values must have been written within
        // that call.
        Assert.Equal(p.healthController.MaxHP, SLS.Data.Player.Hp.Value);
        Assert.Equal(p.waterController.GetCurrentWater, SLS.Data.Player.Water.Value, 3);
        Assert.True(InputController.Instance.joystick.background.SceneObject.ActiveSelf);
    }

    [Fact]
    public void a_resource_left_far_behind_without_an_exit_leaves_the_list_within_the_sweep()
    {
        var g = new Glade().Place("Prefabs/Resources/Boulder", 0f, 1.9f).Start();
        var targeting = (PlayerTargetController)g.Player.targetController;
        Assert.True(targeting.HasResourceTarget);
        // A jump, as to a spawn point: the rock's colliders are switched off and on again far away,
        // so no exit reaches the sphere.
        var rock = g.Resources[0];
        rock.collider.Enabled = false;
        g.Player.GetComponent<NavAgent>().Warp(new Vector3(20f, 0f, 20f));
        // These frames run with the rock's collider off, so that it is switched on again only once
        // the player is far away.
        g.Frames(2);
        rock.collider.Enabled = true;
        // The entry is still listed because nothing told the targeting that the rock is gone.
        Assert.True(targeting.HasResourceTarget);
        // A little more than one interval, so at least one sweep falls within it.
        g.Seconds(PlayerTargetController.SweepInterval + 0.1f);
        Assert.False(targeting.HasResourceTarget);
    }
}
