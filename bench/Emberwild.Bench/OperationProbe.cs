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
    public static void Run(string[] args)
    {
        var play = new HomesteadPlay(fight: false);
        var rt = play.Runtime;
        for (int i = 0; i < 600; i++) play.Frame();
        var level = play.Level;
        var player = level.Player;
        long Bytes(Action a)
        {
            Runtime.Current = rt;
            long b = GC.GetAllocatedBytesForCurrentThread();
            a();
            return GC.GetAllocatedBytesForCurrentThread() - b;
        }
        long Frames(int n)
        {
            long sum = 0;
            for (int i = 0; i < n; i++)
            {
                int w = play.Writes;
                long b = GC.GetAllocatedBytesForCurrentThread();
                play.Frame();
                long used = GC.GetAllocatedBytesForCurrentThread() - b;
                if (play.Writes == w) sum += used;
            }
            return sum;
        }
        var ground = new List<ItemOnMap>();
        for (int round = 0; round < 3; round++)
        {
            Console.WriteLine($"round {round}");
            foreach (var r in level.resourcesOnMap)
            {
                if (r == null || r.IsDepleted || r.neededTool == ResourceTool.None) continue;
                Console.WriteLine($"  stroke {r.Name}: {Bytes(() => r.TryGather(player))} B");
                break;
            }
            Console.WriteLine($"  60 frames after: {Frames(60)} B");
            ground.Clear();
            rt.FindObjectsOfType(ground);
            foreach (var g in ground)
            {
                if (g.item == null || g.IsPickingUp) continue;
                Console.WriteLine($"  pick-up {g.item}: {Bytes(() => g.TryPickUp(player))} B");
            }
            Console.WriteLine($"  60 frames after: {Frames(60)} B");
            Character victim = null, zombie = null;
            foreach (var m in level.Monsters.Values)
            {
                if (m.IsDead) continue;
                if (m.characterType == CharacterType.ZombieTutorial) zombie = m;
                else victim ??= m;
            }
            if (zombie != null) Console.WriteLine($"  blow on the zombie: {Bytes(() => zombie.TakeDamage(new DamageData(5f, DamageType.Hit, player)))} B");
            if (victim != null)
            {
                Console.WriteLine($"  blow on {victim.Name}: {Bytes(() => victim.TakeDamage(new DamageData(1f, DamageType.Hit, zombie)))} B");
                Console.WriteLine($"  kill {victim.Name}: {Bytes(() => victim.TakeDamage(new DamageData(1e6f, DamageType.Hit, zombie)))} B");
            }
            Console.WriteLine($"  60 frames after: {Frames(60)} B");
            ground.Clear();
            rt.FindObjectsOfType(ground);
            foreach (var g in ground)
            {
                if (g.item == null || g.IsPickingUp) continue;
                Console.WriteLine($"  pick-up {g.item}: {Bytes(() => g.TryPickUp(player))} B");
            }
            Console.WriteLine($"  35 s after: {Frames(35 * 60)} B");
        }
    }
}
