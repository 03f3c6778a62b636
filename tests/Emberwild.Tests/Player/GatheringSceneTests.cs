using Emberwild.Game.Items;
using Emberwild.Game.Persistence;

namespace Emberwild.Tests.Player;

/// <summary>A stroke of the axe and its neighbours, in a glade simulated headless from the shipped content.</summary>
public class GatheringSceneTests
{
    private const int Wood = 100, StoneAxe = 300, StonePickaxe = 310;

    private static int OnGround(MapSaveData record, int itemId)
    {
        int n = 0;
        foreach (var item in record.Items.Value.Values) if (item.ItemSaveData.id == itemId) n += item.ItemSaveData.stackCount;
        return n;
    }

    // What lands next to the player is picked up at once; the rest lies recorded on the ground.
    private static int Gathered(Glade g, int itemId) => OnGround(g.Record, itemId) + g.Player.inventory.GetItemCount(itemId);

    [Fact]
    public void standing_by_a_pine_with_an_axe_chops_it_stage_by_stage_until_the_worn_axe_breaks()
    {
        var g = new Glade().Place("Prefabs/Resources/PineTree", 0f, 1.6f).Start();
        var pine = g.Resources[0];
        var axe = g.Equip(StoneAxe, durability: 2);
        string brokenText = null;
        g.Player.equipment.OnItemEquip += (slot, item) =>
        {
            if (slot == ItemSlot.Axe && item == null) brokenText = g.StripText;
        };

        g.Seconds(4f);

        // Two strokes: two stages, two wood thrown and recorded where they land, experience, the axe gone.
        Assert.Equal(2, pine.CurrentMeshIndex);
        Assert.Equal(2, Gathered(g, Wood));
        foreach (var rec in g.Record.Items.Value.Values)
        {
            float dx = rec.Position.x - pine.Transform.Position.X, dz = rec.Position.z - pine.Transform.Position.Z;
            float d = MathF.Sqrt(dx * dx + dz * dz);
            // Recorded where it lands (inside 5 units of the pine), not where it was thrown from.
            Assert.True(d > 0.01f && d <= 5.01f, $"{rec.ItemSaveData.id} recorded {d} from the pine");
        }
        Assert.Equal(2, g.Player.experienceController.Experience);
        Assert.Equal(0f, axe.Durability);
        Assert.Null(g.Player.GetPlayerEquipment(ItemSlot.Axe));
        Assert.Equal("Axe Is Broken!", brokenText);
        // Without an axe, standing there asks for one and strikes no more.
        Assert.Equal("You need Axe", g.StripText);
        Assert.Null(g.Player.equipment.GetSaveData()[ItemSlot.Axe]);

        // Walking over the wood picks it up and forgets its record; the next periodic save has the pine's stage.
        int carried = g.Player.inventory.GetItemCount(Wood);
        foreach (var pair in g.Record.Items.Value)
        {
            if (pair.Value.ItemSaveData.id != Wood) continue;
            var at = pair.Value.Position;
            g.Player.GetComponent<Emberwild.Engine.Navigation.NavAgent>().Warp(new System.Numerics.Vector3(at.x, 0f, at.z));
            g.Seconds(1.5f);
            Assert.False(g.Record.Items.Value.ContainsKey(pair.Key));
            break;
        }
        Assert.Equal(2, g.Player.inventory.GetItemCount(Wood));
        g.Seconds(5.5f);
        Assert.Equal(2, g.Record.Resources.Value[0].CurrentMesh);
        Assert.Contains(SLS.Data.Player.Inventory.Value, r => r != null && r.id == Wood && r.stackCount == 2);
    }

    [Fact]
    public void the_last_stroke_fells_the_pine_which_the_player_then_forgets_and_which_regrows_after_its_delay()
    {
        var g = new Glade().Place("Prefabs/Resources/PineTree", 0f, 1.6f).Start();
        var pine = g.Resources[0];
        g.Equip(StoneAxe);
        var targeting = (Game.Player.PlayerTargetController)g.Player.targetController;
        Assert.True(targeting.HasResourceTarget);

        g.Seconds(3.6f);

        Assert.True(pine.IsDepleted);
        Assert.False(targeting.HasResourceTarget);
        // The felling stroke still yields: three stages, three wood.
        Assert.Equal(3, Gathered(g, Wood));
        Assert.False(pine.collider.Enabled);
        Assert.False(pine.obstacle.Enabled);
        var saved = pine.GetSaveData();
        Assert.Equal(3, saved.CurrentMesh);
        Assert.InRange(saved.TimeToRegrow, pine.regrowDelay - 3f, pine.regrowDelay);

        // Put the axe away, or the regrown pine is chopped at once.
        g.Player.EquipSlot(null, ItemSlot.Axe);
        g.Seconds(pine.regrowDelay + 1f);
        Assert.Equal(0, pine.CurrentMeshIndex);
        Assert.True(pine.collider.Enabled);
    }

    [Fact]
    public void walking_up_to_a_pine_and_letting_go_of_the_keys_starts_the_chopping()
    {
        var g = new Glade().Place("Prefabs/Resources/PineTree", 0f, 4.2f).Start();
        var pine = g.Resources[0];
        g.Equip(StoneAxe);
        g.Seconds(1f);
        Assert.Equal(0, pine.CurrentMeshIndex);
        Assert.False(((Game.Player.PlayerTargetController)g.Player.targetController).HasResourceTarget);

        g.Input.SetKey(Emberwild.Engine.Input.Key.W, true);
        g.Seconds(0.6f);
        // In reach while still walking: no stroke lands.
        Assert.True(((Game.Player.PlayerTargetController)g.Player.targetController).HasResourceTarget);
        Assert.Equal(0, pine.CurrentMeshIndex);
        g.Input.SetKey(Emberwild.Engine.Input.Key.W, false);
        g.Seconds(1f);
        Assert.Equal(1, pine.CurrentMeshIndex);
    }

    [Fact]
    public void a_chop_speed_of_nothing_slows_the_strokes_to_the_slowest_rhythm_but_never_stops_them()
    {
        var g = new Glade().Place("Prefabs/Resources/PineTree", 0f, 1.6f).Start();
        var speed = g.Player.stats.GetStat(Emberwild.Game.Characters.StatType.ChopSpeed);
        speed.AddFlatValue(-speed.GetTotalValue());
        Assert.Equal(0f, speed.GetTotalValue());
        g.Equip(StoneAxe);
        g.Seconds(1.5f);
        Assert.Equal(1, g.Resources[0].CurrentMeshIndex);
        g.Seconds(2f);
        Assert.Equal(2, g.Resources[0].CurrentMeshIndex);
    }

    [Fact]
    public void a_rock_needs_a_pickaxe_and_a_tier_the_stone_pickaxe_lacks_for_granite()
    {
        var g = new Glade().Place("Prefabs/Resources/Granite", 0f, 1.8f).Start();
        var granite = g.Resources[0];
        g.Seconds(0.5f);
        Assert.Equal("You need Pickaxe", g.StripText);

        var pickaxe = g.Equip(StonePickaxe);
        float durability = pickaxe.Durability;
        g.Seconds(2.5f);

        // Granite wants an iron tool: the notice, and nothing else changes.
        Assert.Equal("You need a iron tool", g.StripText);
        Assert.Equal(0, granite.CurrentMeshIndex);
        Assert.Equal(durability, pickaxe.Durability);
        Assert.Empty(g.Record.Items.Value);
    }
}
