/*
 * Kills the game thirty times while it keeps saving, and after each kill decodes both save files.
 * The rounds share one folder, so each run also starts from what the killed one left behind.
 */
using Emberwild.Game.Persistence;

namespace Emberwild.Tests.Shell;

public class CrashSafetyTests
{
    [Fact]
    public void killing_the_game_mid_write_always_leaves_complete_documents()
    {
        var dir = GameProcess.TempDir();
        var rng = new Random(20261222);
        for (int round = 0; round < 30; round++)
        {
            var locationsFile = Path.Combine(dir, "LocationsData.json");
            // From the second round on the file already exists, so only a changed write time
            // proves that this run has written. With no file yet, MinValue differs from any real
            // time.
            var before = File.Exists(locationsFile) ? File.GetLastWriteTimeUtc(locationsFile) : DateTime.MinValue;
            using var p = GameProcess.Start(window: false, "--headless", "--soak-saves", "--data-dir", dir);
            // Wait until this run is past start-up and writing, then kill it at a random moment.
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while ((!File.Exists(locationsFile) || File.GetLastWriteTimeUtc(locationsFile) == before) && DateTime.UtcNow < deadline && !p.HasExited) Thread.Sleep(2);
            Thread.Sleep(rng.Next(0, 120));
            if (p.HasExited) Assert.Fail($"the soak run stopped by itself: {p.StandardError.ReadToEnd()}");
            p.Kill(entireProcessTree: true);
            p.WaitForExit();

            var global = File.ReadAllText(Path.Combine(dir, "Data.json"));
            var doc = SaveCodec.DecodeGlobal(global);
            Assert.True(doc.InteractedCounter.Value >= 0);
            var locations = SaveCodec.DecodeLocations(File.ReadAllText(Path.Combine(dir, "LocationsData.json")));
            Assert.NotNull(locations.LocationsSaveDate);
            // A save set aside as corrupt would show that an earlier kill had left a damaged file.
            Assert.Empty(Directory.GetFiles(dir, "*.corrupt*"));
        }
    }
}
