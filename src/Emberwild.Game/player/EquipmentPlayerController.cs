using System.Numerics;
using Emberwild.Engine;
using Emberwild.Game.Content;
using Emberwild.Game.Items;

namespace Emberwild.Game.Player;

/// <summary>Dresses a character model: puts each worn item's model on its holder and picks which of hand, axe and pickaxe is in the hand.</summary>
/// <remarks>
/// Holders are nodes of the model (found by name when not set); each holds one piece at a time. Also
/// dresses the inventory screen's preview model, which has no character: its pieces get no tool set-up.
/// </remarks>
public sealed class EquipmentPlayerController : Component
{
    public PlayerCharacter character;
    public int layer;
    public Transform rootTransform;
    /// <summary>The model whose nodes are the holders.</summary>
    public ModelRenderer model;

    public Transform handHolder, backHolder, axeHolder, pickaxeHolder, headHolder, bodyHolder, legsHolder, feetHolder;
    public string handHolderName = "WeaponHolder", backHolderName = "BackHolder", axeHolderName = "AxeHolder",
        pickaxeHolderName = "PickaxeHolder", headHolderName = "HeadHolder", bodyHolderName = "BodyHolder",
        legsHolderName = "LegsHolder", feetHolderName = "FeetHolder";
    public Template handDefault, backDefault, axeDefault, pickaxeDefault, headDefault, bodyDefault, legsDefault, feetDefault;
    /// <summary>Strike volumes put beside a held model that brings none of its own: fist and melee weapons, shooting weapons, axes, pickaxes.</summary>
    public Template weaponStrike, rangedStrike, axeStrike, pickaxeStrike;
    public SceneObject body;
    public Outline outline;

    private readonly Dictionary<ItemSlot, Item> equipment = new();
    private ItemSlot currentSlot = ItemSlot.None;
    private bool isWeapon;
    private bool holdersFound;
    private readonly List<AbstractTool> toolScratch = new();

    public Tool ToolAxe;
    public Tool ToolPickaxe;

    /// <summary>After every change of what is shown.</summary>
    public event Action<ItemSlot, Item> OnEquipItem;

    public ItemSlot CurrentSlot => currentSlot;
    public bool IsWeapon => isWeapon;
    public IReadOnlyDictionary<ItemSlot, Item> Shown => equipment;

    protected override void Awake()
    {
        for (int i = 0; i < EquipmentController.Slots.Length; i++) equipment[EquipmentController.Slots[i]] = null;
        FindHolders();
    }

    public void Init(PlayerCharacter owner)
    {
        character = owner;
        FindHolders();
    }

    /// <summary>The holder of a slot (null for <see cref="ItemSlot.None"/>).</summary>
    public Transform HolderOf(ItemSlot slot) => slot switch
    {
        ItemSlot.Weapon => handHolder,
        ItemSlot.Axe => axeHolder,
        ItemSlot.Pickaxe => pickaxeHolder,
        ItemSlot.Head => headHolder,
        ItemSlot.Body => bodyHolder,
        ItemSlot.Legs => legsHolder,
        ItemSlot.Feet => feetHolder,
        ItemSlot.Back => backHolder,
        _ => null,
    };

    /// <summary>Shows the item, or the slot's default, on the model; no tool holder is in the hand afterwards.</summary>
    public void EquipItem(ItemSlot slot, Item item)
    {
        FindHolders();
        equipment[slot] = item;
        switch (slot)
        {
            case ItemSlot.Weapon:
                PlaceTool(handHolder, item, handDefault, slot);
                Hide(handHolder);
                break;
            case ItemSlot.Axe:
                PlaceTool(axeHolder, item, axeDefault, slot);
                Hide(axeHolder);
                break;
            case ItemSlot.Pickaxe:
                PlaceTool(pickaxeHolder, item, pickaxeDefault, slot);
                Hide(pickaxeHolder);
                break;
            case ItemSlot.Head: PlaceArmour(headHolder, item, headDefault); break;
            case ItemSlot.Body: PlaceArmour(bodyHolder, item, bodyDefault); break;
            case ItemSlot.Legs: PlaceArmour(legsHolder, item, legsDefault); break;
            case ItemSlot.Feet: PlaceArmour(feetHolder, item, feetDefault); break;
            case ItemSlot.Back: PlaceArmour(backHolder, item, backDefault); break;
        }
        EnableEquipment(ItemSlot.None, false);
        OnEquipItem?.Invoke(slot, item);
    }

    /// <summary>Chooses which of hand, axe and pickaxe is in the hand; an axe or pickaxe used as a weapon does not gather.</summary>
    public void EnableEquipment(ItemSlot slot, bool weapon)
    {
        if (slot == currentSlot && weapon == isWeapon) return;
        Hide(axeHolder);
        Hide(handHolder);
        Hide(pickaxeHolder);
        currentSlot = slot;
        isWeapon = weapon;
        switch (slot)
        {
            case ItemSlot.Weapon:
                Show(handHolder);
                break;
            case ItemSlot.Axe:
                Show(axeHolder);
                if (ToolAxe != null) ToolAxe.Enabled = !weapon;
                break;
            case ItemSlot.Pickaxe:
                Show(pickaxeHolder);
                if (ToolPickaxe != null) ToolPickaxe.Enabled = !weapon;
                break;
        }
        ResetOutline();
    }

