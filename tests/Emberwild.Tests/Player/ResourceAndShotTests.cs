/*
 * Tests harvestable resources through direct calls and a pooled arrow through its flight. The pine
 * is placed far from the player, about 14 units away, so it is not chopped on its own and its
 * stage changes only by Load, SetMesh, TryGather or time. Regrowth and flight advance only as the
 * glade is stepped.
 */
using System.Numerics;
using Emberwild.Engine;
using Emberwild.Game.Characters;
using Emberwild.Game.Core;
using Emberwild.Game.Persistence;
using Emberwild.Game.Player;

namespace Emberwild.Tests.Player;

public class ResourceAndShotTests
{
    private const int StoneAxe = 300;

    /// <summary>
    /// The pine has three stages, so 7 is cut to 3 and -4 raised to 0. A wait of -1 in the last
    /// column stands for the resource's own regrowDelay, used when the saved wait is zero or not
    /// finite.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, 1, false, 0f)]
    [InlineData(-4, 0f, 0, false, 0f)]
    // Past the last stage: depleted, waiting the full delay.
    [InlineData(7, 0f, 3, true, -1f)]
    [InlineData(3, 40f, 3, true, 40f)]
    [InlineData(3, float.NaN, 3, true, -1f)]
    [InlineData(3, float.PositiveInfinity, 3, true, -1f)]
    public void a_saved_stage_is_clamped_to_the_resource_and_a_depleted_one_waits_its_saved_time(
        int savedStage, float savedWait, int stage, bool depleted, float wait)
    {
        var g = new Glade().Place("Prefabs/Resources/PineTree", 10f, 10f).Start();
        var pine = g.Resources[0];
        pine.Load(new ResourceSaveData(savedStage, savedWait));
        Assert.Equal(stage, pine.CurrentMeshIndex);
        Assert.Equal(depleted, pine.IsDepleted);
        Assert.Equal(!depleted, pine.collider.Enabled);
        if (!depleted) return;
        float expected = wait < 0 ? pine.regrowDelay : wait;
        Assert.Equal(expected, pine.GetSaveData().TimeToRegrow, 2);
        // Checks half a second either side of the due time: a wait of 40 is still depleted at 39.5
        // s and standing at 40.5 s.
        g.Seconds(expected - 0.5f);
        Assert.True(pine.IsDepleted);
        g.Seconds(1f);
        Assert.Equal(0, pine.CurrentMeshIndex);
    }

    [Fact]
    public void a_felled_resource_loaded_standing_again_forgets_its_regrowth()
    {
        var g = new Glade().Place("Prefabs/Resources/PineTree", 10f, 10f).Start();
        var pine = g.Resources[0];
        pine.Load(new ResourceSaveData(3, 5f));
        // The second load has to cancel the 5 s wait of the first. Otherwise the 6 s below would
        // run it out and reset the pine to stage 0.
        pine.Load(new ResourceSaveData(1, 0f));
        g.Seconds(6f);
        Assert.Equal(1, pine.CurrentMeshIndex);
        Assert.Equal(0f, pine.GetSaveData().TimeToRegrow);
    }

    [Fact]
    public void a_felled_resource_tells_its_listeners_once_and_ignores_blows_until_it_regrows()
    {
        var g = new Glade().Place("Prefabs/Resources/PineTree", 10f, 10f).Start();
        var pine = g.Resources[0];
        var axe = g.Equip(StoneAxe);
        int told = 0;
        pine.OnFullMined += _ => told++;
        pine.SetMesh(pine.StageCount, vfx: false);
        Assert.Equal(1, told);
        Assert.False(pine.harvestColliders[0].Enabled);

        float durability = axe.Durability;
        // Called directly because the player is out of reach. A blow on a felled pine must cost no
        // durability and drop nothing.
        pine.TryGather(g.Player);
        Assert.Equal(durability, axe.Durability);
        Assert.Equal(pine.StageCount, pine.CurrentMeshIndex);
        Assert.Empty(g.Record.Items.Value);

        g.Seconds(pine.regrowDelay + 1f);
        // The pine has regrown and is felled again, yet the count stays 1: a listener is told of
        // one felling and then dropped.
        pine.SetMesh(pine.StageCount, vfx: false);
        Assert.Equal(1, told);
    }

    [Fact]
    public void a_pooled_shot_passes_its_shooter_and_trigger_volumes_and_forgets_its_last_victims()
    {
        var g = new Glade().Start();
        var rt = g.Runtime;
        var target = g.Monster(0f, 6f);
        // A detection sphere on the way.
        var sphere = rt.CreateObject("Detection");
        // The trigger sphere sits at the arrow's height, halfway to the monster, so an arrow that
        // stopped at triggers would never do damage.
        sphere.Transform.Position = new Vector3(0f, 1f, 3f);
        var s = sphere.AddComponent<SphereCollider>();
        s.isTrigger = true;
        s.radius = 0.8f;

        var template = rt.Content.LoadTemplate("Prefabs/Weapons/Arrow");
        PoolManager.Instance.CreatePool(template, 1);
        var prototype = template.Prototype.GetComponent<Projectile>();
        float attack = g.Player.stats.GetStat(StatType.Attack).GetTotalValue();
        float hp = target.healthController.GetCurrentHP;

        // The second round needs the arrow to have forgotten the monster it hit in the first;
        // otherwise health would stay at hp - attack instead of falling to hp - 2 * attack.
        for (int shot = 1; shot <= 2; shot++)
        {
            var arrow = PoolManager.Instance.ReuseObject<Projectile>(prototype, new Vector3(0f, 1f, 0.2f), Quaternion.Identity);
            Assert.NotNull(arrow);
            arrow.Init(g.Player, new DamageData(attack, DamageType.Hit, g.Player));
            g.Seconds(0.6f);
            Assert.Equal(hp - shot * attack, target.healthController.GetCurrentHP, 3);
            // It ended on the zombie and went back to the pool.
            Assert.False(arrow.SceneObject.ActiveSelf);
        }
    }
}
