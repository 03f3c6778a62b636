/*
 * Follows a location from its first generation through saving, leaving, dying and restarting. Each
 * test changes the live level, lets a save happen, and then either reads the saved documents or
 * starts a new Homestead from them with the clock moved on. Location data (resources, items,
 * monsters, boxes) and global data (player, level, location id) are saved as two documents, and
 * several tests depend on both being written together. RestartWith also edits a saved document
 * between two runs, to set up states that play would not easily give.
 */
using System.Numerics;
using Emberwild.Game.Characters;
using Emberwild.Game.Core;
using Emberwild.Game.Items;
using Emberwild.Game.Persistence;
using Emberwild.Game.World;

namespace Emberwild.Tests.World;

public class LocationRuntimeTests
{
    private const int StoneAxe = 300;
    private static readonly TimeSpan AMinute = TimeSpan.FromMinutes(1);

    private static bool AtASpawnPoint(Homestead h)
    {
        foreach (var p in h.Level.playerSpawnPoints)
        {
            // The allowance of 0.6 leaves room for small shifts when the player is placed.
            if (Vector3.Distance(p.Position, h.PlayerPosition) < 0.6f) return true;
        }
        return false;
    }

    [Fact]
    public void a_first_visit_generates_the_location_and_a_new_game_starts_weak_at_a_spawn_point()
    {
        var h = new Homestead();
        var level = h.Level;
        // The reload times below are compared exactly, so this must be read before any frame or
        // second is run.
        long now = h.Clock.LocalTicks;

        Assert.True(level.Generated);
        var saved = h.SavedLocations.LocationsSaveDate.LocationSaveData[1];
        // Ground items and monsters have separate reload times, 300 and 600 seconds after
        // generation; the restart test relies on the gap between them.
        Assert.Equal(now + 300 * TimeSpan.TicksPerSecond, saved.ReloadItemsResourse.Value);
        Assert.Equal(now + 600 * TimeSpan.TicksPerSecond, saved.ReloadMonstersResourse.Value);
        // Placed ground items are recorded 0, 1, 2 ... in list order.
        Assert.Equal(Enumerable.Range(0, level.itemsOnMap.Count), saved.Items.Value.Keys.Order());
        Assert.Equal(level.itemsOnMap[2].itemData.id, saved.Items.Value[2].ItemSaveData.id);
        Assert.Equal(level.monsterSpawnPoints.Count, level.EnemysOnlocation.Count);
        Assert.Equal(level.resourcesOnMap.Count, saved.Resources.Value.Count);
        Assert.All(saved.Resources.Value.Values, r => Assert.Equal(0, r.CurrentMesh));
        Assert.Equal(1, level.boxesOnMap[0].Inventory.GetItemCount(StoneAxe));

        Assert.True(AtASpawnPoint(h));
        var player = level.Player;
        // A new game starts with a fifth of full health and half of full food and water.
        Assert.Equal(0.2f * player.healthController.MaxHP, player.healthController.GetCurrentHP, 3);
        Assert.Equal(0.5f * player.foodController.maxFood, player.foodController.GetCurrentFood, 1);
        Assert.Equal(0.5f * player.waterController.maxWater, player.waterController.GetCurrentWater, 1);
        Assert.Equal(1, h.SavedGlobal.LocationId.Value);
    }

