/*
 * Plays out fights and deaths in a glade scene and checks their results in health, experience,
 * equipment and saved data. The player is given an item and an enemy nearby, and the scene then
 * runs for some seconds while the player strikes without further input; the two tests of taking
 * damage call TakeDamage directly. Event handlers subscribed before the action collect experience
 * or the message on the strip. Times and distances are chosen together, so changing one can change
 * how many blows land.
 */
using Emberwild.Game.Characters;
using Emberwild.Game.Items;
using Emberwild.Game.Persistence;
using Emberwild.Game.Player;

namespace Emberwild.Tests.Player;

/// <summary>Fighting and dying in a glade: enemies before resources, weapon wear, the drop on death.</summary>
public class FightSceneTests
{
    private const int Wood = 100, Stone = 101, StoneAxe = 300, WoodenClub = 400, IronHelmet = 510, HuntingBow = 406;

    private static float Hp(Character c) => c.healthController.GetCurrentHP;

    [Fact]
    public void an_enemy_beside_a_tree_is_fought_first_with_the_axe_as_a_weapon_and_the_chopping_resumes_once_it_is_dead()
    {
        var g = new Glade().Place("Prefabs/Resources/PineTree", 0f, 1.6f).Start();
        // A zombie that stands its ground: no knock-back carries it out of reach.
        Emberwild.Game.Content.GameSetting.Instance.hitForce = 0f;
        // The pine stands 1.6 away along z and the zombie 1.2 along x, so the player has a
        // resource and an enemy to choose from.
        var pine = g.Resources[0];
        var zombie = g.Monster(1.2f, 0f);
        float full = Hp(zombie);
        int gained = 0;
        g.Player.experienceController.OnAdd += v => gained += (int)v;
        // Gives targeting time to find something before the axe is in hand.
        g.Frames(2);
        Assert.True(g.Player.targetController.HasTarget());
        g.Equip(StoneAxe);

        g.Seconds(2.5f);
        Assert.True(Hp(zombie) < full, "the axe did not strike the zombie");
        // No stroke has reached the pine while the zombie lives.
        Assert.Equal(0, pine.CurrentMeshIndex);
        Assert.Equal(ItemSlot.Axe, g.Player.equipmentOnPlayer.CurrentSlot);
        Assert.True(g.Player.equipmentOnPlayer.IsWeapon);
        // The axe is in hand as a weapon, and its tool part is off meanwhile; it must come on
        // again when chopping resumes.
        Assert.False(g.Player.equipmentOnPlayer.ToolAxe.Enabled);

        g.Seconds(12f);
        Assert.True(zombie.IsDead);
        Assert.True(pine.CurrentMeshIndex > 0, "gathering did not resume after the fight");
        // The kill and each stroke on the pine since.
        Assert.Equal(zombie.ExpForKill + pine.CurrentMeshIndex * pine.expireanse, gained);
        Assert.True(g.Player.equipmentOnPlayer.ToolAxe.Enabled);
    }

    [Fact]
    public void the_tutorial_zombie_comes_for_the_player_and_its_death_by_the_players_club_gives_its_experience()
    {
        var g = new Glade().Start();
        var p = g.Player;
        p.SetPlayerStats(1f, 1f, 1f);
        g.Equip(WoodenClub);
        var template = g.Runtime.Content.LoadTemplate("Prefabs/Monsters/ZombieTutorial");
        var zombie = g.Runtime.Instantiate(template, new System.Numerics.Vector3(4f, 0f, 4f), System.Numerics.Quaternion.Identity).GetComponent<Character>();
        // This zombie is made straight from its template, so the test calls Init itself before the
        // fight.
        zombie.Init();
        int gained = 0;
        p.experienceController.OnAdd += v => gained += (int)v;

        // Runs at most 60 half seconds, which is 30 s, and stops as soon as the zombie is dead.
        for (int i = 0; i < 60 && !zombie.IsDead; i++) g.Seconds(0.5f);

        Assert.True(zombie.IsDead, $"zombie at {Hp(zombie)} after 30 s");
        Assert.False(p.IsDead);
        Assert.Equal(zombie.ExpForKill, gained);
        // Without this, an award of 0 would satisfy the comparison above.
        Assert.True(zombie.ExpForKill > 0);
    }

    [Fact]
    public void with_the_bow_the_player_shoots_an_enemy_out_of_arms_reach()
    {
        var g = new Glade().Start();
        Emberwild.Game.Content.GameSetting.Instance.hitForce = 0f;
        g.Equip(HuntingBow);
        var zombie = g.Monster(0f, 5f);
        float full = Hp(zombie);
        g.Seconds(1.5f);
        Assert.True(Hp(zombie) < full, "no arrow reached the zombie");
        // The zombie is still more than 4 away when it has lost health, so the hit came from a
        // distance. With hitForce at 0, knock-back cannot be the reason for that gap.
        Assert.True(System.Numerics.Vector3.Distance(zombie.Transform.Position, g.Player.Transform.Position) > 4f);
    }

