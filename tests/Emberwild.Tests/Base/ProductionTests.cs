/*
 * Plays the lumber stump prefab against a real survivor in a headless glade and checks its
 * production cycle on simulated time. Start builds the scene, optionally hands over the axe and
 * returns the stump's ProductionLogic. Each test then advances frames or seconds, moves or kills
 * the survivor, and reads Thrown, ShownStage, progress and isProducted. The waits are chosen
 * around a 1.2 s step and a 5 s regrowth, so changing either timing in the prefab means
 * recalculating them.
 */
using System.Numerics;
using Emberwild.Engine.Input;
using Emberwild.Game.World;
using Emberwild.Tests.Player;

namespace Emberwild.Tests.Base;

/// <summary>The shipped lumber stump beside the real survivor in a headless glade.</summary>
public class ProductionTests
{
    private const int StoneAxe = 300, FineWood = 103;

    private static (Glade g, ProductionLogic stump) Start(bool axe = true)
    {
        var g = new Glade().Place("Prefabs/Base/LumberStump", 0f, 1.4f).Start();
        if (axe) g.Equip(StoneAxe);
        return (g, g.Runtime.FindObjectOfType<ProductionLogic>());
    }

    /// <summary>
    /// Counts only FineWood entries in the location's record. Items already picked up are missing
    /// here, so a caller that wants the full yield adds the inventory count.
    /// </summary>
    private static int OnGround(Glade g) => g.Record.Items.Value.Values.Count(v => v.ItemSaveData.id == FineWood);

    [Fact]
    public void three_stages_yield_one_item_every_1_2_seconds_then_vanish_and_regrow_five_seconds_later()
    {
        var (g, stump) = Start();
        var body = stump.collider;
        var times = new List<double>();
        int seen = 0;
        double start = g.Runtime.Time.Time;
        for (int frame = 0; frame < 60 * 8; frame++)
        {
            g.Frames(1);
            // Polling after every frame gives each throw its own time stamp. Two throws within one
            // frame would leave a single stamp and fail the count of three below.
            if (stump.Thrown > seen)
            {
                seen = stump.Thrown;
                times.Add(g.Runtime.Time.Time - start);
            }
        }

        Assert.Equal(3, times.Count);
        // Three stamps make two gaps. Rounding to one decimal absorbs the frame grid, so a gap of
        // 1.217 s still counts as 1.2.
        Assert.Equal(new[] { 1.2, 1.2 }, times.Zip(times.Skip(1), (a, b) => Math.Round(b - a, 1)));
        Assert.InRange(times[0], 1.15, 1.3);
        // Each lies on the ground, recorded in the location, unless the survivor already walked over it.
        Assert.Equal(3, OnGround(g) + g.Player.inventory.GetItemCount(FineWood));
        Assert.False(body.Enabled);
        Assert.Equal(-1, stump.ShownStage);
        // Regrown 5 s after the last step: whole, solid, and producing again for a player still standing there.
        g.Seconds(1.2f);
        Assert.True(body.Enabled);
        // Progress drops by one per throw, so the sum stays 3 even if the regrown stump has
        // already thrown again: one extra item gives 2 + 1.
        Assert.Equal(3f, stump.progress + (stump.Thrown - 3));
    }

    [Fact]
    public void walking_away_after_one_step_and_coming_back_continues_from_the_first_stage()
    {
        var (g, stump) = Start();
        g.Seconds(1.3f);
        Assert.Equal((1, 1), (stump.Thrown, stump.ShownStage));
        g.Input.SetKey(Key.S, true);
        g.Seconds(1.5f);
        g.Input.SetKey(Key.S, false);
        // With the walk this makes 4.5 s, enough for three steps, so an unchanged count shows that
        // distance stopped the work.
        g.Seconds(3f);
        Assert.Equal(1, stump.Thrown);
        Assert.Equal(2f, stump.progress);

        g.Input.SetKey(Key.W, true);
        g.Seconds(1.5f);
        g.Input.SetKey(Key.W, false);
        // The two remaining steps need 2.4 s.
        g.Seconds(2.6f);

        Assert.Equal(3, stump.Thrown);
        Assert.Equal(-1, stump.ShownStage);
    }

    [Fact]
    public void without_the_needed_tool_nothing_is_produced()
    {
        var (g, stump) = Start(axe: false);
        g.Equip(310); // a pickaxe is the wrong tool
        g.Seconds(4f);
        Assert.Equal(0, stump.Thrown);
        Assert.False(stump.isProducted);
    }

    [Fact]
    public void an_exhausted_object_starts_no_run_until_it_has_regrown()
    {
        var (g, stump) = Start();
        g.Seconds(3.7f);
        Assert.Equal(3, stump.Thrown);
        // Three steps end near 3.6 s and regrowth comes near 8.6 s, so this wait, ending at 7.7 s,
        // stays inside the exhausted period.
        g.Seconds(4f);
        Assert.False(stump.isProducted);
        Assert.Equal(3, stump.Thrown);
        Assert.True(stump.progress <= 0);
    }

    [Fact]
    public void a_survivor_who_died_at_the_object_and_got_up_elsewhere_produces_nothing_there()
    {
        var (g, stump) = Start();
        g.Seconds(0.5f);
        g.Player.TakeDamage(new Emberwild.Game.Characters.DamageData(1e6f, Emberwild.Game.Characters.DamageType.Starve));
        g.Seconds(1.5f);
        Assert.True(g.Player.IsDead);
        int before = stump.Thrown;
        g.Player.Transform.Position = new Vector3(0f, 0f, -15f);
        g.Player.healthController.Revive();
        g.Frames(2);
        Assert.True(Vector3.Distance(g.Player.Transform.Position, stump.Transform.Position) > 10f);
        g.Equip(StoneAxe);
        // Longer than three full steps, so a run still tied to the old spot would show up in
        // Thrown.
        g.Seconds(4f);

        Assert.Equal(before, stump.Thrown);
        Assert.False(stump.isProducted);
    }
}
