/*
 * Covers the water and food meters and the buffs that act on a player's health. The meters do
 * nothing by themselves over time: a test hooks their drain and heal methods to the player's
 * OnTick, then advances the world. Capacity comes from the player's Water and Food stats, so
 * changing a stat also changes a meter. Loading follows the same order as health: Load, then stat
 * bonuses, then ClampAfterLoad.
 */
using System.Numerics;
using Emberwild.Game.Characters;

namespace Emberwild.Tests.Characters;

public class NeedsTests
{
    private readonly CharacterWorld w = new();
    private readonly TestPlayer p;

    /// <summary>
    /// Runs before each test case. The differing capacities, 100 for water and 80 for food, show up
    /// in the clamping tests below.
    /// </summary>
    public NeedsTests()
    {
        p = w.Make<TestPlayer>("player", Team.Player, Vector3.Zero,
            CharacterWorld.Stats((StatType.Health, 100), (StatType.Water, 100), (StatType.Food, 80)));
    }

    /// <summary>
    /// Returns a meter that has finished loading, so later capacity changes rescale it. Tests of
    /// the loading phase build theirs by hand.
    /// </summary>
    private WaterController Water(float value)
    {
        var water = new WaterController(p);
        water.Load(value);
        water.ClampAfterLoad();
        return water;
    }

    /// <summary>
    /// The 3 units run out in one drain, with the end event raised before any health is lost.
    /// Starvation costs 3 a time, so three drains leave 91. After the refill two drains take 5
    /// each, 20 down to 10, and health stays put.
    /// </summary>
    [Fact]
    public void an_empty_meter_starves_the_player_on_every_later_drain_step()
    {
        var water = Water(3f);
        p.OnTick += water.WaterDecrease;
        var log = new List<string>();
        water.OnLossWater += v => log.Add($"loss {v}");
        water.OnWaterEnd += () => log.Add($"end at hp {p.healthController.GetCurrentHP}");
        p.healthController.OnDamage_Damage += d => log.Add($"damage {d}");

        // Each step is timed from the step that ran the last, so the margins allow a step of lag per drain.
        w.Seconds(1.1f);
        Assert.Equal(new[] { "loss 0", "end at hp 100", "damage -3" }, log);
        w.Seconds(2.2f);
        Assert.Equal(91f, p.healthController.GetCurrentHP);

        water.AddWater(20f);
        w.Seconds(2.2f);
        Assert.Equal(91f, p.healthController.GetCurrentHP);
        Assert.Equal(10f, water.GetCurrentWater);
    }

    [Fact]
    public void water_and_food_heal_in_two_independent_streams_only_while_filled_and_never_the_dead()
    {
        var water = Water(50f);
        var food = new FoodController(p);
        food.Load(40f);
        p.OnTick += water.WaterHealth;
        p.OnTick += food.FoodHealth;
        p.TakeDamage(new Emberwild.Game.Characters.DamageData(50f, DamageType.Starve));

        w.Seconds(2.2f);
        // Water: 1 every 0.5 s (4); food: 2 every 1 s (2 × 2).
        Assert.Equal(58f, p.healthController.GetCurrentHP);

        water.RemoveWater(100f);
        food.RemoveFood(100f);
        // Taken after both meters were emptied, so any later rise would come from healing without
        // supplies.
        float hp = p.healthController.GetCurrentHP;
        w.Seconds(3f);
        Assert.Equal(hp, p.healthController.GetCurrentHP);
        // The timer waited while empty, so a refill heals at the next step.
        water.AddWater(10f);
        w.Steps(1);
        Assert.Equal(hp + 1f, p.healthController.GetCurrentHP);

        p.TakeDamage(new DamageData(1000f, DamageType.Starve));
        // Water still holds its 10, so both streams have supplies and death alone stops them.
        food.AddFood(10f);
        w.Seconds(2f);
        Assert.True(p.IsDead);
        Assert.Equal(0f, p.healthController.GetCurrentHP);
    }

    /// <summary>
    /// The count events carry the amount asked for, 30, even though water had room for just 10.
    /// Water raises the count and then the new value, while food does the reverse, so listeners
    /// cannot rely on one order for both.
    /// </summary>
    [Fact]
    public void gains_clamp_to_capacity_and_the_two_meters_raise_count_and_value_in_opposite_orders()
    {
        var water = Water(90f);
        var food = new FoodController(p);
        food.Load(70f);
        var log = new List<string>();
        water.OnAddWaterCount += v => log.Add($"water +{v}");
        water.OnAddWater += v => log.Add($"water {v}");
        food.OnAddFoodCount += v => log.Add($"food +{v}");
        food.OnAddFood += v => log.Add($"food {v}");
        water.AddWater(30f);
        food.AddFood(30f);
        Assert.Equal(new[] { "water +30", "water 100", "food 80", "food +30" }, log);
        Assert.True(water.FullWater);
        Assert.True(food.FullFed);
    }