    [Fact]
    public void a_weapon_worn_to_nothing_breaks_on_the_blow_which_lands_without_its_bonus()
    {
        var g = new Glade().Start();
        var zombie = g.Monster(0f, 1.1f);
        float full = Hp(zombie);
        // Read before the club is equipped, as the measure for both the blow and the state after
        // the break.
        float bare = g.Player.stats.GetStat(StatType.Attack).GetTotalValue();
        string brokenText = null;
        g.Player.equipment.OnItemEquip += (slot, item) =>
        {
            // The text is read inside the event, so the message must already be on the strip when
            // the slot is reported empty. Equipping the club passes a non-null item and is
            // ignored.
            if (slot == ItemSlot.Weapon && item == null) brokenText = g.StripText;
        };
        var club = g.Equip(WoodenClub, durability: 1);
        Assert.True(g.Player.stats.GetStat(StatType.Attack).GetTotalValue() > bare);

        g.Seconds(0.9f);

        // Health is down by exactly one bare attack: a single blow fell in 0.9 s, and the club
        // broke before the damage was worked out.
        Assert.Equal(full - bare, Hp(zombie), 3);
        Assert.Equal("Weapon Is Broken!", brokenText);
        Assert.Null(g.Player.GetPlayerEquipment(ItemSlot.Weapon));
        Assert.Equal(bare, g.Player.stats.GetStat(StatType.Attack).GetTotalValue());
        Assert.Equal(0f, club.Durability);
    }

    [Fact]
    public void a_helmet_worn_to_nothing_comes_off_on_the_blow_which_then_meets_no_armour_of_it()
    {
        var g = new Glade().Start();
        var p = g.Player;
        p.SetPlayerStats(1f, 1f, 1f);
        // Serves only as the source named in the damage; no time runs, so it cannot strike by
        // itself.
        var zombie = g.Monster(5f, 5f);
        string brokenText = null;
        p.equipment.OnItemEquip += (slot, item) =>
        {
            if (slot == ItemSlot.Head && item == null) brokenText = g.StripText;
        };
        var helmet = g.Equip(IronHelmet, durability: 1);
        // Taken after the helmet is on, so the difference below comes from the blow alone.
        float hp = Hp(p);

        p.TakeDamage(new DamageData(10f, DamageType.Hit, zombie));

        Assert.Equal("Head Is Broken!", brokenText);
        Assert.Null(p.GetPlayerEquipment(ItemSlot.Head));
        // The full 10 goes through, so the helmet had to come off before armour was applied.
        Assert.Equal(hp - 10f, Hp(p), 3);
        Assert.Equal(0f, helmet.Durability);
    }

    [Fact]
    public void dying_drops_every_stack_where_the_player_fell_and_empties_the_saved_inventory()
    {
        var g = new Glade().Start();
        var p = g.Player;
        p.inventory.AddItem(new Item(g.Item(Wood), 0, 5));
        p.inventory.AddItem(new Item(g.Item(Stone), 0, 3));
        var axe = new Item(g.Item(StoneAxe), 2, 1);
        // One use makes the axe differ from a new one, so a drop that lost its wear would be
        // noticed.
        axe.ReduceDurability();
        p.inventory.AddItem(axe);
        int deaths = SLS.Data.Player.DiedCount.Value;
        var at = p.Transform.Position;

        p.TakeDamage(new DamageData(1000f, DamageType.Starve));
        g.Frames(2);

        Assert.True(p.IsDead);
        Assert.Equal(deaths + 1, SLS.Data.Player.DiedCount.Value);
        var dropped = new List<MapItemSaveData>(g.Record.Items.Value.Values);
        // One record for each stack, not for each piece: 5 wood, 3 stone and an axe make 3.
        Assert.Equal(3, dropped.Count);
        foreach (var d in dropped)
        {
            Assert.Equal(at.X, d.Position.x, 2);
            Assert.Equal(at.Z, d.Position.z, 2);
        }
        Assert.Contains(dropped, d => d.ItemSaveData.id == Wood && d.ItemSaveData.stackCount == 5);
        Assert.Contains(dropped, d => d.ItemSaveData.id == Stone && d.ItemSaveData.stackCount == 3);
        // The stack goes down as it was: its level and wear come back when it is picked up.
        Assert.Contains(dropped, d => d.ItemSaveData.id == StoneAxe && d.ItemSaveData.level == 2 && d.ItemSaveData.currentDurability == axe.Durability);
        // The slots remain and hold null; both the live bag and its saved copy must be emptied, or
        // the items would exist twice after loading.
        Assert.All(p.inventory.GetInventoryList(), slot => Assert.Null(slot));
        Assert.All(SLS.Data.Player.Inventory.Value, slot => Assert.Null(slot));
        Assert.False(p.rigidbody.SceneObject.ActiveSelf);
        Assert.False(InputController.Instance.joystick.background.SceneObject.ActiveSelf);
    }
}