    private void PlaceTool(Transform holder, Item item, Template fallback, ItemSlot slot)
    {
        var piece = ReplacePiece(holder, item, fallback);
        if (slot == ItemSlot.Axe) ToolAxe = null;
        else if (slot == ItemSlot.Pickaxe) ToolPickaxe = null;
        if (character == null || holder == null) return;
        toolScratch.Clear();
        piece?.GetComponentsInChildren(toolScratch, includeInactive: true);
        // Models are only looks; the strike volume of their kind comes beside them.
        if (toolScratch.Count == 0)
        {
            var strike = StrikeFor(slot, item);
            if (strike != null)
            {
                var rig = Runtime.Instantiate(strike, holder);
                rig.Transform.LocalPosition = strike.RootPosition;
                rig.Transform.LocalRotation = strike.RootRotation;
                if (layer != 0) SetLayer(rig.Transform, layer);
                rig.GetComponentsInChildren(toolScratch, includeInactive: true);
            }
        }
        for (int i = 0; i < toolScratch.Count; i++) toolScratch[i].Init(character);
        if (item == null) return;
        var slotOfItem = item.GetItemData().slot;
        for (int i = 0; i < toolScratch.Count; i++)
        {
            if (toolScratch[i] is not Tool tool) continue;
            if (slotOfItem == ItemSlot.Pickaxe) ToolPickaxe = tool;
            else if (slotOfItem == ItemSlot.Axe) ToolAxe = tool;
            break;
        }
    }

    private Template StrikeFor(ItemSlot slot, Item item)
    {
        switch (slot)
        {
            case ItemSlot.Axe: return item != null ? axeStrike : null;
            case ItemSlot.Pickaxe: return item != null ? pickaxeStrike : null;
            case ItemSlot.Weapon:
                var kind = item?.GetItemData().weaponAnimationType ?? WeaponAnimationType.Fist;
                bool shoots = kind == WeaponAnimationType.Bow || kind == WeaponAnimationType.Pistol || kind == WeaponAnimationType.Rifle;
                return shoots && rangedStrike != null ? rangedStrike : weaponStrike;
            default: return null;
        }
    }

    private void PlaceArmour(Transform holder, Item item, Template fallback)
    {
        var piece = ReplacePiece(holder, item, fallback);
        piece?.SetActive(true);
        ResetOutline();
    }

    // Empties the holder and puts the item's model (or the default) in it.
    private SceneObject ReplacePiece(Transform holder, Item item, Template fallback)
    {
        if (holder == null) return null;
        for (int i = holder.ChildCount - 1; i >= 0; i--)
        {
            var child = holder.GetChild(i).SceneObject;
            // Gone from the hierarchy now, so no lookup finds the old piece before the frame ends.
            child.Transform.SetParent(null, worldPositionStays: false);
            child.SetActive(false);
            Runtime.Destroy(child);
        }
        holder.SceneObject.SetActive(true);
        var template = item?.GetItemData().equippedModel ?? fallback;
        if (template == null) return null;
        var piece = Runtime.Instantiate(template, holder);
        piece.Transform.LocalPosition = template.RootPosition;
        piece.Transform.LocalRotation = template.RootRotation;
        if (layer != 0) SetLayer(piece.Transform, layer);
        return piece;
    }

    private static void SetLayer(Transform t, int value)
    {
        t.SceneObject.Layer = value;
        for (int i = 0; i < t.ChildCount; i++) SetLayer(t.GetChild(i), value);
    }

    private void ResetOutline()
    {
        if (character == null || outline == null) return;
        // Off and on again, so the edge is worked out for the meshes shown now.
        outline.Enabled = false;
        outline.Enabled = true;
    }

    private static void Hide(Transform holder) => holder?.SceneObject.SetActive(false);

    private static void Show(Transform holder) => holder?.SceneObject.SetActive(true);

    private void FindHolders()
    {
        if (holdersFound) return;
        model ??= GetComponent<ModelRenderer>() ?? GetComponentInChildren<ModelRenderer>(includeInactive: true);
        if (model == null) return;
        model.Build();
        handHolder ??= model.GetNode(handHolderName);
        backHolder ??= model.GetNode(backHolderName);
        axeHolder ??= model.GetNode(axeHolderName);
        pickaxeHolder ??= model.GetNode(pickaxeHolderName);
        headHolder ??= model.GetNode(headHolderName);
        bodyHolder ??= model.GetNode(bodyHolderName);
        legsHolder ??= model.GetNode(legsHolderName);
        feetHolder ??= model.GetNode(feetHolderName);
        holdersFound = true;
    }
}
