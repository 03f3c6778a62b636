/*
 * Runs the memory, file and background preference stores through one set of checks on text handed
 * in as character spans. Make builds a store by name and remembers it if it needs disposing, so a
 * single test body serves all three kinds. The allocation tests warm the stores up first and then
 * measure, since buffers may only grow before the measured part. HalvingStore stands in for a slow
 * inner store, so that texts arriving during a write can be caught mixing with it. Flush has to
 * come before any look at what a background store has written.
 */
using System.Text;
using Emberwild.Engine;

namespace Emberwild.Tests.Persistence;

/// <summary>Texts handed to the stores as characters: kept as copies, read back as the newest text, written without garbage.</summary>
public class TextStoreTests : IDisposable
{
    private readonly TempFolder temp = new();
    /// <summary>
    /// Filled by Make and emptied in Dispose, where the stores go before the temporary folder they
    /// write into.
    /// </summary>
    private readonly List<IDisposable> opened = new();

    public void Dispose()
    {
        foreach (var d in opened) d.Dispose();
        temp.Dispose();
    }

    private IPreferenceStore Make(string kind)
    {
        IPreferenceStore store = kind switch
        {
            "file" => new FilePreferenceStore(temp.Path),
            "background" => new BackgroundPreferenceStore(new FilePreferenceStore(temp.Path)),
            _ => new MemoryPreferenceStore(),
        };
        // Asking at run time lets the kinds that hold no resources pass through without an entry.
        if (store is IDisposable d) opened.Add(d);
        return store;
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("file")]
    [InlineData("background")]
    public void a_text_is_copied_when_handed_in_and_read_back_as_the_newest(string kind)
    {
        var store = Make(kind);
        char[] buffer = "{\"a\":\"é ✓ 𝄞\"}".ToCharArray();
        store.SetText("Data", buffer);
        // The caller reuses its buffer at once; the store kept its own copy.
        Array.Fill(buffer, 'x');
        Assert.Equal("{\"a\":\"é ✓ 𝄞\"}", store.GetString("Data"));

        store.SetString("Data", "from a string");
        // The span covers 11 of the characters, which is exactly "longer text"; the rest of the
        // string must not reach the store.
        store.SetText("Data", "longer text from characters".AsSpan(0, 11));
        Assert.Equal("longer text", store.GetString("Data"));
        // An empty text is a value, not a deletion: the key stays, and the fallback "none" is not
        // used.
        store.SetText("Data", ReadOnlySpan<char>.Empty);
        Assert.True(store.HasKey("Data"));
        Assert.Equal("", store.GetString("Data", "none"));
        store.SetText("Data", "short");
        Assert.Equal("short", store.GetString("Data"));

        (store as BackgroundPreferenceStore)?.Flush();
        // The background store writes the file behind the caller, hence the Flush first. Comparing
        // raw bytes also rules out a byte order mark or a tail left by a longer text.
        if (kind != "memory") Assert.Equal(Encoding.UTF8.GetBytes("short"), File.ReadAllBytes(Path.Combine(temp.Path, "Data.json")));
        // A key that climbs out of the folder is refused by each kind, and on the calling thread,
        // even where the write itself happens later.
        Assert.Throws<ArgumentException>(() => store.SetText("../Data", "x"));
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("background")]
    public void storing_documents_of_the_same_size_again_allocates_nothing_on_the_calling_thread(string kind)
    {
        var store = Make(kind);
        var a = new string('a', 300_000).ToCharArray();
        var b = new string('b', 300_000).ToCharArray();
        // Warm-up: each key's buffers grow once (both of the writer's, for the background store).
        for (int i = 0; i < 4; i++)
        {
            store.SetText("LocationsData", i % 2 == 0 ? a : b);
            (store as BackgroundPreferenceStore)?.Flush();
        }
        long bytes = Allocations.Steady(() =>
        {
            for (int i = 0; i < 20; i++)
            {
                store.SetText("LocationsData", i % 2 == 0 ? a : b);
                store.SetText("Data", a.AsSpan(0, 1000));
            }
        });
        Assert.Equal(0, bytes);
        (store as BackgroundPreferenceStore)?.Flush();
        // The last round has i = 19, which is odd, so b is the newest text.
        Assert.Equal(new string('b', 300_000), store.GetString("LocationsData"));
    }

    [Fact]
    public void a_file_write_allocates_only_what_opening_the_file_takes_whatever_the_text()
    {
        var store = new FilePreferenceStore(temp.Path);
        var small = new string('s', 100).ToCharArray();
        var large = new string('l', 400_000).ToCharArray();
        // The large text goes first so that any reusable buffer has its full size before either
        // measurement.
        store.SetText("Data", large);
        store.SetText("Data", small);
        long smallWrite = Allocations.Steady(() => store.SetText("Data", small));
        long largeWrite = Allocations.Steady(() => store.SetText("Data", large));
        // The handle of the file; no string and no array that grows with the text.
        Assert.Equal(smallWrite, largeWrite);
        Assert.InRange(largeWrite, 0, 512);
        // The text is plain ASCII, one byte a character in UTF-8, so 400,000 characters give
        // 400,000 bytes.
        Assert.Equal(400_000, new FileInfo(store.PathOf("Data")).Length);
    }

    /// <summary>Reads the text it is given in two halves with a pause between, so a buffer changed under it would show.</summary>
    private sealed class HalvingStore : IPreferenceStore
    {
        public readonly List<string> Written = new();

        public void SetText(string key, ReadOnlySpan<char> text)
        {
            string first = text[..(text.Length / 2)].ToString();
            Thread.Sleep(1);
            string second = text[(text.Length / 2)..].ToString();
            // Writes arrive from the background store's side while the test's own thread keeps
            // handing in texts, so the list is guarded.
            lock (Written) Written.Add(first + second);
        }

        public void SetString(string key, string value) => SetText(key, value);
        public string GetString(string key, string fallback = "") => fallback;
        public bool HasKey(string key) => false;
        public void DeleteKey(string key) { }
        public string Quarantine(string key, string suffix) => null;
    }

    [Fact]
    public void a_write_in_flight_is_never_torn_by_newer_texts()
    {
        var inner = new HalvingStore();
        using var store = new BackgroundPreferenceStore(inner);
        var texts = new[] { new string('a', 5000).ToCharArray(), new string('b', 3000).ToCharArray(), new string('c', 7000).ToCharArray() };
        var stop = DateTime.UtcNow.AddMilliseconds(300);
        int n = 0;
        while (DateTime.UtcNow < stop) store.SetText("Data", texts[n++ % 3]);
        store.Flush();
        // Several writes must have happened while texts were still coming in; otherwise the loop
        // would not have tested any overlap.
        Assert.True(inner.Written.Count > 5, $"{inner.Written.Count} writes");
        foreach (string t in inner.Written)
        {
            // Each text has one letter and its own length, so mixed letters show a torn copy, and
            // a wrong length shows a mismatch of buffer and size.
            Assert.True(t == new string(t[0], t.Length) && t.Length == (t[0] == 'a' ? 5000 : t[0] == 'b' ? 3000 : 7000), $"torn: {t[0]}…{t[^1]} ({t.Length})");
        }
        // n was raised after the last SetText, so n - 1 is the newest: after n = 4 that is index
        // 0, the 'a' text. Texts in between may be skipped, but this one must arrive last.
        Assert.Equal(new string(texts[(n - 1) % 3]), inner.Written[^1]);
    }
}
