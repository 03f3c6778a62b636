/*
 * Exercises how a fighter picks targets and times its blows. Fighter builds a character whose
 * trigger sphere feeds a target controller, which in turn supplies the attack loop. Entering and
 * leaving the sphere is noticed in physics steps, so the tests run a step or two after placing or
 * moving a character before they look at the targets. TestAttack records the victim and time of
 * each blow, and those records give the order and the rhythm.
 */
using System.Numerics;
using Emberwild.Engine;
using Emberwild.Game.Characters;

namespace Emberwild.Tests.Characters;

public class TargetingAttackTests
{
    private readonly CharacterWorld w = new();

    /// <summary>A fighter with a detection sphere on a child, its own movement and a recording attack loop.</summary>
    private (Character c, AbstractTargetController t, TestAttack a, TestMovement m) Fighter(string name, Vector3 at, Team team = Team.Monsters, float range = 5f, float attackSpeed = 2f)
    {
        var c = w.Make<Character>(name, team, at, CharacterWorld.Stats((StatType.Health, 100), (StatType.AttackSpeed, attackSpeed)), init: false);
        var detection = w.Rt.CreateObject(name + "/Detection", c.Transform);
        detection.Transform.LocalPosition = Vector3.Zero;
        var sphere = detection.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.radius = range;
        var t = detection.AddComponent<AbstractTargetController>();
        var m = c.SceneObject.AddComponent<TestMovement>();
        var a = c.SceneObject.AddComponent<TestAttack>();
        c.targetController = t;
        c.movement = m;
        c.attackController = a;
        c.Init();
        return (c, t, a, m);
    }

    [Fact]
    public void only_living_characters_of_other_teams_become_targets_in_order_of_entry()
    {
        var (_, t, _, _) = Fighter("zombie", Vector3.Zero);
        int found = 0;
        t.OnTargetFound += () => found++;
        var friend = w.Monster("friend", new Vector3(2, 0, 0));
        var corpse = w.Monster("corpse", new Vector3(0, 0, 2), team: Team.Animals);
        // Killed before the first step, so it is already dead when the sphere first meets it.
        corpse.TakeDamage(new DamageData(500f, DamageType.Starve));
        var sheep = w.Monster("sheep", new Vector3(-2, 0, 0), team: Team.Animals);
        w.Steps(2);
        // Enters two steps after the sheep, which fixes the expected order in the list.
        var player = w.Make<TestPlayer>("player", Team.Player, new Vector3(0, 0, -3));
        w.Steps(2);

        Assert.Equal(new Character[] { sheep, player }, t.Targets);
        Assert.Equal(2, found);
        Assert.DoesNotContain(friend, t.Targets);
        Assert.True(t.HasTarget());
    }

    /// <summary>
    /// Both stand 4 units away, so the tie goes to the one that entered last. A range of 3 leaves
    /// nobody, while 0 and -1 mean no limit.
    /// </summary>
    [Fact]
    public void the_closest_target_wins_ties_go_to_the_later_entry_and_a_range_limits_the_choice()
    {
        var (_, t, _, _) = Fighter("zombie", Vector3.Zero, range: 6f);
        var early = w.Monster("early", new Vector3(4, 0, 0), team: Team.Animals);
        w.Steps(2);
        var late = w.Monster("late", new Vector3(0, 0, -4), team: Team.Animals);
        w.Steps(2);

        Assert.Same(late, t.GetClosestTarget());
        Assert.Null(t.GetClosestTargetInRange(3f));
        Assert.Same(late, t.GetClosestTargetInRange(0f));
        // At 3.5 units the earlier entry is strictly closer, and being first in the list no longer
        // matters.
        early.Transform.Position = new Vector3(3.5f, 0, 0);
        w.Steps(1);
        Assert.Same(early, t.GetClosestTargetInRange(-1f));
    }