    [Fact]
    public void a_restart_restores_the_location_as_it_was_saved_and_the_reload_times_regenerate_it_later()
    {
        var h = new Homestead();
        var level = h.Level;
        var pine = level.resourcesOnMap[0];
        var felled = level.resourcesOnMap[1];
        pine.SetMesh(1, vfx: false);
        // StageCount is one past the last stage index, and setting it leaves the resource depleted
        // with a wait to regrow.
        felled.SetMesh(felled.StageCount, vfx: false);
        level.boxesOnMap[0].Inventory.RemoveItem(StoneAxe, 1);
        // The stack of 4 is the mark by which this item is told apart from placed ones after the
        // items reload.
        var dropped = GroundItems.Throw(new Item(Game.Content.ResourceController.Instance.GetItemDataByID(100), 0, 4),
            new Vector3(2, 0, 2), Quaternion.Identity, new Vector3(2, 0, 2), level.MapData);
        var sheep = level.Monsters[0];
        sheep.healthController.TakeDamage(new DamageData(3f, DamageType.Hit));
        float sheepHp = sheep.healthController.GetCurrentHP;
        // Both the transform and the nav agent are moved, so that neither pulls the player back to
        // its old place before the save.
        h.Level.Player.Transform.Position = new Vector3(-3f, 0f, 1f);
        h.Level.Player.movement.Agent.Warp(new Vector3(-3f, 0f, 1f));
        // These seconds let the periodic save take in the changes made above before the restart.
        h.Seconds(6f);
        // The saved position is the reference, because the sheep may have walked on since it was
        // written.
        var sheepAt = h.SavedLocations.LocationsSaveDate.LocationSaveData[1].Monsters.Value[0].Position.ToVector3();
        float regrowLeft = h.Record.Resources.Value[1].TimeToRegrow;
        Assert.True(regrowLeft > 0f);

        // The app is killed and started again a minute later.
        var again = h.Restart(AMinute);
        var l2 = again.Level;
        Assert.False(l2.Generated);
        Assert.Equal(1, l2.resourcesOnMap[0].CurrentMeshIndex);
        Assert.True(l2.resourcesOnMap[1].IsDepleted);
        // The minute away does not shorten the wait: the restored value still equals the saved
        // one, so regrowth counts only time played.
        Assert.Equal(regrowLeft, l2.MapData.Resources.Value[1].TimeToRegrow, 1);
        Assert.Equal(0, l2.boxesOnMap[0].Inventory.GetItemCount(StoneAxe));
        Assert.True(l2.MapData.Items.Value.ContainsKey(dropped.id));
        var restoredSheep = l2.Monsters[0];
        Assert.Equal(sheepHp, restoredSheep.healthController.GetCurrentHP, 3);
        Assert.True(Vector3.Distance(sheepAt, restoredSheep.Transform.Position) < 0.5f);
        // Same location as last time: the player stands where it was saved, not at a spawn point.
        Assert.True(Vector3.Distance(new Vector3(-3f, 0f, 1f), again.PlayerPosition) < 0.6f);
        // The felled tree grows back once the saved wait has run out.
        again.Seconds(regrowLeft + 2f);
        Assert.False(l2.resourcesOnMap[1].IsDepleted);

        // Six minutes on the ground items are as placed again (the dropped stack is gone); the monsters still restored.
        var later = again.Restart(TimeSpan.FromMinutes(6));
        var items = later.Record.Items.Value;
        Assert.Equal(later.Level.itemsOnMap.Count, items.Count);
        Assert.DoesNotContain(items.Values, i => i.ItemSaveData.id == 100 && i.ItemSaveData.stackCount == 4);
        // Health below the maximum is the trace of the earlier blow, which shows that the monster
        // was restored and not made anew.
        Assert.True(later.Level.Monsters[0].healthController.GetCurrentHP < later.Level.Monsters[0].healthController.MaxHP);

        // Eleven minutes on the monsters are back at their spawn points with full health.
        var latest = later.Restart(TimeSpan.FromMinutes(11));
        var fresh = latest.Level.Monsters[0];
        Assert.Equal(fresh.healthController.MaxHP, fresh.healthController.GetCurrentHP);
        Assert.True(Vector3.Distance(latest.Level.monsterSpawnPoints[0].Transform.Position, fresh.Transform.Position) < 1f);
        // Resource stages are never reset by time.
        Assert.Equal(1, latest.Level.resourcesOnMap[0].CurrentMeshIndex);
    }

    [Fact]
    public void a_monster_killed_just_before_leaving_is_never_restored_as_a_corpse()
    {
        var h = new Homestead();
        var sheep = h.Level.Monsters[0];
        int living = h.Level.EnemysOnlocation.Count;
        Character reported = null;
        h.Level.OnEnemyDie += c => reported = c;

        sheep.healthController.TakeDamage(new DamageData(10000f, DamageType.Hit, h.Level.Player));

        Assert.Same(sheep, reported);
        Assert.Equal(living - 1, h.Level.EnemysOnlocation.Count);
        // The record is removed as part of the death itself, with no frame run in between.
        Assert.False(h.Record.Monsters.Value.ContainsKey(0));
        // Leaving before the next periodic save: the pair written on the way out already lacks it.
        GameC.Instance.LoadLevel(2);
        Assert.False(h.SavedLocations.LocationsSaveDate.LocationSaveData[1].Monsters.Value.ContainsKey(0));

        // Back from the map a minute later.
        var again = h.RestartWith(AMinute, global: d => d.Game.Level.Value = 1);
        Assert.False(again.Level.Monsters.ContainsKey(0));
        Assert.Equal(living - 1, again.Level.EnemysOnlocation.Count);
    }

