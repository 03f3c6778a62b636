using Emberwild.Game.WorldMap;

namespace Emberwild.Tests.WorldMap;

public class MapSteadyTests
{
    [Fact]
    public void a_walk_on_the_map_allocates_nothing_even_on_the_frames_that_store_its_countdown()
    {
        var s = new MapSession(d => d.Tutorial.MapTutorialEnd.Value = true);
        var map = s.Map;
        // Homestead to Bone Crypt: the longest walk, over every kind of road.
        map.SetNextPosition = s.Point("Bone Crypt");
        map.GoToNextPositionSlow();
        Assert.True(map.traveling);
        // The first seconds pay one-off costs (first calls, the save buffers).
        s.Seconds(3f);
        long least = long.MaxValue;
        var seen = new List<string>();
        for (int run = 0; run < 3 && least > 0; run++)
        {
            int writes = s.Prefs.WritesOf("Data");
            long bytes = 0;
            seen.Clear();
            for (int i = 0; i < 600; i++)
            {
                int before = s.Prefs.WritesOf("Data");
                long at = GC.GetAllocatedBytesForCurrentThread();
                s.Seconds(1f / 60f);
                long used = GC.GetAllocatedBytesForCurrentThread() - at;
                bytes += used;
                if (used > 0 && seen.Count < 12) seen.Add(s.Prefs.WritesOf("Data") != before ? $"{i}(store):{used}" : $"{i}:{used}");
            }
            Assert.True(map.traveling, "the walk ended early");
            // The countdown, stored every game second, reached the store at least every other second.
            Assert.InRange(s.Prefs.WritesOf("Data") - writes, 4, 11);
            least = Math.Min(least, bytes);
        }
        Assert.True(least == 0, $"{least} bytes; frames {string.Join(' ', seen)}");
    }
}
