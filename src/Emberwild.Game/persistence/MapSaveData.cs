namespace Emberwild.Game.Persistence;

/// <summary>The saved state of one location: chests, ground items, monsters, resources, used interactables and reload times.</summary>
public sealed class MapSaveData
{
    public StoredValue<int> LocationId;
    /// <summary>Chest index within the location → chest state.</summary>
    public StoredValue<Dictionary<int, BoxSaveData>> Boxes;
    /// <summary>Item id → an item lying on the ground.</summary>
    public StoredValue<Dictionary<int, MapItemSaveData>> Items;
    /// <summary>Monster id → a living monster.</summary>
    public StoredValue<Dictionary<int, CharacterSaveData>> Monsters;
    /// <summary>Resource index → harvestable resource state.</summary>
    public StoredValue<Dictionary<int, ResourceSaveData>> Resources;
    /// <summary>Interactable index → already used.</summary>
    public StoredValue<Dictionary<int, bool>> InteractedObject;
    /// <summary>Local ticks after which the ground items are generated afresh on the next visit.</summary>
    public StoredValue<long> ReloadItemsResourse;
    /// <summary>Local ticks after which the monsters are generated afresh on the next visit.</summary>
    public StoredValue<long> ReloadMonstersResourse;

    public MapSaveData()
    {
        Reset();
    }

    /// <summary>Replaces every member with a fresh default stored value (old subscribers are dropped with the old values).</summary>
    public void Reset()
    {
        LocationId = new StoredValue<int>(-1);
        Boxes = new StoredValue<Dictionary<int, BoxSaveData>>(new Dictionary<int, BoxSaveData>());
        Items = new StoredValue<Dictionary<int, MapItemSaveData>>(new Dictionary<int, MapItemSaveData>());
        Monsters = new StoredValue<Dictionary<int, CharacterSaveData>>(new Dictionary<int, CharacterSaveData>());
        Resources = new StoredValue<Dictionary<int, ResourceSaveData>>(new Dictionary<int, ResourceSaveData>());
        InteractedObject = new StoredValue<Dictionary<int, bool>>(new Dictionary<int, bool>());
        ReloadItemsResourse = new StoredValue<long>(0L);
        ReloadMonstersResourse = new StoredValue<long>(0L);
    }

    // The periodic save copies every live chest, monster and resource into its record: into the record already
    // kept for it, so a save of an unchanged location makes no garbage. Nothing holds these records but the document.

    /// <summary>Stores a resource's stage and regrowth time under its index.</summary>
    public void StoreResource(int index, int currentMesh, float timeToRegrow)
    {
        var all = Resources.Value;
        if (all.TryGetValue(index, out var r) && r != null)
        {
            r.CurrentMesh = currentMesh;
            r.TimeToRegrow = timeToRegrow;
        }
        else all[index] = new ResourceSaveData(currentMesh, timeToRegrow);
    }

    /// <summary>Stores a living monster under its id.</summary>
    public void StoreMonster(int id, int characterType, float hp, System.Numerics.Vector3 position, System.Numerics.Vector3 eulerAngles)
    {
        var all = Monsters.Value;
        if (!all.TryGetValue(id, out var c) || c == null) all[id] = c = new CharacterSaveData();
        c.CharacterType = characterType;
        c.Hp = hp;
        c.Position = SVector3.Fill(c.Position, position);
        c.Rotation = SVector3.Fill(c.Rotation, eulerAngles);
    }

    /// <summary>The chest's record under its index, to be filled in place; made (with an empty slot list) when missing.</summary>
    public BoxSaveData BoxRecord(int index)
    {
        var all = Boxes.Value;
        if (!all.TryGetValue(index, out var b) || b == null) all[index] = b = new BoxSaveData();
        b.Items ??= new List<ItemSaveData>();
        return b;
    }

    /// <summary>Records a ground item under the smallest free id.</summary>
    public void AddItemData(MapItemSaveData item, out int id)
    {
        var items = Items.Value;
        // The smallest free id, as GenerateId finds it, without building a set: at most Count probes.
        id = 0;
        while (items.ContainsKey(id)) id++;
        items[id] = item;
    }

    public void RemoveItemData(int id) => Items.Value.Remove(id);

    public void ClearItemData() => Items.Value.Clear();

    public void ClearMonstersData() => Monsters.Value.Clear();

    public void RemoveMonstersData(int id) => Monsters.Value.Remove(id);

    /// <summary>The smallest non-negative integer not among the ids.</summary>
    public static int GenerateId(IEnumerable<int> ids)
    {
        var keys = ids as ICollection<int> ?? new List<int>(ids);
        // The answer is at most the number of ids, so only ids up to that count can block it.
        var taken = new bool[keys.Count + 1];
        foreach (int id in keys)
        {
            if (id >= 0 && id < taken.Length) taken[id] = true;
        }
        int candidate = 0;
        while (taken[candidate]) candidate++;
        return candidate;
    }
}
