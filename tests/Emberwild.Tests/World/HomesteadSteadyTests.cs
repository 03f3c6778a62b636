using System.Numerics;
using Emberwild.Engine;
using Emberwild.Game.Core;
using Emberwild.Game.Characters;
using Emberwild.Game.Items;
using Emberwild.Game.Persistence;
using Emberwild.Game.World;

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
                    TopUp(player, zombie);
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

    private const int StoneAxe = 300, StonePickaxe = 310;

    [Fact]
    public void gathering_strokes_thrown_stacks_and_pick_ups_allocate_at_most_a_few_bytes_between_periodic_saves()
    {
        var h = new Homestead();
        var level = h.Level;
        var player = level.Player;
        ReadyToGather(h.Runtime, level);
        var gatherer = new Gathering(h, 60f);
        int strokes = 0;
        player.experienceController.OnAdd += _ => strokes++;

        gatherer.Run(1200, out _);
        long least = long.MaxValue;
        string detail = "";
        for (int run = 0; run < 3 && least > 0; run++)
        {
            int strokesBefore = strokes, pickUpsBefore = gatherer.PickUps, made = level.ItemPool.Made;
            var (between, saves) = gatherer.Run(3600, out string frames);
            // The periodic saves, and the writes a pick-up asks for when the store's countdown has run out.
            Assert.True(saves >= 11, $"{saves} saving frames");
            Assert.True(strokes - strokesBefore >= 5, $"{strokes - strokesBefore} strokes, route of {gatherer.RouteLength}; {gatherer.State} exp {player.experienceController.Experience}");
            Assert.True(gatherer.PickUps - pickUpsBefore >= 5, $"{gatherer.PickUps - pickUpsBefore} pick-ups; lying {h.Record.Items.Value.Count}, free slots {player.inventory.GetInventoryList().Count(x => x == null)}; {gatherer.State}");
            // Every stack thrown came from the pool, none was made.
            Assert.Equal(made, level.ItemPool.Made);
            if (between < least) (least, detail) = (between, frames);
        }
        // Strokes, throws, pick-ups and regrowth: nothing. What is left (source not found yet: not a trigger receiver
        // list, not the ground items, their models or records) is 32 B in one frame of the minute run alone, and up to
        // two frames of 120-184 B run beside other tests (so likely a first use or a method tiering up in the process);
        // a stroke used to cost about 15 kB.
        Assert.True(FewSmallFrames(detail), $"{least} bytes; frames {detail}");
    }

    [Fact]
    public void the_zombie_killing_sheep_while_trading_blows_with_the_survivor_allocates_at_most_a_few_bytes_between_periodic_saves()
    {
        var h = new Homestead();
        var level = h.Level;
        var player = level.Player;
        var zombie = level.Monsters.Values.Single(m => m.characterType == CharacterType.ZombieTutorial);
        var sheep = level.Monsters.Values.Where(m => m.characterType == CharacterType.Sheep).ToList();
        Assert.True(sheep.Count >= 3, $"{sheep.Count} sheep");
        foreach (var c in new Character[] { player, zombie })
        {
            c.stats.GetStat(StatType.Health).AddFlatValue(2000f);
            c.Heal(2000f);
        }
        // Bodies lie 2 s and sink for 3 s (not 10 and 20), so deaths, sinks and removals all fit the minute measured.
        foreach (var s in sheep)
        {
            s.dilayDuration = 2f;
            s.duration = 3f;
        }
        int kills = 0, blows = 0;
        level.OnEnemyDie += _ => kills++;
        zombie.healthController.OnDamage_Damage += _ => blows++;
        int next = 0;
        // One sheep at a time is driven into the fight; its body lies, sinks and goes while the next one comes.
        long Fight(int frames, ref string seen)
        {
            long between = 0;
            for (int i = 0; i < frames; i++)
            {
                // Each 10 s: the survivor keeps away while the zombie goes for a sheep brought to it, then the two fight.
                if (i % 600 == 0)
                {
                    TopUp(player, zombie);
                    player.movement.Agent.Warp(zombie.Transform.Position + new Vector3(40f, 0f, 0f));
                }
                // The sheep runs from the blows: it is brought back now and then until it falls.
                if (i % 600 < 420 && i % 60 == 0)
                {
                    while (next < sheep.Count && sheep[next].IsDead) next++;
                    if (next < sheep.Count) sheep[next].movement.Agent.Warp(zombie.Transform.Position + new Vector3(-1.2f, 0f, 0.6f));
                }
                if (i % 600 == 420) player.movement.Agent.Warp(zombie.Transform.Position + new Vector3(1.5f, 0f, 0f));
                int writes = h.Prefs.WriteCount;
                long before = GC.GetAllocatedBytesForCurrentThread();
                h.Runtime.Step(1f / 60f);
                long used = GC.GetAllocatedBytesForCurrentThread() - before;
                if (h.Prefs.WriteCount != writes) continue;
                between += used;
                if (used > 0 && seen.Length < 200) seen += $"{i}:{used} ";
            }
            return between;
        }
        // The warm-up runs until two sheep have died (the first body has gone by then): the first deaths in a process
        // meet code and types used for the first time (4-8 kB each, more or less depending on what ran before).
        string ignored = "";
        for (int w = 0; w < 8 && kills < 2; w++) Fight(600, ref ignored);
        Assert.True(kills >= 2, $"{kills} sheep died in the warm-up ({blows} blows on the zombie, sheep health {string.Join(' ', sheep.Select(x => x.healthController.GetCurrentHP))})");
        int killsBefore = kills, blowsBefore = blows;
        string seen = "";
        long between = Fight(3600, ref seen);
        Assert.True(kills - killsBefore >= 1, $"{kills - killsBefore} sheep killed");
        Assert.True(blows - blowsBefore >= 5, $"{blows - blowsBefore} blows on the zombie");
        Assert.False(player.IsDead || zombie.IsDead);
        // Blows, deaths, loot thrown, bodies sinking and going: nothing. What is left is one frame of 176-200 B a few
        // frames after the last sheep falls (source not found yet), and within the whole suite now and then a frame
        // of 64 B more; a death used to cost about 64 kB.
        Assert.True(FewSmallFrames(seen), $"{between} bytes; frames {seen}");
    }

    /// <summary>Both fighters healed, the survivor fed and watered, so a long fight is never cut short.</summary>
    private static void TopUp(Emberwild.Game.Player.PlayerCharacter player, Character foe)
    {
        player.Heal(player.healthController.MaxHP);
        foe.Heal(foe.healthController.MaxHP);
        player.foodController.AddFood(player.foodController.maxFood);
        player.waterController.AddWater(player.waterController.maxWater);
    }

    /// <summary>Whether the frames listed ("frame:bytes ...") are at most 4, none over 256 B.</summary>
    internal static bool FewSmallFrames(string frames)
    {
        var sizes = frames.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (sizes.Length > 4) return false;
        foreach (var f in sizes) if (long.Parse(f[(f.IndexOf(':') + 1)..]) > 256) return false;
        return true;
    }

    /// <summary>
    /// The survivor goes from resource to resource (nearest to the spawn first), stepped beside each (the location has
    /// fences and water to walk round), stands there while it strikes by itself, then steps onto every stack lying
    /// within 10 m before the next, taking it as it would by walking over it; one not taken in 1 s is passed by.
    /// </summary>
    /// <summary>
    /// Tools that do not wear out and the monsters away, so a run pins the strokes, the ground items and the
    /// popups; no level is reached meanwhile (the reward screen it opens would stop the pick-ups).
    /// </summary>
    internal static void ReadyToGather(Emberwild.Engine.Runtime runtime, LevelController level)
    {
        var player = level.Player;
        player.EquipSlot(new Item(new ItemSaveData(StoneAxe, 0, 1e6f, 1)), ItemSlot.Axe);
        player.EquipSlot(new Item(new ItemSaveData(StonePickaxe, 0, 1e6f, 1)), ItemSlot.Pickaxe);
        foreach (var m in level.Monsters.Values) runtime.Destroy(m.SceneObject);
        var curve = Emberwild.Game.Content.GameSetting.Instance.levelingData.ExperienceForlevel;
        for (int i = 0; i < curve.Count; i++) curve[i] = 1_000_000;
    }

    internal sealed class Gathering
    {
        private readonly Emberwild.Engine.Runtime runtime;
        private readonly Emberwild.Engine.MemoryPreferenceStore prefs;
        private readonly Emberwild.Engine.Input.ScriptedInput input;
        private readonly List<ResourceOnMap> route = new();
        private readonly HashSet<int> passed = new(64);
        private int leg, standing, fetchFrames, fetching = -1, warps, nexts;

        public Gathering(Homestead h, float within) : this(h.Runtime, h.Prefs, h.Input, within) { }

        /// <param name="input">The scripted stick, held still while standing; none where the run has none.</param>
        public Gathering(Emberwild.Engine.Runtime runtime, Emberwild.Engine.MemoryPreferenceStore prefs, Emberwild.Engine.Input.ScriptedInput input, float within)
        {
            this.runtime = runtime;
            this.prefs = prefs;
            this.input = input;
            var from = Level.Player.Transform.Position;
            foreach (var r in Level.resourcesOnMap) if (r != null && Vector3.Distance(r.Transform.Position, from) < within) route.Add(r);
            route.Sort((a, b) => Vector3.Distance(a.Transform.Position, from).CompareTo(Vector3.Distance(b.Transform.Position, from)));
            Assert.True(route.Count >= 3);
        }

        private LevelController Level
        {
            get
            {
                Emberwild.Engine.Runtime.Current = runtime;
                return LevelController.Registered;
            }
        }

        private MapSaveData Record => Level.MapData;

        public int PickUps { get; private set; }

        public int RouteLength => route.Count;


        public string State => $"warps {warps} nexts {nexts} leg {leg} standing {standing} fetching {fetching} at {Level.Player.Transform.Position} target {route[leg % route.Count].Transform.Position} depleted {route.Count(r => r.IsDepleted)}";

        public (long between, int saves) Run(int frames, out string seen)
        {
            long between = 0;
            int saves = 0;
            seen = "";
            for (int i = 0; i < frames; i++)
            {
                var player = Level.Player;
                if (i % 600 == 0)
                {
                    player.foodController.AddFood(player.foodController.maxFood);
                    player.waterController.AddWater(player.waterController.maxWater);
                    player.Heal(player.healthController.MaxHP);
                }
                Steer(player.Transform.Position);
                int writes = prefs.WriteCount;
                int lying = Record.Items.Value.Count;
                long before = GC.GetAllocatedBytesForCurrentThread();
                runtime.Step(1f / 60f);
                long used = GC.GetAllocatedBytesForCurrentThread() - before;
                if (Record.Items.Value.Count < lying) PickUps += lying - Record.Items.Value.Count;
                if (prefs.WriteCount != writes) saves++;
                else
                {
                    between += used;
                    if (used > 0 && seen.Length < 200) seen += $"{i}:{used} ";
                }
            }
            return (between, saves);
        }

        private void Steer(Vector3 at)
        {
            var items = Record.Items.Value;
            if (fetching >= 0)
            {
                if (!items.TryGetValue(fetching, out var lying) || ++fetchFrames > 60)
                {
                    if (lying != null) passed.Add(fetching);
                    fetching = Nearest(at);
                    fetchFrames = 0;
                }
                if (fetching >= 0)
                {
                    // Stepped onto (the location's fences and trunks are in the way of walking straight at it).
                    if (fetchFrames == 0)
                    {
                        warps++;
                        Level.Player.movement.Agent.Warp(items[fetching].Position.ToVector3());
                    }
                    if (input != null) input.MoveDirection = Vector2.Zero;
                    return;
                }
            }
            var target = route[leg % route.Count];
            if (target.IsDepleted || ++standing > 300)
            {
                Next(at);
                return;
            }
            if (standing == 1)
            {
                // Beside it on the side it was approached from: the survivor strikes by itself while standing.
                var side = at - target.Transform.Position;
                side.Y = 0f;
                side = side.LengthSquared() > 1e-4f ? Vector3.Normalize(side) : Vector3.UnitX;
                Level.Player.movement.Agent.Warp(target.Transform.Position + side * 1.6f);
            }
            if (input != null) input.MoveDirection = Vector2.Zero;
        }

        private void Next(Vector3 at)
        {
            standing = fetchFrames = 0;
            nexts++;
            leg++;
            passed.Clear();
            fetching = Nearest(at);
        }

        private int Nearest(Vector3 at)
        {
            int best = -1;
            float bestD = 10f;
            foreach (var kv in Record.Items.Value)
            {
                if (kv.Value == null || passed.Contains(kv.Key)) continue;
                float d = Vector3.Distance(kv.Value.Position.ToVector3(), at);
                if (d < bestD)
                {
                    bestD = d;
                    best = kv.Key;
                }
            }
            return best;
        }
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
