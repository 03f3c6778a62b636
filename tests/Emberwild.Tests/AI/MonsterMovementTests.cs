/*
 * Checks how a spawned zombie moves and picks targets, with its state machine switched off so that
 * nothing but the test gives orders. The movement tests start from Zombie(), then command
 * AIMovement and let the arena's clock run before they read speed, destination or position. The
 * targeting tests also disable the agent, which keeps distances fixed, and put decisions or the
 * target controller to work on a dummy. Each test builds its own arena, so none depends on
 * another's order.
 */
using System.Numerics;
using Emberwild.Game.AI;
using Emberwild.Game.Characters;

namespace Emberwild.Tests.AI;

public class MonsterMovementTests
{
    private static (MonsterArena arena, Character zombie, AIMovement move) Zombie()
    {
        var arena = new MonsterArena();
        var zombie = arena.Spawn(CharacterType.Zombie, Vector3.Zero);
        // Keep the graph out of the way: these tests give the commands themselves.
        MonsterArena.Fsm(zombie).Enabled = false;
        // 0.6 s is longer than the half-second gap between move commands, so a test's first
        // TryStartMove is not refused because of a command given around the spawn.
        arena.Seconds(0.6f);
        return (arena, zombie, (AIMovement)zombie.movement);
    }

    [Fact]
    public void each_gait_takes_its_own_speed_stat_and_follows_only_its_own_changes()
    {
        var (_, zombie, move) = Zombie();
        var walk = zombie.stats.GetStat(StatType.MoveSpeed);
        var run = zombie.stats.GetStat(StatType.MoveSpeedRun);

        move.SetMoveType(AIMoveType.Run);
        Assert.Equal(run.GetTotalValue(), move.Agent.Speed);
        Assert.Equal(run.GetTotalValue(), move.maxSpeed);

        // Changing the walk stat while running must leave the agent alone. The run change below
        // must reach the agent without a second SetMoveType call.
        walk.AddFlatValue(1f);
        Assert.Equal(run.GetTotalValue(), move.Agent.Speed);
        run.AddFlatValue(0.5f);
        Assert.Equal(run.GetTotalValue(), move.Agent.Speed);

        move.SetMoveType(AIMoveType.Walk);
        Assert.Equal(walk.GetTotalValue(), move.Agent.Speed);
        Assert.Equal(AIMoveType.Walk, move.CurrentMoveType);
    }

    [Fact]
    public void a_gait_without_a_speed_stat_is_reported_and_changes_nothing()
    {
        var (arena, zombie, move) = Zombie();
        // Without this entry SetMoveType(Run) finds no stat to read. It must log the error and
        // leave both speed and gait as they were, hence Walk is still expected below.
        move.moveTypeToStat.Remove(AIMoveType.Run);
        float before = move.Agent.Speed;

        move.SetMoveType(AIMoveType.Run);

        Assert.Equal(before, move.Agent.Speed);
        Assert.Equal(AIMoveType.Walk, move.CurrentMoveType);
        Assert.Contains("E Zombie has no Run move type", arena.Log.Lines);
    }

    [Fact]
    public void move_commands_are_taken_at_most_every_half_second()
    {
        var (arena, zombie, move) = Zombie();
        var first = new Vector3(8f, 0f, 0f);
        var second = new Vector3(-8f, 0f, 5f);

        move.TryStartMove(first);
        Assert.True(move.IsMove);
        arena.Seconds(0.2f);
        move.TryStartMove(second);
        // The two targets lie almost 17 apart, so a tolerance of 0.3 cannot mistake one for the
        // other.
        Assert.True(MonsterArena.Flat(move.Agent.Destination, first) < 0.3f, "a command 0.2 s later is ignored");

        // 0.2 + 0.32 = 0.52 s since the first command, just past the half-second limit.
        arena.Seconds(0.32f);
        move.TryStartMove(second);
        Assert.True(MonsterArena.Flat(move.Agent.Destination, second) < 0.3f, "a command after 0.5 s is taken");
    }

