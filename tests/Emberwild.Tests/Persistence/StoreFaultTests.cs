using Emberwild.Engine;
using Emberwild.Game.Core;
using Emberwild.Game.Persistence;

namespace Emberwild.Tests.Persistence;

/// <summary>The store's answers to a disk that misbehaves: special files, huge files, a vanished folder, a full disk, a second game.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public class StoreFaultTests
{
    /// <summary>A store whose writes fail while <see cref="Full"/> is set, like a full disk.</summary>
    private sealed class FlakyStore : IPreferenceStore
    {
        public volatile bool Full = true;
        public int Attempts;
        private readonly Dictionary<string, string> data = new();

        public string GetString(string key, string fallback = "")
        {
            lock (data) return data.TryGetValue(key, out var v) ? v : fallback;
        }

        public void SetString(string key, string value)
        {
            Interlocked.Increment(ref Attempts);
            if (Full) throw new IOException("No space left on device", 28);
            lock (data) data[key] = value;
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
    public void a_full_disk_is_reported_once_retried_and_its_recovery_reported_once()
    {
        var inner = new FlakyStore();
        var errors = new List<string>();
        int recovered = 0;
        using var store = new BackgroundPreferenceStore(inner, e => { lock (errors) errors.Add(e.Message); }, () => Interlocked.Increment(ref recovered))
        {
            RetryDelay = TimeSpan.FromMilliseconds(5),
        };
        for (int i = 0; i < 20; i++)
        {
            store.SetString("Data", "g" + i);
            store.SetString("LocationsData", "l" + i);
        }
        // Nothing is written, nothing is lost: reads still see the newest text, and the writer keeps trying.
        SpinWait.SpinUntil(() => inner.Attempts > 60, 10_000);
        Assert.Equal("g19", store.GetString("Data"));
        Assert.Equal(2, store.FailingKeys);
        Assert.Equal(new[] { "No space left on device" }, errors);
        Assert.Equal(0, recovered);

        inner.Full = false;
        Assert.True(SpinWait.SpinUntil(() => store.FailingKeys == 0, 10_000));
        Assert.Equal("g19", inner.GetString("Data"));
        Assert.Equal("l19", inner.GetString("LocationsData"));
        // The recovery notice follows the last successful write on the writer's thread.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref recovered) == 1, 10_000));
        Assert.Equal(1, Volatile.Read(ref recovered));
        Assert.Single(errors);
    }

    [Fact]
    public void a_store_closed_on_a_full_disk_tries_once_more_and_does_not_hang()
    {
        var inner = new FlakyStore();
        var store = new BackgroundPreferenceStore(inner) { RetryDelay = TimeSpan.FromHours(1) };
        store.SetString("Data", "last");
        store.Flush();
        int before = inner.Attempts;
        inner.Full = false;
        store.Dispose();
        Assert.Equal(before + 1, inner.Attempts);
        Assert.Equal("last", inner.GetString("Data"));
    }

    public static TheoryData<string> SpecialFiles => new() { "folder", "pipe" };

    [Theory]
    [MemberData(nameof(SpecialFiles))]
    public async Task a_special_file_in_place_of_a_document_is_refused_without_opening_it(string kind)
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "Data.json");
        if (kind == "folder") Directory.CreateDirectory(path);
        else Shell.GameProcess.MakeFifo(path);
        var store = new FilePreferenceStore(folder.Path);

        // A pipe would block the read for ever (a timeout here); refusing it is the answer.
        var e = await Assert.ThrowsAsync<IOException>(() => Task.Run(() => store.GetString("Data")).WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.Contains($"{path} is a", e.Message);

        // The save store keeps it as it is: not set aside, never written over.
        var h = new SaveHarness(store);
        var global = h.AddGlobal();
        Assert.NotNull(global.LoadError);
        global.Data.Coin.Value = 3;
        global.ForceSave();
        Assert.Equal(kind == "folder" ? FileKind.Directory : FileKind.Special, FileKinds.Of(path));
        Assert.Equal(new[] { path }, Directory.GetFileSystemEntries(folder.Path));
    }

    [Fact]
    public void a_document_over_the_limit_is_kept_aside_unread()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "LocationsData.json");
        using (var f = new FileStream(path, FileMode.CreateNew)) f.SetLength(FilePreferenceStore.MaxTextBytes + 1);
        var h = new SaveHarness(new FilePreferenceStore(folder.Path));

        var locations = h.AddLocations();

        Assert.Null(locations.LoadError);
        Assert.Equal(FilePreferenceStore.MaxTextBytes + 1, new FileInfo(locations.KeptAside).Length);
        Assert.Empty(locations.LocationsData.LocationsSaveDate.LocationSaveData);
        Assert.True(h.Log.Contains("more than the 67108864 a save may have"));
    }

    [Fact]
    public void a_removed_folder_is_made_again_by_the_next_write()
    {
        using var folder = new TempFolder();
        var data = Path.Combine(folder.Path, "data");
        using var store = new FilePreferenceStore(data, exclusive: true);
        string made = null;
        store.FolderRecreated += f => made = f;
        Directory.Delete(data, recursive: true);

        store.SetString("Data", "after");

        Assert.Equal(data, made);
        Assert.Equal("after", File.ReadAllText(Path.Combine(data, "Data.json")));
        // The lock came back with the folder, so a second game still cannot start on it.
        Assert.Throws<DataFolderInUseException>(() => new FilePreferenceStore(data, exclusive: true));
    }

    [Fact]
    public void the_folder_lock_admits_one_store_at_a_time_until_it_is_let_go()
    {
        using var folder = new TempFolder();
        var first = new FilePreferenceStore(folder.Path, exclusive: true);
        var e = Assert.Throws<DataFolderInUseException>(() => new FilePreferenceStore(folder.Path, exclusive: true));
        Assert.Contains("in use by another Emberwild", e.Message);
        // Plain stores (tests, tools) do not take the lock.
        _ = new FilePreferenceStore(folder.Path);
        first.Dispose();
        new FilePreferenceStore(folder.Path, exclusive: true).Dispose();
    }

    [Fact]
    public void the_console_echo_does_not_depend_on_the_log_file()
    {
        var console = new StringWriter();
        // Every write to this file fails as on a full disk.
        using var log = new FileLog("/dev/full", echoToConsole: true, console);
        log.Error("a save could not be written");
        Assert.Contains("ERROR a save could not be written", console.ToString());
        Assert.True(log.FileFailed);
    }
}