    [Fact]
    public void an_empty_list_is_reported_every_step_and_targets_leave_by_exit_or_death()
    {
        var (_, t, _, _) = Fighter("zombie", Vector3.Zero);
        int none = 0;
        t.OnHasNoTarget += () => none++;
        w.Steps(3);
        // One report per step while the list is empty, not one per change, so handlers must cope
        // with repeats.
        Assert.Equal(3, none);

        var wolf = w.Monster("wolf", new Vector3(2, 0, 0), team: Team.Animals);
        var deer = w.Monster("deer", new Vector3(-2, 0, 0), team: Team.Animals);
        w.Steps(2);
        none = 0;
        wolf.TakeDamage(new DamageData(500f, DamageType.Starve));
        w.Steps(1);
        Assert.Equal(new Character[] { deer }, t.Targets);
        // The deer remains, so the wolf's death must not be reported as having no target.
        Assert.Equal(0, none);

        deer.Transform.Position = new Vector3(-20, 0, 0);
        w.Steps(1);
        Assert.Empty(t.Targets);
        Assert.True(none >= 1);
        // A target revived inside the volume comes back only by entering again.
        wolf.healthController.Revive();
        w.Steps(2);
        Assert.Empty(t.Targets);
    }

    /// <summary>
    /// A speed of 2 gives 0.5 s between blows, so 1.1 s holds three, the first within one step of
    /// Begin. Doubling the speed to 4 halves the interval, but the pending blow keeps its old due
    /// time.
    /// </summary>
    [Fact]
    public void blows_come_at_once_then_every_interval_and_follow_a_change_of_attack_speed()
    {
        var (_, _, a, _) = Fighter("zombie", Vector3.Zero, attackSpeed: 2f);
        var sheep = w.Monster("sheep", new Vector3(2, 0, 0), team: Team.Animals);
        w.Steps(1);
        Assert.Equal(0.5f, a.AttackTime);
        double begun = w.Rt.Time.FixedTime;
        a.Begin();
        w.Seconds(1.1f);
        Assert.Equal(new Character[] { sheep, sheep, sheep }, a.blows);
        Assert.InRange(a.times[0] - begun, 0, 0.021);

        // The change shortens the interval after the one already running.
        a.Character.stats.GetStat(StatType.AttackSpeed).AddFlatValue(2f);
        Assert.Equal(0.25f, a.AttackTime);
        w.Seconds(1.1f);
        var gaps = new List<double>();
        for (int i = 1; i < a.times.Count; i++) gaps.Add(Math.Round(a.times[i] - a.times[i - 1], 2));
        // A blow is due only once the clock has passed, so each interval ends on the next physics step.
        Assert.Equal(new[] { 0.52, 0.52, 0.52, 0.26, 0.26 }, gaps.Take(5));
    }

    /// <summary>
    /// Walking holds back the blow without ending the loop, so the attack lands on the first step
    /// after the walk stops. Losing the last target does end the loop and clears the current
    /// target.
    /// </summary>
    [Fact]
    public void no_blow_starts_while_walking_and_the_loop_stops_without_targets()
    {
        var (_, t, a, m) = Fighter("zombie", Vector3.Zero);
        var sheep = w.Monster("sheep", new Vector3(2, 0, 0), team: Team.Animals);
        w.Steps(1);
        m.Walking = true;
        a.Begin();
        w.Seconds(1f);
        Assert.Empty(a.blows);
        Assert.True(a.Attacking);

        m.Walking = false;
        w.Steps(1);
        Assert.Single(a.blows);
        sheep.Transform.Position = new Vector3(50, 0, 0);
        w.Steps(2);
        Assert.False(t.HasTarget());
        Assert.False(a.Attacking);
        Assert.Null(a.CurrentTarget);
    }

