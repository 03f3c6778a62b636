namespace Emberwild.Game.Persistence;

/// <summary>The global save ("Data"): player, base, world map, tutorial and quests, settings, purchases, coins.</summary>
public sealed class SaveLoadSystem : SaveStore<SaveLoadSystem, SaveLoadData>
{
    public const int Version = 0;
    public const int MapVersion = 0;
    private const string DataKey = "Data";

    /// <summary>The global document in memory.</summary>
    public SaveLoadData Data
    {
        get => Root;
        internal set => Root = value;
    }

    protected override string Key => DataKey;

    protected override SaveLoadData NewRoot() => new();

    protected override SaveLoadData Decode(string text) => SaveCodec.DecodeGlobal(text);

    private protected override void Encode(SaveTextWriter w, SaveLoadData root) => SaveCodec.Encode(w, root);

    private protected override int TextCapacity => SaveCodec.GlobalCapacity;

    protected override void BeforeWrite(SaveLoadData root) => SaveTime();

    /// <summary>Stamps the session timestamp with the current Unix time.</summary>
    public void SaveTime()
    {
        var data = Data;
        if (data?.Game?.LastSessionTimestamp == null) return;
        // Stored in 32 bits, as the format has it.
        data.Game.LastSessionTimestamp.Value = (int)Time.Wall.UnixSeconds;
    }
}