    [Fact]
    public void an_unreachable_point_leaves_the_monster_standing_until_the_next_command()
    {
        var (arena, zombie, move) = Zombie();
        var start = zombie.Transform.Position;

        move.TryStartMove(new Vector3(200f, 0f, 0f));
        // Gives the movement time to give up on the far point, and also lets the command interval
        // run out so that the next TryStartMove is accepted.
        arena.Seconds(1f);

        Assert.False(move.IsMove);
        Assert.True(MonsterArena.Flat(start, zombie.Transform.Position) < 0.05f);

        move.TryStartMove(new Vector3(5f, 0f, 0f));
        Assert.True(move.IsMove);
        Assert.True(arena.RunUntil(() => !move.IsMove, 6f), "the monster should arrive and stop moving");
        Assert.True(MonsterArena.Flat(zombie.Transform.Position, new Vector3(5f, 0f, 0f)) < 0.6f);
        arena.Seconds(1f);
        // The wait lets the animated speed settle after arrival. The comparison rounds to two
        // decimals, so a tiny remainder still counts as standing.
        Assert.Equal(0f, zombie.animatorController.animator.GetFloat("Speed"), 2);
    }

    [Fact]
    public void wander_points_lie_level_with_the_monster_and_within_the_largest_radius()
    {
        var (_, zombie, move) = Zombie();
        var at = zombie.Transform.Position;
        float nearest = float.MaxValue, farthest = 0f;
        // The points vary from call to call, so the extremes of 500 samples stand in for the
        // range. Only wanderRadiusMax is a hard limit: wanderRadiusMin is not a lower bound, and
        // the last assertion fails if someone turns it into one.
        for (int i = 0; i < 500; i++)
        {
            var p = move.WanderPoint();
            Assert.Equal(at.Y, p.Y);
            float d = MonsterArena.Flat(at, p);
            nearest = Math.Min(nearest, d);
            farthest = Math.Max(farthest, d);
        }
        Assert.True(farthest <= move.wanderRadiusMax);
        Assert.True(farthest > move.wanderRadiusMin, "points beyond the smaller radius occur");
        Assert.True(nearest < move.wanderRadiusMin, "points nearer than the smaller radius occur too");
    }
}

public class MonsterTargetingTests
{
    // The zombie: detection 8, attack range 1.6.
    [Theory]
    [InlineData(1.2f, true, true, false)]
    [InlineData(3f, true, false, true)]
    [InlineData(12f, false, false, false)]
    public void the_decisions_read_the_detection_sphere_and_the_closer_attack_range(float distance, bool has, bool inRange, bool outOfRange)
    {
        // 1.2 lies within both ranges, 3 between them and 12 beyond both. At 12 the "not in attack
        // range" decision is false as well, because it needs a detected target first and is not
        // the plain opposite of "in attack range".
        var arena = new MonsterArena();
        var zombie = arena.Spawn(CharacterType.Zombie, Vector3.Zero);
        MonsterArena.Fsm(zombie).Enabled = false;
        // A moving zombie would change the distance the case is about.
        zombie.movement.Agent.Enabled = false;
        arena.Dummy(new Vector3(distance, 0f, 0f));
        arena.Steps(2);
        var fsm = MonsterArena.Fsm(zombie);

        Assert.Equal(has, new HasTarget().Decide(fsm));
        Assert.Equal(!has, new HasTarget { inverted = true }.Decide(fsm));
        Assert.Equal(inRange, new HasTargetInAttackRange().Decide(fsm));
        Assert.Equal(outOfRange, new HasTargetNotInAttackRange().Decide(fsm));
    }

    [Fact]
    public void the_attack_range_follows_its_stat_and_a_range_of_zero_reaches_nobody()
    {
        var arena = new MonsterArena();
        var zombie = arena.Spawn(CharacterType.Zombie, Vector3.Zero);
        MonsterArena.Fsm(zombie).Enabled = false;
        zombie.movement.Agent.Enabled = false;
        arena.Dummy(new Vector3(3f, 0f, 0f));
        arena.Steps(2);
        var targets = (AITargetController)zombie.targetController;
        var range = zombie.stats.GetStat(StatType.AttackRange);

        Assert.Null(targets.GetAttackTarget());
        // 1.6 + 2 = 3.6, which now covers the dummy at 3. No step runs in between, so the range
        // has to be read from the stat at the time of the call.
        range.AddFlatValue(2f);
        Assert.NotNull(targets.GetAttackTarget());
        // Takes away the whole total and 5 more, which would leave -5. The controller must report
        // 0 instead of a negative range, and find nobody.
        range.AddFlatValue(-range.GetTotalValue() - 5f);
        Assert.Equal(0f, targets.AttackRange);
        Assert.Null(targets.GetAttackTarget());
    }
}
