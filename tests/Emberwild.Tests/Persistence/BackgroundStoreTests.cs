/*
 * Checks a preference store that takes texts at once and passes them to a slower store in the
 * background. The inner store sleeps on each write and logs what arrives, so the tests can compare
 * what a caller reads straight away with what has been written after Flush or Dispose.
 */
using Emberwild.Engine;

namespace Emberwild.Tests.Persistence;

public class BackgroundStoreTests
{
    /// <summary>A store whose writes take a while, recording what reached it in order.</summary>
    private sealed class SlowStore : IPreferenceStore
    {
        public readonly List<(string key, string text)> Written = new();
        private readonly Dictionary<string, string> data = new();

        public string GetString(string key, string fallback = "")
        {
            lock (data) return data.TryGetValue(key, out var v) ? v : fallback;
        }

        public void SetString(string key, string value)
        {
            // Sleeps outside the lock, so reads are not held up while texts pile up behind the
            // write.
            Thread.Sleep(2);
            lock (data)
            {
                data[key] = value;
                Written.Add((key, value));
            }
        }

        public bool HasKey(string key)
        {
            lock (data) return data.ContainsKey(key);
        }

        public void DeleteKey(string key)
        {
            lock (data) data.Remove(key);
        }

        public string Quarantine(string key, string suffix) => null;
    }

    [Fact]
    public void reads_see_the_newest_text_at_once_and_flush_leaves_the_last_of_each_key()
    {
        var slow = new SlowStore();
        using var store = new BackgroundPreferenceStore(slow);
        for (int i = 0; i < 50; i++)
        {
            store.SetString("Data", "g" + i);
            store.SetString("LocationsData", "l" + i);
            // The slow store may not have this text yet, so the read has to be answered from what
            // is still waiting.
            Assert.Equal("g" + i, store.GetString("Data"));
        }
        store.Flush();
        Assert.Equal("g49", slow.GetString("Data"));
        Assert.Equal("l49", slow.GetString("LocationsData"));
        // Each key's texts reached the disk in the order they were made.
        foreach (var key in new[] { "Data", "LocationsData" })
        {
            int last = -1;
            foreach (var (k, t) in slow.Written)
            {
                if (k != key) continue;
                int n = int.Parse(t[1..]);
                // Numbers may be skipped, since a newer text can replace a waiting one, but none
                // may repeat or go back.
                Assert.True(n > last);
                last = n;
            }
        }
    }

    [Fact]
    public void a_text_set_while_its_key_is_being_written_is_written_too()
    {
        var slow = new SlowStore();
        using var store = new BackgroundPreferenceStore(slow);
        store.SetString("Data", "first");
        // Gives the first write time to start, so the second text tends to arrive during it.
        Thread.Sleep(1);
        store.SetString("Data", "second");
        // Dispose must finish the waiting writes, and it runs again at the end of the using scope.
        store.Dispose();
        Assert.Equal("second", slow.GetString("Data"));
    }
}
