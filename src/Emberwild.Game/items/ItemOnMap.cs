using System.Numerics;
using Emberwild.Engine;
using Emberwild.Game.Characters;
using Emberwild.Game.Content;
using Emberwild.Game.Persistence;
using Emberwild.Game.UI;
using Emberwild.Game.World;

namespace Emberwild.Game.Items;

/// <summary>A stack lying on the ground; the player picks it up by walking over it.</summary>
public class ItemOnMap : Component
{
    /// <summary>The kind of a placed item (content); taken from the stack otherwise.</summary>
    public ItemData itemData;
    public int level;
    public int count = 1;
    /// <summary>The pick-up volume.</summary>
    public Collider trigger;
    /// <summary>Model for item kinds without a ground model of their own.</summary>
    public Template defaultModel;
    public float jumpPower = 10f;
    public int jumpCount = 1;
    public float duration = 1f;
    public Ease ease = Ease.InBack;
    public Vector3 jumpOffSet = new(0f, 1f, 0f);
    /// <summary>Key of this item's record in the location's ground items; -1 while it has none.</summary>
    public int id = -1;
    public Item item;

    private MapSaveData record;
    private SceneObject model;
    private Template modelShape;
    private bool pickingUp;
    private Action destroySelf;
    /// <summary>The location's pool this item came from and goes back to; null for a placed or free-standing item.</summary>
    internal GroundItemPool pool;
    // A pooled item's own stack and record, reused from one throw to the next while nobody else holds them.
    private Item ownItem;
    private MapItemSaveData ownRecord;
    // As the template made it, for a pooled item going back.
    private Vector3 restScale = Vector3.One;
    private string restName;
    private ItemData restData;
    private int restLevel, restCount = 1;

    /// <summary>The player took some or all of the stack; the argument is what was taken (for the pick-up popup).</summary>
    public event Action<Item> OnPickedUp;

    public bool IsPickingUp => pickingUp;

    /// <summary>The location record this item is saved in, if any.</summary>
    public MapSaveData SavedIn => record;

    protected override void Awake()
    {
        destroySelf = DestroySelf;
        trigger ??= GetComponent<Collider>();
        restScale = Transform.LocalScale;
        restName = SceneObject.Name;
        restData = itemData;
        restLevel = level;
        restCount = count;
    }

    private static void Set(SVector3 into, Vector3 v)
    {
        into.x = v.X;
        into.y = v.Y;
        into.z = v.Z;
    }

    /// <summary>Lays a fresh full-durability stack on the ground, reusing this item's own stack object when it has one.</summary>
    public void Lay(ItemData kind, int itemLevel, int stackCount)
    {
        if (kind == null) throw new ArgumentNullException(nameof(kind));
        if (ownItem == null) ownItem = pool != null ? pool.TakeItem(kind, itemLevel, stackCount) : new Item(kind, itemLevel, stackCount);
        else ownItem.Reset(kind, itemLevel, stackCount);
        Init(ownItem);
    }

    /// <summary>Gives a pooled item its own stack and record objects ahead of its first throw.</summary>
    internal void PrepareOwn(ItemData anyKind)
    {
        ownRecord ??= new MapItemSaveData(new SVector3(), new SVector3(), new ItemSaveData());
        if (ownItem == null && anyKind != null) ownItem = new Item(anyKind, 0, 1);
    }

    /// <summary>A fresh full-durability stack of the kind at this component's level.</summary>
    public void Init(ItemData data, int stackCount)
    {
        if (data == null) throw new ArgumentNullException(nameof(data));
        Init(new Item(data, level, stackCount));
    }

    /// <summary>Lays this very stack on the ground, keeping its level and durability.</summary>
    public void Init(Item stack)
    {
        item = stack ?? throw new ArgumentNullException(nameof(stack));
        itemData = stack.GetItemData();
        level = stack.Level;
        count = stack.GetCount();
        MakeModel();
    }

    /// <summary>A placed item on a first visit: sets itself up from its editor values and returns its record.</summary>
    /// <remarks>A placed item without a kind or with no items is a content slip: it is reported and gives no record.</remarks>
    public MapItemSaveData Generate()
    {
        if (itemData == null || count <= 0)
        {
            Emberwild.Game.Core.DebugHelper.Error($"Ground item '{Name}' has no item or no count; it is not placed");
            return null;
        }
        Init(itemData, count);
        return GetSaveData();
    }

    /// <summary>Where it lies and the stack itself, level and durability included.</summary>
    public MapItemSaveData GetSaveData() =>
        new(new SVector3(Transform.Position), new SVector3(Transform.EulerAngles), item?.GetSaveData());

    /// <summary>
    /// Restores a saved ground item. False (and nothing set up) for a record that cannot be rebuilt — an id the
    /// catalog lacks, an empty stack, a durability that is not a number — after one warning naming the id.
    /// </summary>
    public bool Load(int saveId, ItemSaveData data)
    {
        id = saveId;
        var stack = Item.FromSave(data);
        if (stack == null) return false;
        Init(stack);
        SceneObject.Name = itemData.name;
        return true;
    }

    /// <summary>Restores a saved ground item recorded under <paramref name="saveId"/> in <paramref name="owner"/>; a bad record is removed from it.</summary>
    public bool Load(int saveId, ItemSaveData data, MapSaveData owner)
    {
        record = owner;
        if (Load(saveId, data)) return true;
        owner?.RemoveItemData(saveId);
        return false;
    }

    /// <summary>Sets the id of a record made for this item in the current location's record.</summary>
    public void SetId(int value) => SetId(value, record ?? LevelController.Instance?.MapData);

    /// <summary>Sets the id of a record made for this item in <paramref name="owner"/> by someone else.</summary>
    public void SetId(int value, MapSaveData owner)
    {
        id = value;
        record = owner;
    }

