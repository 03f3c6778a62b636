/*
 * Prints how many bytes single gameplay operations, and the frames after them, allocate on the
 * current thread. Run warms a play-through up and then takes one of three routes by its first
 * argument: "hunt" stages fights, "regrow" empties some resources and waits, and anything else
 * goes through warps, pool use, strokes, pick-ups and kills. Bytes measures one action and Frames
 * a number of frames, and both work on the same runtime. Order matters throughout, as each
 * operation changes the level that the next one meets.
 */
using System.Numerics;
using Emberwild.Engine;
using Emberwild.Game.Characters;
using Emberwild.Game.Items;
using Emberwild.Game.World;

namespace Emberwild.Bench;

/// <summary>
/// Bytes allocated by single gameplay operations in a fresh Homestead after a warm-up: a stroke of a tool,
/// a pick-up, the frames a picked-up item flies away, a blow, a kill and the frames of a body sinking.
/// </summary>
/// <remarks>Run: <c>dotnet run -c Release --project bench/Emberwild.Bench -- --probe ops</c>.</remarks>
internal static class OperationProbe
{
    /// <summary>
    /// Lists the array lengths and List capacities held in the UI system's non-public instance
    /// fields. Run compares the text from before and after some frames to see whether a buffer
    /// grew; null fields and other types are left out.
    /// </summary>
    private static string Capacities(Runtime rt)
    {
        var ui = Emberwild.Engine.UI.UISystem.Of(rt);
        var sb = new System.Text.StringBuilder();
        foreach (var f in ui.GetType().GetFields(System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance))
        {
            var v = f.GetValue(ui);
            if (v is Array a) sb.Append($"{f.Name}={a.Length} ");
            else if (v != null && v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>)) sb.Append($"{f.Name}={v.GetType().GetProperty("Capacity").GetValue(v)} ");
        }
        return sb.ToString();
    }

    public static void Run(string[] args)
    {
        // The seed is the second argument, so it can only be given after a mode word, as in "hunt
        // 9". Text that is not a whole number makes int.Parse throw.
        var play = new HomesteadPlay(seed: args.Length > 1 ? int.Parse(args[1]) : 7, fight: false);
        var rt = play.Runtime;
        for (int i = 0; i < 600; i++) play.Frame();
        var level = play.Level;
        var player = level.Player;
        long Bytes(Action a)
        {
            Runtime.Current = rt;
            // The caller's delegate and its captured variables already exist when this baseline is
            // read, so they are not counted. Work done on other threads is not counted either.
            long b = GC.GetAllocatedBytesForCurrentThread();
            a();
            return GC.GetAllocatedBytesForCurrentThread() - b;
        }
        var replay = new AllocationProbe.PhasedFrame(rt);
        var by = new Dictionary<string, long>();
        // Setting OPS_PHASED to 1 swaps the normal frame step for the phased replay, which splits
        // the bytes by phase into the dictionary.
        bool phased = Environment.GetEnvironmentVariable("OPS_PHASED") == "1";
        Action<float> phasedStep = dt => replay.Step(dt, by);
        long Frames(int n)
        {
            long sum = 0;
            by.Clear();
            for (int i = 0; i < n; i++)
            {
                int w = play.Writes;
                long b = GC.GetAllocatedBytesForCurrentThread();
                if (phased) play.Frame(phasedStep);
                else play.Frame();
                long used = GC.GetAllocatedBytesForCurrentThread() - b;
                // A frame in which the play's write counter moved is dropped from the sum, so
                // saving does not blur the figures. The phase totals are not filtered this way.
                if (play.Writes == w) sum += used;
            }
            if (phased) foreach (var (k, v) in by) Console.WriteLine($"    {v} {k.Trim()}");
            return sum;
        }
        if (args.Length > 0 && args[0] == "hunt")
        {
            // Registers a callback that books the bytes of each trigger handler under the
            // handler's type name, next to the phase totals.
            if (phased) PhysicsWorld.HandlerProbe = (handler, used) => { if (used > 0) AllocationProbe.PhasedFrame.Add(by, "  trigger handler " + handler.GetType().Name, used); };
            Character zombie0 = null;
            var sheep = new List<Character>();
            foreach (var m in level.Monsters.Values)
            {
                if (m.characterType == CharacterType.ZombieTutorial) zombie0 = m;
                else if (m.characterType == CharacterType.Sheep) sheep.Add(m);
            }
            // The stat is raised before healing so that the added health can be filled. This mode
            // needs a ZombieTutorial in the level; without one, zombie0 is null and this line
            // throws.
            zombie0.stats.GetStat(StatType.Health).AddFlatValue(2000f);
            zombie0.Heal(2000f);
            player.stats.GetStat(StatType.Health).AddFlatValue(2000f);
            player.Heal(2000f);
            int next = 0;
            player.EquipSlot(null, ItemSlot.Axe);
            player.EquipSlot(null, ItemSlot.Pickaxe);
            foreach (var sh in sheep) { sh.dilayDuration = 2f; sh.duration = 3f; }
            for (int i = 0; i < 4800; i++)
            {
                // The 4800 frames form eight rounds of 600. Each round begins with both fighters
                // healed and the player 40 m from the zombie, leaving it to the sheep.
                if (i % 600 == 0)
                {
                    player.Heal(player.healthController.MaxHP);
                    zombie0.Heal(zombie0.healthController.MaxHP);
                    player.movement.Agent.Warp(zombie0.Transform.Position + new Vector3(40f, 0f, 0f));
                }
                // At frames 0, 60, … 360 of a round the first sheep still alive is put about 1.3 m
                // from the zombie. The index moves on only past dead sheep, so a survivor is
                // brought back again.
                if (i % 600 < 420 && i % 60 == 0)
                {
                    while (next < sheep.Count && sheep[next].IsDead) next++;
                    if (next < sheep.Count) sheep[next].movement.Agent.Warp(zombie0.Transform.Position + new Vector3(-1.2f, 0f, 0.6f));
                }
                // For the last 180 frames of the round the player stands 1.5 m from the zombie.
                if (i % 600 == 420) player.movement.Agent.Warp(zombie0.Transform.Position + new Vector3(1.5f, 0f, 0f));
                if (i == 1200) Console.WriteLine("  -- warm-up over");
                long f = Frames(1);
                if (!phased && f > 0) Console.WriteLine($"  frame {i}: {f} B");
                if (phased && by.Count > 0) Console.WriteLine($"  frame {i} above");
            }
            return;
        }
        if (args.Length > 0 && args[0] == "regrow")
        {
            for (int k = 0; k < 4; k++)
            {
                // Takes entries 0, 5, 10 and 15, so the level needs at least 16 resources. The
                // loop below ends only if strokes do deplete a resource.
                var r = level.resourcesOnMap[k * 5];
                while (!r.IsDepleted) Console.WriteLine($"  stroke {r.Name}: {Bytes(() => r.TryGather(player))} B");
            }
            for (int i = 0; i < 125 * 60; i++)
            {
                long f = Frames(1);
                if (f > 0) Console.WriteLine($"  frame {i}: {f} B");
                if (phased && by.Count > 0) Console.WriteLine($"  frame {i} above");
            }
            return;
        }
        var ground = new List<ItemOnMap>();
        void PickUpAll()
        {
            ground.Clear();
            rt.FindObjectsOfType(ground);
            foreach (var g in ground)
            {
                // Items already on their way to the player are skipped, so none is picked up
                // twice.
                if (g.item == null || g.IsPickingUp) continue;
                Console.WriteLine($"  pick-up {g.item}: {Bytes(() => g.TryPickUp(player))} B");
            }
        }
        for (int k = 0; k < 6; k++)
        {
            var r = level.resourcesOnMap[k * 3];
            player.movement.Agent.Warp(r.Transform.Position + new Vector3(1.6f, 0, 0));
            // The first three frames are reported apart from the other 57, which separates the
            // cost of arriving from that of standing there.
            Console.WriteLine($"  warp beside {r.Name}, 3 frames: {Frames(3)} B");
            Console.WriteLine($"  57 frames: {Frames(57)} B");
        }
        {
            var pool = level.ItemPool;
            var tmp = new List<ItemOnMap>();
            for (int k = 0; k < 3; k++)
            {
                // The temporary list grows while it is first filled, so round one includes that
                // growth. Clear keeps its capacity, and later rounds show the pool alone.
                Console.WriteLine($"  take 10 shells: {Bytes(() => { for (int i = 0; i < 10; i++) tmp.Add(pool.Take(player.Transform.Position + new Vector3(30 + i, 0, 30), Quaternion.Identity, null)); })} B");
                Console.WriteLine($"  2 frames: {Frames(2)} B");
                Console.WriteLine($"  return 10 shells: {Bytes(() => { foreach (var t in tmp) pool.Return(t); tmp.Clear(); })} B");
                Console.WriteLine($"  2 frames: {Frames(2)} B");
            }
        }
        for (int round = 0; round < 3; round++)
        {
            Console.WriteLine($"round {round}");
            foreach (var r in level.resourcesOnMap)
            {
                // Finds the first resource that needs a tool and is not yet depleted; the break
                // below limits each round to one stroke.
                if (r == null || r.IsDepleted || r.neededTool == ResourceTool.None) continue;
                Console.WriteLine($"  stroke {r.Name}: {Bytes(() => r.TryGather(player))} B");
                // These extra measurements really carry out each part of a stroke: the mesh
                // advances, an item is thrown and experience is added. A run with OPS_DETAIL
                // therefore leaves a different level behind than one without.
                if (Environment.GetEnvironmentVariable("OPS_DETAIL") == "1" && !r.IsDepleted)
                {
                    Console.WriteLine($"    set mesh: {Bytes(() => r.SetMesh(r.CurrentMeshIndex + 1, vfx: true))} B");
                    var at = r.Transform.Position;
                    Console.WriteLine($"    throw: {Bytes(() => GroundItems.Throw(r.resource, 0, 1, at, Quaternion.Identity, at + Vector3.UnitX * 4, level.MapData, 2f, 0.5f))} B");
                    Console.WriteLine($"    punch scale: {Bytes(() => r.Transform.DOPunchScale(new Vector3(-0.25f), 0.2f, vibrato: 2, elasticity: 1f))} B");
                    Console.WriteLine($"    punch rotation: {Bytes(() => r.Transform.DOPunchRotation(new Vector3(1, 2, 3), 0.3f, vibrato: 2, elasticity: 1f))} B");
                    Console.WriteLine($"    experience: {Bytes(() => player.experienceController.AddExperience(1))} B");
                    Console.WriteLine($"    level stat: {Bytes(() => player.stats.GetStat(StatType.ChopLevel).GetTotalValue())} B");
                }
                break;
            }
            Console.WriteLine($"  60 frames after: {Frames(60)} B");
            PickUpAll();
            Console.WriteLine($"  60 frames after: {Frames(60)} B");
            Character victim = null, zombie = null;
            foreach (var m in level.Monsters.Values)
            {
                if (m.IsDead) continue;
                // Ends with the last living ZombieTutorial and the first living monster of another
                // type. Either may be missing, and without a zombie the victim's blows carry a
                // null attacker.
                if (m.characterType == CharacterType.ZombieTutorial) zombie = m;
                else victim ??= m;
            }
            if (zombie != null) Console.WriteLine($"  blow on the zombie: {Bytes(() => zombie.TakeDamage(new DamageData(5f, DamageType.Hit, player)))} B");
            if (victim != null)
            {
                Console.WriteLine($"  blow on {victim.Name}: {Bytes(() => victim.TakeDamage(new DamageData(1f, DamageType.Hit, zombie)))} B");
                // Blows the size a monster deals, until it dies (a huge blow would show a figure no cache keeps).
                Console.WriteLine($"  kill {victim.Name}: {Bytes(() => { while (!victim.IsDead) victim.TakeDamage(new DamageData(15f, DamageType.Hit, zombie)); })} B");
            }
            // Taken outside Frames, so the strings and reflection of this check stay out of the
            // byte counts.
            string caps = Capacities(rt);
            Console.WriteLine($"  60 frames after: {Frames(60)} B");
            string caps2 = Capacities(rt);
            if (caps != caps2) Console.WriteLine($"    UI capacities {caps} -> {caps2}");
            PickUpAll();
            Console.WriteLine($"  35 s after: {Frames(35 * 60)} B");
        }
    }
}