    /// <summary>
    /// A plain 1 / speed would give infinity, a negative time or NaN, and the next attack time
    /// would never be usable. PerSecToTime returns SlowestInterval for all three, while a normal 4
    /// per second still gives 0.25 s.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(float.NaN)]
    public void a_zero_or_broken_gathering_speed_waits_the_slowest_rhythm_instead_of_stalling_the_clock(float speed)
    {
        var (_, _, a, _) = Fighter("player", Vector3.Zero, team: Team.Player);
        a.Stroke(speed);
        Assert.True(double.IsFinite(a.CanAttackTime));
        Assert.False(a.Ready);
        w.Seconds(AbstractAttackController.SlowestInterval + 0.05f);
        Assert.True(a.Ready);

        // After the wait an ordinary attack must work again, which shows that the bad speed left
        // no trace in the clock.
        var sheep = w.Monster("sheep", new Vector3(2, 0, 0), team: Team.Animals);
        w.Steps(1);
        a.Begin();
        w.Steps(1);
        Assert.Single(a.blows);
        Assert.Equal(AbstractAttackController.SlowestInterval, AbstractAttackController.PerSecToTime(speed));
        Assert.Equal(0.25f, AbstractAttackController.PerSecToTime(4f));
    }

    /// <summary>
    /// The target is 2.5 units up, so facing it directly would tilt the body. The expected
    /// direction is the flat diagonal (1, 0, 1) with the height removed.
    /// </summary>
    [Fact]
    public void turning_towards_a_target_above_or_below_is_yaw_only()
    {
        var (c, _, a, _) = Fighter("zombie", Vector3.Zero);
        var bird = w.Monster("high", new Vector3(2, 2.5f, 2), team: Team.Animals);
        w.Steps(1);
        a.Begin();
        w.Seconds(2f);
        var forward = c.Transform.Forward;
        Assert.Equal(0f, forward.Y, 4);
        Assert.True(Vector3.Dot(Vector3.Normalize(forward), Vector3.Normalize(new Vector3(1, 0, 1))) > 0.999f, forward.ToString());

        // This target is out of detection range and is passed in by hand. No step runs before the
        // checks, so the turn happens within Attack itself.
        a.Attack(w.Monster("low", new Vector3(-4, -4, 0), team: Team.Animals));
        Assert.Equal(0f, c.Transform.Forward.Y, 4);
        Assert.True(c.Transform.Forward.X < -0.999f);
        Assert.NotNull(bird);
    }

    /// <summary>
    /// Eight fighters stand in a 4 by 2 grid one unit apart, with alternating teams, so enemies are
    /// in reach from the start. The player is 30 units off, outside the fight, and his huge health
    /// lets him outlast the starvation.
    /// </summary>
    [Fact]
    public void a_steady_fight_with_meters_draining_allocates_nothing_per_step()
    {
        var fighters = new List<TestAttack>();
        for (int i = 0; i < 8; i++)
        {
            var (_, _, a, _) = Fighter("f" + i, new Vector3(i % 4, 0, i / 4), i % 2 == 0 ? Team.Monsters : Team.Animals, attackSpeed: 5f);
            fighters.Add(a);
        }
        var p = w.Make<TestPlayer>("player", Team.Player, new Vector3(30, 0, 0), CharacterWorld.Stats((StatType.Health, 1e9f), (StatType.Water, 100), (StatType.Food, 100)));
        var water = new WaterController(p);
        var food = new FoodController(p);
        p.OnTick += water.WaterDecrease;
        p.OnTick += water.WaterHealth;
        p.OnTick += food.FoodDecrease;
        p.OnTick += food.FoodHealth;
        w.Steps(2);
        foreach (var a in fighters) a.Begin();
        // A long warm-up: the meters run dry, so the measured steps include the starvation path,
        // and first-use allocations are already behind.
        w.Seconds(30f);
        Assert.True(water.GetCurrentWater <= 0f);
        // The test's own blow records must not be what allocates.
        foreach (var a in fighters)
        {
            a.blows.Capacity = 10000;
            a.times.Capacity = 10000;
        }
        long bytes = Allocations.Steady(() => w.Steps(200));
        Assert.Equal(0, bytes);
        // Guards against an empty measurement: the fighters must really have been striking. At 5
        // blows per second the warm-up alone passes 100.
        Assert.True(fighters[0].blows.Count > 100);
    }
}
