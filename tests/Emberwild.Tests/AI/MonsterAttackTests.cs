/*
 * Checks a zombie's attack against a stationary survivor in a bare arena: the rhythm of its swings
 * at several attack speeds, and the way it turns towards a target placed higher than itself. Both
 * tests step simulated time, so intervals are measured on the physics clock.
 */
using System.Numerics;
using Emberwild.Engine;
using Emberwild.Game.AI;
using Emberwild.Game.Characters;

namespace Emberwild.Tests.AI;

public class MonsterAttackTests
{
    // The swing rhythm is 1 / AttackSpeed (no faster than the 0.8 s swing clip allows); a speed of 0 still
    // swings, at the slowest rhythm.
    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(0.8f, 1.25f)]
    [InlineData(1.25f, 0.8f)]
    public void blows_come_at_the_attack_speed_and_a_zero_speed_never_stalls_them(float attackSpeed, float interval)
    {
        var arena = new MonsterArena();
        var zombie = arena.Spawn(CharacterType.Zombie, Vector3.Zero);
        var speed = zombie.stats.GetStat(StatType.AttackSpeed);
        // Adds the difference to the current total, so a template value of 1 and a wanted 0.8
        // means adding -0.2.
        speed.AddFlatValue(attackSpeed - speed.GetTotalValue());
        var survivor = arena.Dummy(new Vector3(1.2f, 0f, 0f), health: 10000f);
        var starts = new List<float>();
        zombie.animatorController.OnAttackStart += () => starts.Add(arena.Now);

        arena.Seconds(8f);

        Assert.True(starts.Count >= 3, $"only {starts.Count} swings in 8 s");
        // Starts at the third swing, leaving the gap between the first two unchecked; the
        // tolerance is 0.05 s either way.
        for (int i = 2; i < starts.Count; i++) Assert.InRange(starts[i] - starts[i - 1], interval - 0.05f, interval + 0.05f);
        Assert.True(survivor.healthController.GetCurrentHP < survivor.healthController.MaxHP);
    }

    [Fact]
    public void a_monster_turns_to_a_target_above_it_about_the_vertical_axis_only()
    {
        var arena = new MonsterArena();
        var zombie = arena.Spawn(CharacterType.Zombie, Vector3.Zero);
        // On a ledge beside the zombie, within its reach.
        arena.Dummy(new Vector3(1f, 0.9f, 0.2f));

        // The zombie must already be attacking before the two seconds of turning are given, or the
        // pose checked below would not be its attack pose.
        Assert.True(arena.RunUntil(() => MonsterArena.StateOf(zombie) == "Attack", 2f));
        arena.Seconds(2f);

        // Forward is +Z turned by the zombie's rotation. Aiming straight at the raised target
        // would pitch it up and give a Y of about 0.66, so zero Y shows that height was ignored.
        var forward = Vector3.Transform(Vector3.UnitZ, zombie.Transform.Rotation);
        Assert.Equal(0f, forward.Y, 4);
        var euler = MathUtil.ToEuler(zombie.Transform.Rotation);
        Assert.Equal(0f, euler.X, 3);
        Assert.Equal(0f, euler.Z, 3);
        // Facing the target's side of the zombie.
        Assert.True(forward.X > 0.9f, $"forward {forward}");
    }
}
