using Emberwild.Game.Items;
using Emberwild.Game.Persistence;
using Emberwild.Tests.World;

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

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void gathering_in_a_location_allocates_at_most_a_few_bytes_between_periodic_saves(int scene)
    {
        var run = new LocationRun(scene);
        var player = run.Level.Player;
        HomesteadSteadyTests.ReadyToGather(run.Runtime, run.Level);
        var gathering = new HomesteadSteadyTests.Gathering(run.Runtime, run.Prefs, null, 60f);
        int strokes = 0;
        player.experienceController.OnAdd += _ => strokes++;
        gathering.Run(1200, out _);
        long least = long.MaxValue;
        string detail = "";
        for (int pass = 0; pass < 3 && least > 0; pass++)
        {
            int strokesBefore = strokes, pickUpsBefore = gathering.PickUps, made = run.Level.ItemPool.Made;
            var (between, _) = gathering.Run(3600, out string frames);
            Assert.True(strokes - strokesBefore >= 5, $"{strokes - strokesBefore} strokes; {gathering.State}");
            Assert.True(gathering.PickUps - pickUpsBefore >= 5, $"{gathering.PickUps - pickUpsBefore} pick-ups; {gathering.State}");
            Assert.Equal(made, run.Level.ItemPool.Made);
            if (between < least) (least, detail) = (between, frames);
        }
        // Every scene shows 0 now (4 and 5 showed 32 B in two or three frames while a pick-up into a slot never used
        // before made its save record); the bound is the Homestead's, for what a first use in the process may cost.
        Assert.True(HomesteadSteadyTests.FewSmallFrames(detail), $"{least} bytes; frames {detail}");
    }
}
