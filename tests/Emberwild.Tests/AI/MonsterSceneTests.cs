/*
 * Plays whole scenes with the monsters' state machines running and watches which states they enter
 * and who loses health. One scene follows a zombie from wandering through the chase to its blows;
 * the others pair species across or within teams, or stand a survivor beside a sheep. They share a
 * pattern: spawn into a fresh arena, advance it in fixed steps of 1/50 s, then compare the states
 * seen and the health left.
 */
using System.Numerics;
using Emberwild.Game.AI;
using Emberwild.Game.Characters;

namespace Emberwild.Tests.AI;

public class MonsterSceneTests
{
    [Fact]
    public void a_zombie_wanders_then_chases_a_survivor_who_comes_near_and_strikes_with_its_swing()
    {
        var arena = new MonsterArena();
        var zombie = arena.Spawn(CharacterType.Zombie, Vector3.Zero);
        // 25 is far outside the zombie's detection range of 8, so the first four seconds are pure
        // wandering.
        var survivor = arena.Dummy(new Vector3(25f, 0f, 0f));
        var start = zombie.Transform.Position;

        arena.Seconds(4f);
        Assert.Equal("Wander", MonsterArena.StateOf(zombie));
        Assert.True(MonsterArena.Flat(start, zombie.Transform.Position) > 0.5f, "the zombie should walk about");
        Assert.Equal(zombie.stats.GetStat(StatType.MoveSpeed).GetTotalValue(), zombie.movement.Agent.Speed);

        // The survivor steps inside the detection sphere, but out of reach.
        var near = zombie.Transform.Position + new Vector3(6f, 0f, 0f);
        // Placed relative to where the zombie has wandered to, not to its spawn point: 6 is inside
        // detection (8) and beyond attack range (1.6).
        survivor.Transform.Position = near;
        Assert.True(arena.RunUntil(() => MonsterArena.StateOf(zombie) == "Chase", 1f));
        arena.Steps(2);
        Assert.Equal(zombie.stats.GetStat(StatType.MoveSpeedRun).GetTotalValue(), zombie.movement.Agent.Speed);
        Assert.Equal(survivor.healthController.MaxHP, survivor.healthController.GetCurrentHP);

        Assert.True(arena.RunUntil(() => MonsterArena.StateOf(zombie) == "Attack", 5f), "the zombie should reach the survivor");
        // Measured against the survivor's fixed spot, with 0.05 of slack on the attack range of
        // 1.6.
        Assert.True(MonsterArena.Flat(zombie.Transform.Position, near) <= 1.6f + 0.05f);

        // Blows come from the swing's hit window, each the zombie's whole Attack.
        var damage = new List<float>();
        // Subscribed only once the Attack state is reached. The final health check still covers
        // earlier damage: a blow before this line would lower the health without being in the
        // list.
        survivor.healthController.OnDamage_Damage += damage.Add;
        arena.Seconds(5f);
        float attack = zombie.stats.GetStat(StatType.Attack).GetTotalValue();
        // Three to five blows in 5 s means one per swing. Damage dealt on every step of contact
        // would give far more entries.
        Assert.InRange(damage.Count, 3, 5);
        // The event carries damage as a negative number.
        Assert.All(damage, d => Assert.Equal(-attack, d));
        Assert.Equal(survivor.healthController.MaxHP - attack * damage.Count, survivor.healthController.GetCurrentHP);
    }
}

public class MonsterTeamsTests
{
    // Monsters and animals fight whoever is on another team, and nobody else.
    [Theory]
    [InlineData(CharacterType.Zombie, CharacterType.Sheep, true)]
    [InlineData(CharacterType.Wolf, CharacterType.Zombie, true)]
    [InlineData(CharacterType.Wolf, CharacterType.Sheep, false)]
    [InlineData(CharacterType.Bear, CharacterType.Deer, false)]
    [InlineData(CharacterType.Skeleton, CharacterType.Zombie, false)]
    public void a_monster_attacks_another_only_across_teams(CharacterType attacker, CharacterType victim, bool fights)
    {
        var arena = new MonsterArena();
        var a = arena.Spawn(attacker, Vector3.Zero);
        var v = arena.Spawn(victim, new Vector3(3f, 0f, 0f));
        float full = v.healthController.MaxHP;
        var states = new HashSet<string>();

        // Runs for at most 15 s of game time and stops at the first loss of health, so pairs that
        // fight finish early while peaceful ones are watched for the full time.
        for (int i = 0; i < 15 * 50 && v.healthController.GetCurrentHP == full; i++)
        {
            arena.Steps(1);
            states.Add(MonsterArena.StateOf(a));
        }

        if (fights)
        {
            Assert.True(v.healthController.GetCurrentHP < full, $"{attacker} should hurt the {victim}");
            Assert.Contains("Attack", states);
        }
        else
        {
            Assert.Equal(full, v.healthController.GetCurrentHP);
            // The set must hold Wander alone, so even one step spent in Chase or Attack fails a
            // peaceful pair.
            Assert.Equal(new[] { "Wander" }, states.ToArray());
        }
    }

    [Fact]
    public void sheep_only_wander_even_beside_the_survivor()
    {
        var arena = new MonsterArena();
        var sheep = arena.Spawn(CharacterType.Sheep, Vector3.Zero);
        var survivor = arena.Dummy(new Vector3(1f, 0f, 0f));
        var start = sheep.Transform.Position;
        var states = new HashSet<string>();
        float travelled = 0f;
        var last = start;

        for (int i = 0; i < 10 * 50; i++)
        {
            arena.Steps(1);
            states.Add(MonsterArena.StateOf(sheep));
            // Adds up the path step by step, since a wandering sheep may end close to where it
            // began and the straight distance would then say little.
            travelled += MonsterArena.Flat(last, sheep.Transform.Position);
            last = sheep.Transform.Position;
        }

        Assert.Equal(new[] { "Wander" }, states.ToArray());
        Assert.True(travelled > 3f, $"the sheep walked only {travelled} m in 10 s");
        Assert.Equal(survivor.healthController.MaxHP, survivor.healthController.GetCurrentHP);
    }
}
