using System.Numerics;
using Emberwild.Engine;
using Emberwild.Game.Core;
using Emberwild.Game.Characters;

namespace Emberwild.Tests.World;

public class HomesteadSteadyTests
{
    [Fact]
    public void walking_the_homestead_with_the_hud_up_allocates_nothing_even_on_the_periodic_save_frames()
    {
        var h = new Homestead();
        // Monsters' wandering is measured by their own tests; this pins the location, the player, the HUD and the saves.
        foreach (var m in h.Level.Monsters.Values) h.Runtime.Destroy(m.SceneObject);
        // Walk back and forth a while first: the first steps pay one-off costs (first calls, first paths, the save buffers).
        Walk(h, 600);
        long least = long.MaxValue;
        for (int run = 0; run < 3 && least > 0; run++)
        {
            var (bytes, saves) = Walk(h, 3600);
            Assert.InRange(saves, 11, 13);
            least = Math.Min(least, bytes);
        }
        Assert.True(least == 0, $"{least} bytes; frames {string.Join(' ', seen)}");
    }

    [Fact]
    public void saving_to_a_data_folder_through_the_background_writer_allocates_nothing_on_the_game_thread()
    {
        using var temp = new Emberwild.Tests.Persistence.TempFolder();
        var files = new FilePreferenceStore(temp.Path);
        var store = new BackgroundPreferenceStore(files);
        try
        {
            var h = new Homestead(store: store);
            foreach (var m in h.Level.Monsters.Values) h.Runtime.Destroy(m.SceneObject);
            Walk(h, 600);
            long least = long.MaxValue;
            for (int run = 0; run < 3 && least > 0; run++)
            {
                store.Flush();
                string before = files.GetString("Data");
                var (bytes, _) = Walk(h, 3600);
                least = Math.Min(least, bytes);
                // The walk reached the files: the survivor's new place is in the newest global document on disk.
                store.Flush();
                Assert.NotEqual(before, files.GetString("Data"));
                Assert.Equal(store.GetString("Data"), files.GetString("Data"));
            }
            Assert.True(least == 0, $"{least} bytes; frames {string.Join(' ', seen)}");
            Runtime.Current = h.Runtime;
            GameBoot.Shutdown(h.Runtime);
        }
        finally
        {
            store.Dispose();
        }
    }

    [Fact]
    public void a_fresh_homestead_with_the_survivor_and_the_zombie_trading_blows_allocates_nothing_between_periodic_saves()
    {
        var h = new Homestead();
        var player = h.Level.Player;
        var zombie = h.Level.Monsters.Values.Single(m => m.characterType == CharacterType.ZombieTutorial);
        // Nobody dies (deaths and loot are not the steady state); health stays within the figures the HUD keeps as text.
        foreach (var c in new Character[] { player, zombie })
        {
            c.stats.GetStat(StatType.Health).AddFlatValue(2000f);
            c.Heal(2000f);
        }
        player.movement.Agent.Warp(zombie.Transform.Position + new Vector3(1.5f, 0f, 0f));
        int blows = 0;
        player.healthController.OnDamage_Damage += _ => blows++;
        zombie.healthController.OnDamage_Damage += _ => blows++;
        void Fight(int frames, ref long between)
        {
            for (int i = 0; i < frames; i++)
            {
                if (i % 600 == 0)
                {
                    player.Heal(player.healthController.MaxHP);
                    zombie.Heal(zombie.healthController.MaxHP);
                    player.foodController.AddFood(player.foodController.maxFood);
                    player.waterController.AddWater(player.waterController.maxWater);
                }
                int writes = h.Prefs.WriteCount;
                long before = GC.GetAllocatedBytesForCurrentThread();
                h.Runtime.Step(1f / 60f);
                long used = GC.GetAllocatedBytesForCurrentThread() - before;
                if (h.Prefs.WriteCount == writes) between += used;
            }
        }
        long ignored = 0;
        Fight(600, ref ignored);
        long least = long.MaxValue;
        for (int run = 0; run < 3 && least > 0; run++)
        {
            int blowsBefore = blows;
            long between = 0;
            Fight(3600, ref between);
            Assert.True(blows - blowsBefore > 20, $"{blows - blowsBefore} blows in a minute");
            least = Math.Min(least, between);
        }
        Assert.False(player.IsDead || zombie.IsDead);
        Assert.Equal(0, least);
    }

    /// <summary>Frames of walking; the bytes they allocated, and how many wrote a save (counted on a memory store only).</summary>
    private static readonly List<string> seen = new();

    private static (long bytes, int saves) Walk(Homestead h, int frames)
    {
        long bytes = 0;
        int saves = 0;
        seen.Clear();
        for (int i = 0; i < frames; i++)
        {
            h.Input.MoveDirection = (i / 120) % 2 == 0 ? new Vector2(0.7f, 0.7f) : new Vector2(-0.7f, -0.7f);
            int writes = h.Prefs.WriteCount;
            long before = GC.GetAllocatedBytesForCurrentThread();
            h.Runtime.Step(1f / 60f);
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            bool saved = h.Prefs.WriteCount != writes;
            if (saved) saves++;
            bytes += used;
            if (used > 0 && seen.Count < 12) seen.Add(saved ? $"{i}(save):{used}" : $"{i}:{used}");
        }
        return (bytes, saves);
    }
}
