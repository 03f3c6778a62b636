using System.Numerics;
using Emberwild.Game.Characters;

namespace Emberwild.Tests.AI;

[Collection("Probe")]
public class MonsterAllocationTests
{
    [Fact]
    public void physics_steps_of_monsters_fighting_and_wandering_allocate_nothing()
    {
        var arena = new MonsterArena(size: 80f, seed: 3);
        arena.VisitEveryCell(80f);
        var kinds = new[] { CharacterType.Zombie, CharacterType.Wolf, CharacterType.Sheep, CharacterType.Skeleton, CharacterType.Boar };
        var rnd = new Random(5);
        var all = new List<Character>();
        for (int i = 0; i < 40; i++)
        {
            var p = new Vector3((float)rnd.NextDouble() * 40f - 20f, 0f, (float)rnd.NextDouble() * 40f - 20f);
            var m = arena.Spawn(kinds[i % kinds.Length], p, yaw: i * 37f);
            // Nobody dies during the measurement: deaths are not the steady state.
            m.stats.GetStat(StatType.Health).AddFlatValue(1e7f);
            all.Add(m);
        }
        arena.Dummy(new Vector3(0f, 0f, 0f), health: 1e9f);
        // Half a minute of play first: paths, contact tables and the fight reach their working sizes.
        arena.Seconds(30f);

        long bytes = Allocations.Steady(() => arena.Steps(200), runs: 5);

        Assert.Equal(0, bytes);
        Assert.Contains(all, m => m.healthController.GetCurrentHP < m.healthController.MaxHP);
    }
}
