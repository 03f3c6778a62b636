using System.Numerics;
using Emberwild.Engine;
using Emberwild.Game.Persistence;
using Emberwild.Game.Player;
using Emberwild.Game.UI;
using Emberwild.Game.World;

namespace Emberwild.Game.Items;

/// <summary>A chest in a location: filled once by chance, then keeps its contents in the location's save.</summary>
public class BoxLogic : AbstractTapObject
{
    /// <summary>Local Euler angles of an open lid.</summary>
    public static readonly Vector3 OpenLidAngles = new(-135f, 0f, 0f);

    /// <summary>No game logic reads it; it tells chests apart in content.</summary>
    public int boxID;
    public int capacity = 8;

    /// <summary>A storage chest at the base (editor-set); the chest screen shows its own header for it.</summary>
    public bool storage;
    public List<ChansItem> itemToAdd = new();
    /// <summary>The lid; a chest without one opens its screen at once and is never marked opened.</summary>
    public Transform cup;
    public bool opened;
    public float openingDuration = 0.3f;
    /// <summary>A chest drawn by a model finds its lid among the model's nodes (content cannot point into a model).</summary>
    public ModelRenderer lidModel;
    public string lidNode = "LidHinge";

    private Inventory inventory;
    private Action showScreen;

    /// <summary>The number of slots changed (a storage chest that grows with the base).</summary>
    public event Action<int> OnCapacityChange;

    public Inventory Inventory => inventory;

    public int GetBoxID => boxID;

    protected override void Awake()
    {
        showScreen = ShowScreen;
        itemToAdd ??= new List<ChansItem>();
    }

    /// <summary>A new empty inventory of <see cref="capacity"/> slots; not opened.</summary>
    public override void Init()
    {
        FindLid();
        inventory?.Detach();
        inventory = new Inventory(this, capacity);
        opened = false;
        base.Init();
    }

    /// <summary>First visit: rolls the candidates into a fresh inventory.</summary>
    public void GenerateItems()
    {
        Init();
        LootRolls.FillChest(inventory, itemToAdd, Time.Random);
    }

    /// <summary>
    /// Later visits: the saved stacks come back in their slots with their level and durability; a record that
    /// cannot be rebuilt leaves its slot empty. Stacks beyond the capacity take free slots, else they are put on
    /// the ground by the chest, so nothing the player stored is lost.
    /// </summary>
    public void Load(BoxSaveData data) => Load(data, LevelController.Instance?.MapData);

    /// <summary>As <see cref="Load(BoxSaveData)"/>; stacks that had to go on the ground are recorded in <paramref name="location"/>.</summary>
    public void Load(BoxSaveData data, MapSaveData location)
    {
        Init();
        if (data == null) return;
        GroundItems.ThrowAround(inventory.Load(data.Items), Transform.Position, Transform.Rotation, location);
        if (data.Opened)
        {
            opened = true;
            if (cup != null) cup.LocalEulerAngles = OpenLidAngles;
        }
    }

    public BoxSaveData GetSaveData() => new(opened, inventory?.GetSaveData() ?? new List<ItemSaveData>());

    /// <summary>The periodic save: what <see cref="GetSaveData"/> holds, into the chest's record in place.</summary>
    public void StoreInto(BoxSaveData into)
    {
        into.Opened = opened;
        if (inventory != null) inventory.StoreInto(into.Items);
        else into.Items.Clear();
    }

    /// <summary>The player tapped the chest within reach.</summary>
    public override void Interact() => Open();

    /// <summary>Lifts the lid the first time, then shows the chest; an opened chest (or one without a lid) shows at once.</summary>
    public void Open()
    {
        if (inventory == null) Init();
        FindLid();
        if (opened || cup == null)
        {
            ShowScreen();
            return;
        }
        opened = true;
        cup.DOLocalRotate(OpenLidAngles, openingDuration).OnComplete(showScreen);
    }

    /// <summary>Changes the number of slots; the inventory follows (slots beyond the new number are dropped).</summary>
    public void SetCapacity(int value)
    {
        capacity = value;
        OnCapacityChange?.Invoke(value);
    }

    /// <summary>
    /// Moves every stack, in slot order, into <paramref name="target"/> as far as it has room; what does not fit stays
    /// in the chest with its count. Returns the stacks (or parts) that moved, for the pick-up popups.
    /// </summary>
    public List<Item> HandOverTo(Inventory target)
    {
        var moved = new List<Item>();
        if (inventory == null || target == null) return moved;
        var slots = inventory.GetAllItems();
        for (int i = 0; i < slots.Count; i++)
        {
            var stack = slots[i];
            if (stack == null) continue;
            int before = stack.GetCount();
            if (target.AddItem(stack))
            {
                inventory.SetItem(null, i);
                moved.Add(new Item(stack, before));
            }
            else if (stack.GetCount() < before)
            {
                // Part of it topped up stacks the target already had.
                moved.Add(new Item(stack, before - stack.GetCount()));
                inventory.SetItem(stack, i);
            }
        }
        return moved;
    }

    /// <summary>
    /// Both documents are written at once, as the periodic save does: a quit before the next periodic save would
    /// otherwise find the taken items in the saved inventory and again in the saved chest (or in neither).
    /// </summary>
    private void SaveNow()
    {
        var level = LevelController.Instance;
        var record = level?.MapData;
        if (record == null) return;
        int index = level.boxesOnMap.IndexOf(this);
        if (index < 0) return;
        record.Boxes.Value[index] = GetSaveData();
        SLS.Save();
        LSLS.Save();
    }

    private void FindLid()
    {
        if (cup != null || lidModel == null || string.IsNullOrEmpty(lidNode)) return;
        lidModel.Build();
        cup = lidModel.GetNode(lidNode);
    }

    private void ShowScreen()
    {
        var screens = Runtime.Services.Get<IItemScreens>();
        if (screens != null) screens.ShowChest(this);
        else OpenWithoutScreen();
    }

    /// <summary>Without a chest screen the player takes what fits; the rest stays in the chest for another tap.</summary>
    private void OpenWithoutScreen()
    {
        var player = LevelController.Instance?.Player ?? Runtime.FindObjectOfType<PlayerCharacter>();
        if (player == null || player.IsDead) return;
        var moved = HandOverTo(player.inventory);
        for (int i = 0; i < moved.Count; i++) ItemPopups.Show(moved[i]);
        if (moved.Count > 0) SaveNow();
        var slots = inventory.GetAllItems();
        for (int i = 0; i < slots.Count; i++)
        {
            if (slots[i] == null) continue;
            Runtime.FindObjectOfType<NoMoreSpaseInInventory>(includeInactive: true)?.NoSpaseFor(slots[i].GetItemData());
            break;
        }
    }
}