    /// <summary>Records this item in a location record as lying at <paramref name="at"/> and keeps the id it gets.</summary>
    public void Record(MapSaveData owner, Vector3 at)
    {
        if (owner == null || item == null) return;
        MapItemSaveData data;
        if (pool != null)
        {
            // Its last record left the location's list when it was picked up; nobody else holds it.
            ownRecord ??= new MapItemSaveData(new SVector3(), new SVector3(), new ItemSaveData());
            data = ownRecord;
            Set(data.Position, at);
            Set(data.Rotation, Transform.EulerAngles);
            item.WriteSaveData(data.ItemSaveData);
        }
        else
        {
            data = GetSaveData();
            data.Position = new SVector3(at);
        }
        owner.AddItemData(data, out int newId);
        SetId(newId, owner);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var player = PlayerOf(other);
        if (player != null) TryPickUp(player);
    }

    /// <summary>The player whose body this collider is (through the collider registry), or null for anything else.</summary>
    private static Character PlayerOf(Collider other)
    {
        var owner = ColliderController.Instance?.GetItem<Character>(other);
        return owner != null && owner.IsPlayer && !owner.IsDead ? owner : null;
    }

    /// <summary>Whether a screen that forbids picking up is shown.</summary>
    private bool PickUpBlocked() => Runtime.Services.Get<IItemScreens>()?.BlocksPickUp ?? false;

    /// <summary>
    /// The player walked over the item. Whatever fits goes into <paramref name="inventory"/>; the rest stays on the
    /// ground with its count (and its record says so). When all of it was taken the record is removed at once and
    /// the item jumps to the player and vanishes. True when anything was taken.
    /// </summary>
    public bool TryPickUp(Character player, Inventory inventory)
    {
        if (item == null || pickingUp || item.GetCount() <= 0 || inventory == null) return false;
        if (PickUpBlocked()) return false;
        if (!inventory.CanAddItem(item.ID, true))
        {
            NoRoom();
            return false;
        }
        int before = item.GetCount();
        bool all = inventory.AddItem(item);
        int taken = all ? before : before - item.GetCount();
        if (taken <= 0)
        {
            NoRoom();
            return false;
        }
        var kind = item.GetItemData();
        if (!all)
        {
            count = item.GetCount();
            // The record keeps where the item lies (it may still be flying there); only the stack changed.
            if (record != null && id >= 0 && record.Items.Value.TryGetValue(id, out var lying) && lying != null)
            {
                if (lying.ItemSaveData != null) item.WriteSaveData(lying.ItemSaveData);
                else lying.ItemSaveData = item.GetSaveData();
            }
            WriteRecord();
            NoRoom();
            ShowPopup(kind, taken, item);
            return true;
        }
        pickingUp = true;
        // A stack that went into a slot of its own is the inventory's now.
        if (ReferenceEquals(item, ownItem) && item.GetCount() > 0) ownItem = null;
        var takenFrom = item;
        item = null;
        count = 0;
        if (trigger != null) trigger.Enabled = false;
        if (record != null && id >= 0) record.RemoveItemData(id);
        WriteRecord();
        ShowPopup(kind, taken, takenFrom);
        var target = player != null ? player.Transform.Position + jumpOffSet : Transform.Position + jumpOffSet;
        // It may still be flying from where it was thrown.
        Transform.DOKill();
        Transform.DOJump(target, jumpPower, jumpCount, duration).OnComplete(destroySelf);
        Transform.DOScale(0f, duration).SetEase(ease);
        return true;
    }

    /// <summary>The player's own inventory takes the item.</summary>
    public bool TryPickUp(Character player) => player != null && TryPickUp(player, player.inventory);

    // The inventory that took the stack is written within the global save's debounce; the location's record
    // goes with it, so a quit before the next periodic save can neither duplicate nor lose the stack.
    private void WriteRecord()
    {
        if (record != null) LocationSaveLoadSystem.Instance?.Save();
    }

    private void ShowPopup(ItemData kind, int taken, Item from)
    {
        ItemPopups.Show(kind, taken);
        // What was taken, as a stack of its own (level and durability kept), only for whoever listens.
        if (OnPickedUp != null) OnPickedUp(new Item(from, taken));
    }

    private void NoRoom()
    {
        var strip = Runtime.FindObjectOfType<NoMoreSpaseInInventory>(includeInactive: true);
        if (strip != null && itemData != null) strip.NoSpaseFor(itemData);
    }

    private void MakeModel()
    {
        var shape = itemData?.groundModel ?? defaultModel;
        if (model != null && !model.IsDestroyed && ReferenceEquals(shape, modelShape)) return;
        if (model != null && !model.IsDestroyed)
        {
            if (pool != null) pool.ReturnModel(modelShape, model);
            else Runtime.Destroy(model);
        }
        model = null;
        modelShape = shape;
        if (shape == null) return;
        model = pool != null ? pool.TakeModel(shape, Transform) : Runtime.Instantiate(shape, Transform.Position, Transform.Rotation, Transform);
    }

    private void DestroySelf()
    {
        if (IsDestroyed) return;
        if (pool != null) pool.Return(this);
        else Runtime.Destroy(SceneObject);
    }

    /// <summary>Empties a pooled item on its way back to the pool: nothing of its last stack, record or listeners is left.</summary>
    internal void Recycle()
    {
        Transform.DOKill();
        Transform.LocalScale = restScale;
        itemData = restData;
        level = restLevel;
        count = restCount;
        item = null;
        id = -1;
        record = null;
        pickingUp = false;
        OnPickedUp = null;
        if (trigger != null) trigger.Enabled = true;
        if (restName != null) SceneObject.Name = restName;
    }
}
