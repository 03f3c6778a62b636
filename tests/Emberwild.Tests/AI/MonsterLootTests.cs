/*
 * Kills the homestead's tutorial zombie and follows its loot through the saved map record, first
 * in the same session and then after a restart. Ground totals are compared with those from before
 * the kill, so items already lying there do not disturb the result.
 */
using Emberwild.Game.Characters;
using Emberwild.Game.Persistence;
using Emberwild.Tests.World;

namespace Emberwild.Tests.AI;

public class MonsterLootTests
{
    /// <summary>
    /// Adds up stack sizes rather than entries: stacks of 3 and 2 of one item give 5.
    /// </summary>
    private static int CountOnGround(MapSaveData record, int itemId)
    {
        int n = 0;
        foreach (var r in record.Items.Value.Values) if (r.ItemSaveData.id == itemId) n += r.ItemSaveData.stackCount;
        return n;
    }

    [Fact]
    public void a_killed_monster_drops_its_loot_once_and_a_later_visit_neither_restores_it_nor_drops_again()
    {
        var h = new Homestead();
        int k = -1;
        foreach (var (index, m) in h.Level.Monsters) if (m.characterType == CharacterType.ZombieTutorial) k = index;
        var zombie = h.Level.Monsters[k];
        // Copied before the kill, skipping empty slots, so the expected loot does not depend on
        // the inventory after death.
        var carried = zombie.inventory.GetInventoryList().Where(i => i != null).Select(i => (i.ID, i.GetCount())).ToList();
        Assert.NotEmpty(carried);
        // ToDictionary throws on a repeated key, so the zombie must not carry one item in two
        // slots.
        var before = carried.ToDictionary(c => c.ID, c => CountOnGround(h.Record, c.ID));

        zombie.healthController.TakeDamage(new DamageData(1e6f, DamageType.Hit, h.Level.Player));
        h.Seconds(6f);

        foreach (var (id, count) in carried) Assert.Equal(before[id] + count, CountOnGround(h.Record, id));
        Assert.False(h.Record.Monsters.Value.ContainsKey(k));

        // A restart half a minute later: the ground keeps one drop, the zombie does not come back to drop another.
        var again = h.Restart(TimeSpan.FromSeconds(30));
        // Gives the restarted level time to spawn or drop something before the totals are compared
        // again.
        again.Seconds(2f);
        Assert.DoesNotContain(again.Level.EnemysOnlocation, m => m.characterType == CharacterType.ZombieTutorial);
        foreach (var (id, count) in carried) Assert.Equal(before[id] + count, CountOnGround(again.Record, id));
    }
}
