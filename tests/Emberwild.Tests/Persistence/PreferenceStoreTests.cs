/*
 * Checks the file and memory preference stores against the same rules for keys, missing values and
 * quarantine, then the file store alone for what it leaves on disk. Each test gets its own
 * temporary folder, which is deleted when the test class is disposed. The file tests look straight
 * at file names and bytes, because other processes and later runs meet the data in that form.
 */
using System.Text;
using Emberwild.Engine;

namespace Emberwild.Tests.Persistence;

public sealed class TempFolder : IDisposable
{
    public TempFolder() => Path = Directory.CreateTempSubdirectory("emberwild-prefs-").FullName;

    public string Path { get; }

    /// <summary>
    /// Sorted by ordinal value, because the file system promises no order and a culture's sorting
    /// could differ between machines.
    /// </summary>
    public string[] FileNames() => Directory.GetFiles(Path).Select(System.IO.Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal).ToArray();

    public void Dispose()
    {
        // A folder that cannot be deleted because of an I/O error is left behind, so that cleaning
        // up does not fail a test that passed.
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

public class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so no two cases share this folder.
    /// </summary>
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    private IPreferenceStore Make(string kind) => kind == "file" ? new FilePreferenceStore(temp.Path) : new MemoryPreferenceStore();

    [Theory]
    [InlineData("file")]
    [InlineData("memory")]
    public void values_round_trip_and_keys_come_and_go(string kind)
    {
        var store = Make(kind);
        Assert.False(store.HasKey("Data"));
        Assert.Equal("", store.GetString("Data"));
        Assert.Equal("none", store.GetString("Data", "none"));

        store.SetString("Data", "{\"a\":\"é ✓ 𝄞\"}");
        // Overwrites the text above; only this second value is read back.
        store.SetString("Data", "{\"b\":1}");
        Assert.True(store.HasKey("Data"));
        Assert.Equal("{\"b\":1}", store.GetString("Data", "none"));

        // An empty text is a stored value and not a missing key, so the fallback must not be
        // returned for it.
        store.SetString("Empty", "");
        Assert.True(store.HasKey("Empty"));
        Assert.Equal("", store.GetString("Empty", "none"));

        store.DeleteKey("Data");
        // Deleting a key that is already gone must do nothing and not throw.
        store.DeleteKey("Data");
        Assert.False(store.HasKey("Data"));
        Assert.Equal("none", store.GetString("Data", "none"));
    }

    [Fact]
    public void each_key_is_one_utf8_file_named_after_it_and_no_temporary_file_stays()
    {
        var store = new FilePreferenceStore(temp.Path);
        store.SetString("Data", "é");
        store.SetString("LocationsData", "x");
        store.SetString("LocationsData", "y");

        Assert.Equal(new[] { "Data.json", "LocationsData.json" }, temp.FileNames());
        // These two bytes are é in UTF-8. Comparing the whole file also rules out a byte order
        // mark in front.
        Assert.Equal(new byte[] { 0xC3, 0xA9 }, File.ReadAllBytes(Path.Combine(temp.Path, "Data.json")));
        // A second store over the same folder sees what the first wrote.
        Assert.Equal("y", new FilePreferenceStore(temp.Path).GetString("LocationsData"));
    }

    [Fact]
    public void a_reader_never_sees_a_half_written_text()
    {
        var store = new FilePreferenceStore(temp.Path);
        // The two texts differ in both letter and length, so a mixture or a cut-off text equals
        // neither. Their size makes each write last long enough to be caught halfway.
        string a = new('a', 300_000);
        string b = new('b', 200_000);
        store.SetString("Data", a);
        var stop = DateTime.UtcNow.AddMilliseconds(400);
        int writes = 0;
        var writer = new Thread(() =>
        {
            while (DateTime.UtcNow < stop) store.SetString("Data", writes++ % 2 == 0 ? b : a);
        });
        writer.Start();
        int reads = 0, torn = 0;
        while (writer.IsAlive)
        {
            // With null as the fallback, a moment when the file is missing during a replace counts
            // as torn too.
            string s = store.GetString("Data", null);
            reads++;
            if (s != a && s != b) torn++;
        }
        writer.Join();
        // Without a few rounds on both sides, a count of zero torn reads would prove nothing.
        Assert.True(writes > 2 && reads > 2, $"writes {writes}, reads {reads}");
        Assert.Equal(0, torn);
    }

    [Fact]
    public void a_write_cut_short_leaves_the_old_text_and_its_leftover_is_swept_later()
    {
        var store = new FilePreferenceStore(temp.Path);
        store.SetString("Data", "old");
        // What a kill between writing the temporary file and renaming it leaves behind.
        string leftover = Path.Combine(temp.Path, "Data.json.999-1.tmp");
        File.WriteAllText(leftover, "new but never renamed");
        string fresh = Path.Combine(temp.Path, "Data.json.999-2.tmp");
        File.WriteAllText(fresh, "somebody's write in progress");
        // Age is what tells the two files apart: this one looks an hour old and may be swept,
        // while the other is new and may belong to a write still going on.
        File.SetLastWriteTimeUtc(leftover, DateTime.UtcNow.AddHours(-1));

        var next = new FilePreferenceStore(temp.Path);
        Assert.Equal("old", next.GetString("Data"));
        Assert.False(File.Exists(leftover));
        Assert.True(File.Exists(fresh));
    }

    /// <summary>
    /// Covers missing and blank keys, dots and path separators, white space and control characters,
    /// letters outside ASCII, wildcards, Windows device names in any case, and a key one character
    /// over the limit.
    /// </summary>
    public static TheoryData<string> BadKeys => new()
    {
        null, "", " ", "Data.json", "..", "../Data", "a/b", "a\\b", "/etc/passwd", "C:x", "a b", "tab\t", "new\nline",
        "Dätä", "ключ", "a*", "a?", "a\0b", "CON", "nul", "Com1", "LPT9", new string('k', PreferenceKeys.MaxLength + 1),
    };

    [Theory]
    [MemberData(nameof(BadKeys))]
    public void keys_outside_the_safe_alphabet_are_refused_by_every_operation(string key)
    {
        foreach (var store in new[] { Make("file"), Make("memory") })
        {
            Assert.Throws<ArgumentException>(() => store.GetString(key));
            Assert.Throws<ArgumentException>(() => store.SetString(key, "x"));
            Assert.Throws<ArgumentException>(() => store.HasKey(key));
            Assert.Throws<ArgumentException>(() => store.DeleteKey(key));
            Assert.Throws<ArgumentException>(() => store.Quarantine(key, "corrupt"));
        }
        // Refusal has to come before the disk is touched, so not even a temporary file may appear.
        Assert.Empty(temp.FileNames());
    }

    /// <summary>
    /// CONSOLE shows that a device name is refused only as the whole key, not as the start of one.
    /// </summary>
    [Theory]
    [InlineData("Data")]
    [InlineData("LocationsData")]
    [InlineData("a-b_9")]
    [InlineData("CONSOLE")]
    public void ordinary_keys_are_accepted(string key) => Assert.True(PreferenceKeys.IsValid(key));

    [Theory]
    [InlineData("file")]
    [InlineData("memory")]
    public void quarantine_sets_the_text_aside_under_a_new_name(string kind)
    {
        var store = Make(kind);
        // With no text to set aside, the result is null.
        Assert.Null(store.Quarantine("Data", "corrupt-20261222-231500"));

        store.SetString("Data", "first bad");
        string kept = store.Quarantine("Data", "corrupt-20261222-231500");
        store.SetString("Data", "second bad");
        // The same suffix a second time must give a new name, here ending in -2, or the first bad
        // text would be lost.
        string kept2 = store.Quarantine("Data", "corrupt-20261222-231500");

        Assert.False(store.HasKey("Data"));
        // The key is gone by now, so the exception also shows that the suffix is checked before a
        // missing key can return null.
        Assert.Throws<ArgumentException>(() => store.Quarantine("Data", "../x"));
        if (kind == "file")
        {
            Assert.Equal(Path.Combine(temp.Path, "Data.corrupt-20261222-231500.json"), kept);
            Assert.Equal(Path.Combine(temp.Path, "Data.corrupt-20261222-231500-2.json"), kept2);
            Assert.Equal("first bad", File.ReadAllText(kept, Encoding.UTF8));
            Assert.Equal("second bad", File.ReadAllText(kept2, Encoding.UTF8));
        }
        else
        {
            var q = ((MemoryPreferenceStore)store).Quarantined;
            Assert.Equal("first bad", q[kept]);
            Assert.Equal("second bad", q[kept2]);
            Assert.NotEqual(kept, kept2);
        }
    }

    [Theory]
    [InlineData("linux", "/xdg", "/xdg/emberwild")]
    [InlineData("linux", "", "/home/u/.local/share/emberwild")]
    [InlineData("linux", "relative/dir", "/home/u/.local/share/emberwild")]
    [InlineData("macos", "/xdg", "/home/u/Library/Application Support/Emberwild")]
    [InlineData("windows", "/xdg", "/appdata/Emberwild")]
    public void the_default_folder_follows_the_platform(string platform, string xdg, string expected)
    {
        // Platform, environment and folders are passed in, so every platform's rule can be tested
        // on any machine. An empty or relative XDG_DATA_HOME falls back to the home folder, and
        // macOS and Windows ignore it.
        string folder = FilePreferenceStore.DefaultFolderFor(platform, name => name == "XDG_DATA_HOME" ? xdg : null, "/home/u", "/appdata");
        Assert.Equal(expected, folder.Replace('\\', '/'));
    }
}