    /// <summary>
    /// A tenth of the capacity of 100 is 10, so 2 is lifted to 10 while 40 is left alone. Both
    /// cases raise exactly one event. The meter hears of the revival through the character; nothing
    /// is connected here.
    /// </summary>
    [Theory]
    [InlineData(2f, 10f)]
    [InlineData(40f, 40f)]
    public void revival_lifts_a_low_meter_to_a_tenth_and_always_reports_it(float before, float after)
    {
        var water = Water(before);
        var reported = new List<float>();
        water.OnAddWater += reported.Add;
        p.TakeDamage(new DamageData(500f, DamageType.Starve));
        p.healthController.Revive();
        Assert.Equal(new[] { after }, reported);
        Assert.Equal(after, water.GetCurrentWater);
    }

    [Fact]
    public void a_capacity_change_keeps_the_fill_fraction_and_a_meter_without_capacity_stays_empty()
    {
        var water = Water(50f);
        // The argument is a fraction of capacity, so 0.5 means 50 units; cutting the capacity to
        // 50 then leaves 25.
        water.SetWater(0.5f);
        p.stats.GetStat(StatType.Water).AddFlatValue(-50f);
        Assert.Equal(25f, water.GetCurrentWater);

        var m = w.Monster("noFood", new Vector3(5, 0, 0));
        var food = new FoodController(m);
        // With a capacity of 0 the gain is clamped away. The later growth to 40 has no meaningful
        // fraction to keep, and the meter must stay at 0.
        food.AddFood(10f);
        Assert.Equal(0f, food.GetCurrentFood);
        m.stats.GetStat(StatType.Food).AddFlatValue(40f);
        Assert.Equal(0f, food.GetCurrentFood);
        Assert.Equal(40f, food.maxFood);
    }

    [Fact]
    public void a_saved_meter_survives_a_capacity_bonus_applied_after_it_and_is_then_clamped()
    {
        var water = new WaterController(p);
        water.Load(110f);
        // A cut this time: the capacity drops to 90 and the loaded 110 is clamped to it. For food
        // below, 60 stays 60 when the capacity grows from 80 to 90; keeping the fraction would
        // give 67.5.
        p.stats.GetStat(StatType.Water).AddFlatValue(-10f);
        water.ClampAfterLoad();
        Assert.Equal(90f, water.GetCurrentWater);

        var food = new FoodController(p);
        food.Load(60f);
        p.stats.GetStat(StatType.Food).AddFlatValue(10f);
        food.ClampAfterLoad();
        Assert.Equal(60f, food.GetCurrentFood);
    }

    /// <summary>
    /// Writes its life cycle to a shared log. The base BuffTick must still be called, since the
    /// running time is counted there.
    /// </summary>
    private sealed class TimedBuff : AbstractBuff
    {
        public readonly List<string> log;

        public TimedBuff(Character c, float seconds, List<string> log) : base(c, seconds) => this.log = log;

        public override void AddBuff() => log.Add("add");

        public override void BuffTick()
        {
            log.Add("tick");
            base.BuffTick();
        }

        public override void RemoveBuff() => log.Add("remove");
    }

    /// <summary>
    /// Second buffs of a kind already at its limit are refused without their AddBuff running. The
    /// world is never stepped here, so the two OnTick calls are the whole passage of time, and the
    /// 0.03 s buff runs out on the second of them.
    /// </summary>
    [Fact]
    public void buffs_stack_to_their_limit_per_kind_and_leave_at_the_end_of_the_tick_they_run_out()
    {
        var buffs = p.buffController;
        var log = new List<string>();
        buffs.AddBuff(new TimedBuff(p, 0.03f, log));
        buffs.AddBuff(new TimedBuff(p, 5f, log));
        buffs.AddBuff(new StarveBuff(p));
        buffs.AddBuff(new StarveBuff(p));
        buffs.AddBuff(new DehydrationBuff(p));
        Assert.Equal(new[] { "add" }, log);
        Assert.Equal(1, buffs.BuffCount(typeof(StarveBuff)));
        Assert.True(buffs.HesBuff(typeof(DehydrationBuff)));

        buffs.OnTick();
        buffs.OnTick();
        Assert.Equal(new[] { "add", "tick", "tick", "remove" }, log);
        Assert.False(buffs.HesBuff(typeof(TimedBuff)));
        // Both harms dealt the starvation damage on each of the two ticks.
        Assert.Equal(100f - 4 * w.Needs.HealthDecreaseValue, p.healthController.GetCurrentHP);

        // This just marks the kind for removal; the buff is still present until the next tick
        // ends.
        buffs.BuffsToRemove(typeof(StarveBuff));
        Assert.True(buffs.HesBuff(typeof(StarveBuff)));
        buffs.OnTick();
        Assert.False(buffs.HesBuff(typeof(StarveBuff)));
        Assert.IsType<DehydrationBuff>(Assert.Single(buffs.Buffs));
    }
}