    [Fact]
    public void a_record_of_a_dead_monster_from_an_older_build_is_dropped_not_loaded()
    {
        var h = new Homestead();
        h.Seconds(1f);
        // Thirty seconds stay well inside the monsters' 600-second reload, so monsters come from
        // their records and the one with 0 health must be left out. A later restart would spawn
        // them afresh and prove nothing.
        var again = h.RestartWith(TimeSpan.FromSeconds(30), doc => doc.LocationsSaveDate.LocationSaveData[1].Monsters.Value[1].Hp = 0f);
        Assert.False(again.Level.Monsters.ContainsKey(1));
        Assert.False(again.Record.Monsters.Value.ContainsKey(1));
        Assert.DoesNotContain(again.Level.EnemysOnlocation, m => m.IsDead);
    }

    [Fact]
    public void leaving_writes_both_documents_at_once()
    {
        var h = new Homestead();
        h.Seconds(0.5f);
        h.Level.resourcesOnMap[3].SetMesh(2, vfx: false);
        h.Level.Player.Transform.Position = new Vector3(4f, 0f, -4f);
        // Taken after the half second of play, so that saves made during it do not count towards
        // the two expected from leaving.
        int writes = h.Prefs.WriteCount;

        GameC.Instance.LoadLevel(2);

        // No frame runs after LoadLevel, so both writes must be finished when it returns.
        Assert.True(h.Prefs.WriteCount >= writes + 2);
        Assert.Equal(2, h.SavedLocations.LocationsSaveDate.LocationSaveData[1].Resources.Value[3].CurrentMesh);
        Assert.Equal(4f, h.SavedGlobal.Player.Position.Value.x, 3);
    }

    [Fact]
    public void a_player_back_from_the_map_appears_at_a_spawn_point_not_inside_the_exit()
    {
        var h = new Homestead();
        var exit = h.Runtime.FindObjectOfType<ToMap>(includeInactive: true);
        h.Level.Player.Transform.Position = exit.Transform.Position;
        // Leaving through the exit stores a position that IsPlaceable refuses. The next visit then
        // falls back to a spawn point, although the location is the same as last time and a saved
        // place would otherwise be used.
        h.Level.Leave(exit: true);
        Assert.False(LocationRecords.IsPlaceable(h.SavedGlobal.Player.Position.Value));

        var again = h.Restart(AMinute);
        Assert.True(AtASpawnPoint(again));
        Assert.Equal(1, again.SavedGlobal.LocationId.Value);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void a_non_finite_saved_position_puts_the_player_at_a_spawn_point(float bad)
    {
        var h = new Homestead();
        h.Seconds(0.5f);
        // Only x is broken; the finite y and z must not save the position.
        var again = h.RestartWith(AMinute, global: data => data.Player.Position.Value = new SVector3(bad, 0f, 3f));
        Assert.True(AtASpawnPoint(again));
    }

    [Fact]
    public void records_of_another_location_format_are_dropped_once_and_the_format_is_stored()
    {
        var h = new Homestead();
        h.Level.resourcesOnMap[0].SetMesh(2, vfx: false);
        h.Seconds(6f);

        // After one minute no reload is due, so a newly generated level can come only from the
        // format number 7 not matching.
        var again = h.RestartWith(AMinute, doc => doc.MapVersion.Value = 7);
        Assert.True(again.Level.Generated);
        Assert.Equal(0, again.Level.resourcesOnMap[0].CurrentMeshIndex);
        Assert.Equal(0, again.SavedLocations.MapVersion.Value);

        again.Level.resourcesOnMap[0].SetMesh(1, vfx: false);
        again.Seconds(6f);
        // This third run shows that the current format was stored: had 7 remained, the records
        // would be dropped again and stage 1 lost.
        var third = again.Restart(AMinute);
        Assert.False(third.Level.Generated);
        Assert.Equal(1, third.Level.resourcesOnMap[0].CurrentMeshIndex);
    }

    [Fact]
    public void a_death_writes_both_documents_so_the_dropped_stacks_survive_a_game_killed_right_after()
    {
        var h = new Homestead();
        h.Seconds(0.5f);
        var player = h.Level.Player;
        player.inventory.AddItem(new Item(Game.Content.ResourceController.Instance.GetItemDataByID(100), 0, 7));
        // Counted before the death, so the dropped stack shows up as exactly one more ground item.
        int placed = h.Record.Items.Value.Count;

        player.healthController.TakeDamage(new DamageData(10000f, DamageType.Starve));

        // No frame has passed: what is on disk already has the stack on the ground and none in the bag.
        var ground = h.SavedLocations.LocationsSaveDate.LocationSaveData[1].Items.Value;
        Assert.Equal(placed + 1, ground.Count);
        Assert.Contains(ground.Values, i => i.ItemSaveData.id == 100 && i.ItemSaveData.stackCount == 7);
        // Empty bag slots are saved as null entries, so the check looks for entries that are not
        // null and not for an empty collection.
        Assert.DoesNotContain(h.SavedGlobal.Player.Inventory.Value, i => i != null);
    }
}
