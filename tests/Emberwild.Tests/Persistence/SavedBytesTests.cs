using System.Security.Cryptography;
using System.Text;
using Emberwild.Engine;
using Emberwild.Game.Persistence;

namespace Emberwild.Tests.Persistence;

/// <summary>The files a save leaves on disk are byte for byte what the game wrote before saves were made without strings.</summary>
public class SavedBytesTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    private static string Sha(byte[] bytes) => Convert.ToHexString(SHA256.HashData(bytes));

    private static string Sha(string text) => Sha(Encoding.UTF8.GetBytes(text));

    // SHA-256 of the UTF-8 text the earlier encoder (one string per document) gave for SaveSamples with each seed.
    public static TheoryData<int, string, string> Pinned => new()
    {
        { 1, "7B2B1A4986FFA8E20AF128CA7435D3C598DB44A3FF435EC5D52C613C4457246B", "32EF8BC0C4193DCDFF1E4FD731E6C78C5E7A6F81E9E82B5CECD19AA10BC3827D" },
        { 2, "AF3416AF25DC41649B9C5DD025EA426EA62833F2757A2F5EC07FA31C9EF8DA4E", "F37189AF72C186766D0CB82DD7D7289307B917A10EF3F0D034F6D17579EBF080" },
        { 3, "E05617F44294710C4B2DEE9C27CB3312699D8555ACD00806B411D00C48AD55EF", "962C46DEE1CA56DAB918778F3BC658C9131EEED794CCA95B8B81678E28EF4EFE" },
    };

    [Theory]
    [MemberData(nameof(Pinned))]
    public void pre_made_saves_encode_to_the_same_bytes_as_before_and_read_back(int seed, string global, string locations)
    {
        var g = SaveSamples.Global(seed);
        var l = SaveSamples.Locations(seed);
        string gText = SaveCodec.Encode(g), lText = SaveCodec.Encode(l);
        Assert.Equal(global, Sha(gText));
        Assert.Equal(locations, Sha(lText));

        // A kept writer, cleared between documents and started far too small, writes the very same text.
        using var w = new SaveTextWriter(16, pooled: false);
        for (int round = 0; round < 2; round++)
        {
            w.Clear();
            SaveCodec.Encode(w, l);
            Assert.Equal(locations, Sha(w.Written.ToString()));
            w.Clear();
            SaveCodec.Encode(w, g);
            Assert.Equal(global, Sha(w.Written.ToString()));
        }

        // Read back, a chest's null list becomes the empty one its record starts with; nothing else changes.
        static string Normal(string text) => text.Replace("\"Items\":null", "\"Items\":[]", StringComparison.Ordinal);
        Assert.Equal(Normal(gText), SaveCodec.Encode(SaveCodec.DecodeGlobal(gText)));
        Assert.Equal(Normal(lText), SaveCodec.Encode(SaveCodec.DecodeLocations(lText)));
    }

    [Theory]
    [MemberData(nameof(Pinned))]
    public void save_stores_leave_the_same_bytes_on_disk_through_the_background_writer(int seed, string global, string locations)
    {
        var files = new FilePreferenceStore(temp.Path);
        var background = new BackgroundPreferenceStore(files);
        var h = new SaveHarness(background);
        var sls = h.AddGlobal();
        var lsls = h.AddLocations();
        // Smaller documents first, so the kept buffers grow on the way to the pinned ones.
        sls.Data = SaveSamples.Global(seed + 100);
        lsls.LocationsData = new LocationSaveLoadDate();
        sls.ForceSave();
        lsls.ForceSave();
        var g = SaveSamples.Global(seed);
        // The store stamps the session time on every write; the pinned document has its own.
        int stamp = g.Game.LastSessionTimestamp.Value;
        h.Clock.UnixSeconds = stamp;
        sls.Data = g;
        lsls.LocationsData = SaveSamples.Locations(seed);
        sls.ForceSave();
        lsls.ForceSave();
        // Reads see the newest text before the writer has got to it.
        Assert.Equal(locations, Sha(background.GetString("LocationsData")));
        background.Dispose();

        Assert.Equal(global, Sha(File.ReadAllBytes(files.PathOf("Data"))));
        Assert.Equal(locations, Sha(File.ReadAllBytes(files.PathOf("LocationsData"))));
        Assert.Equal(new[] { "Data.json", "LocationsData.json" }, temp.FileNames());
    }
}
