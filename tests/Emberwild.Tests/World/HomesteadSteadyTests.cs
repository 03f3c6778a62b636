using System.Numerics;

namespace Emberwild.Tests.World;

public class HomesteadSteadyTests
{
    [Fact]
    public void walking_the_homestead_with_the_hud_up_allocates_nothing_between_periodic_saves()
    {
        var h = new Homestead();
        // Monsters' wandering is measured by their own tests; this pins the location, the player and the HUD.
        foreach (var m in h.Level.Monsters.Values) h.Runtime.Destroy(m.SceneObject);
        // Walk back and forth a while first: the first steps pay one-off costs (first calls, first paths).
        Walk(h, 600);
        long least = long.MaxValue;
        for (int run = 0; run < 3 && least > 0; run++)
        {
            var (between, saves) = Walk(h, 3600);
            Assert.InRange(saves, 11, 13);
            least = Math.Min(least, between);
        }
        Assert.True(least == 0, $"{least} bytes; frames {string.Join(' ', seen)}");
    }

    /// <summary>Frames of walking; the bytes allocated by frames that wrote no save, and how many did.</summary>
    private static readonly List<string> seen = new();

    private static (long between, int saves) Walk(Homestead h, int frames)
    {
        long between = 0;
        int saves = 0;
        for (int i = 0; i < frames; i++)
        {
            h.Input.MoveDirection = (i / 120) % 2 == 0 ? new Vector2(0.7f, 0.7f) : new Vector2(-0.7f, -0.7f);
            int writes = h.Prefs.WriteCount;
            long before = GC.GetAllocatedBytesForCurrentThread();
            h.Runtime.Step(1f / 60f);
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            if (h.Prefs.WriteCount != writes) saves++;
            else
            {
                between += used;
                if (used > 0 && seen.Count < 12) seen.Add($"{i}:{used}");
            }
        }
        return (between, saves);
    }
}
