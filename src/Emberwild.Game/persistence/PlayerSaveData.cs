using Emberwild.Game.Items;

namespace Emberwild.Game.Persistence;

/// <summary>The saved player character.</summary>
public sealed class PlayerSaveData
{
    /// <summary>Blueprint every new game starts knowing.</summary>
    public const int StarterBlueprintId = 2700;

    public StoredValue<float> Hp = new(100f);
    public StoredValue<SVector3> Position = new(new SVector3());
    public StoredValue<SVector3> Rotation = new(new SVector3(0f, 0f, 0f));
    public StoredValue<float> Food = new(100f);
    public StoredValue<float> Water = new(100f);
    public StoredValue<int> DiedCount = new(0);
    public StoredValue<int> Level = new(1);
    public StoredValue<int> Exp = new(0);
    /// <summary>Blueprint id → study count (the level of what it crafts).</summary>
    public StoredValue<Dictionary<int, int>> KnownBlueprints = new(new Dictionary<int, int> { [StarterBlueprintId] = 0 });
    /// <summary>Blueprints offered against a rewarded video; key and value are both the blueprint id.</summary>
    public StoredValue<Dictionary<int, int>> RVBlueprints = new(new Dictionary<int, int>());
    /// <summary>Local ticks at which the rewarded offer is rolled again.</summary>
    public StoredValue<long> NewRVBPTIme = new(0L);
    /// <summary>Inventory slots in order; null for an empty slot.</summary>
    public StoredValue<List<ItemSaveData>> Inventory = new(new List<ItemSaveData>());
    /// <summary>Equipped item per slot; null for an empty slot.</summary>
    public StoredValue<Dictionary<ItemSlot, ItemSaveData>> EquipData = new(new Dictionary<ItemSlot, ItemSaveData>());
}
