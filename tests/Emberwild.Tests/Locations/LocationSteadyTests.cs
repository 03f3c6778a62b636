namespace Emberwild.Tests.Locations;

public class LocationSteadyTests
{
    // Hits and deaths allocate (damage numbers, loot) and are measured where they are made; this pins what the
    // location itself runs every frame: hundreds of resources and props, the runtime, the survivor and the HUD.
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void a_location_at_peace_allocates_nothing_between_periodic_saves(int scene)
    {
        var run = new LocationRun(scene);
        foreach (var m in run.Level.Monsters.Values) run.Runtime.Destroy(m.SceneObject);
        run.Seconds(8);
        long least = long.MaxValue;
        for (int pass = 0; pass < 3 && least > 0; pass++)
        {
            long between = 0;
            int saves = 0;
            for (int i = 0; i < 600; i++)
            {
                int writes = run.Prefs.WriteCount;
                long before = GC.GetAllocatedBytesForCurrentThread();
                run.Runtime.Step(1f / 60f);
                long used = GC.GetAllocatedBytesForCurrentThread() - before;
                if (run.Prefs.WriteCount != writes) saves++;
                else between += used;
            }
            Assert.InRange(saves, 1, 3);
            least = Math.Min(least, between);
        }
        Assert.Equal(0, least);
    }
}
