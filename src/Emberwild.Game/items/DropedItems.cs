using Emberwild.Engine;
using Emberwild.Engine.UI;
using Emberwild.Game.Core;

namespace Emberwild.Game.Items;

/// <summary>The list of what the player lost on death, shown by the lose screen.</summary>
public sealed class DropedItems : MonoSingleton<DropedItems>
{
    /// <summary>Parent of the slot views.</summary>
    public Transform dropedInventorySlotsUI;
    /// <summary>One slot view: an Image for the icon and a Label for the count somewhere inside it.</summary>
    public Template slotTemplate;
    /// <summary>Shown only while there is something to show.</summary>
    public List<SceneObject> holders = new();
    public ContentSizeFitter layoutFitter;

    private readonly List<SceneObject> shown = new();

    public IReadOnlyList<SceneObject> Shown => shown;

    /// <summary>Shows one slot view per stack (empty slots skipped, in order); false when nothing is left to show.</summary>
    public bool SetItems(IReadOnlyList<Item> items)
    {
        if (layoutFitter != null) layoutFitter.Enabled = false;
        for (int i = 0; i < shown.Count; i++)
        {
            if (!shown[i].IsDestroyed) Runtime.Destroy(shown[i]);
        }
        shown.Clear();
        bool any = false;
        if (items != null)
        {
            for (int i = 0; i < items.Count; i++) any |= items[i] != null;
        }
        SetHolders(false);
        if (!any) return false;
        SetHolders(true);
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i] != null) shown.Add(MakeSlot(items[i]));
        }
        if (layoutFitter != null) layoutFitter.Enabled = true;
        return true;
    }

    private SceneObject MakeSlot(Item item)
    {
        var o = slotTemplate != null ? Runtime.Instantiate(slotTemplate, dropedInventorySlotsUI) : Runtime.CreateObject("Slot", dropedInventorySlotsUI);
        var image = o.GetComponentInChildren<Image>(includeInactive: true);
        if (image != null) image.sprite = item.GetItemData().image ?? "";
        var label = o.GetComponentInChildren<Label>(includeInactive: true);
        if (label != null) label.text = item.GetCount() > 1 ? item.GetCount().ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
        return o;
    }

    private void SetHolders(bool on)
    {
        for (int i = 0; i < holders.Count; i++) holders[i]?.SetActive(on);
    }
}
