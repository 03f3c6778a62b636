/*
 * Creates a card for each catalog blueprint and shows those that belong to the chosen tab. Init
 * has to run first, as the other methods work on the list it fills. SetBluePrintOfType stores the
 * tab's slots in pending, shrinks the cards and lets a routine call Apply after the shrink;
 * ShowTypeNow calls Apply at once. Apply reads pending when it runs, so the last tab chosen wins.
 */
using Emberwild.Engine;
using Emberwild.Game.Content;
using Emberwild.Game.Items;

namespace Emberwild.Game.UI;

/// <summary>The crafting screen's card list: one card per blueprint of the catalog, shown by tab.</summary>
public sealed class BlueprintsHolderUI : Component
{
    public List<BluePrintItemUI> blueprints = new();
    public Template cardTemplate;

    private List<ItemSlot> pending;
    private Routine waiting;
    private bool built;

    public void Init()
    {
        // CraftUI calls this at each opening; the flag keeps a second set of cards from being
        // added.
        if (built) return;
        built = true;
        var catalog = ResourceController.Instance;
        if (catalog == null || cardTemplate == null) return;
        var list = catalog.BlueprintsList;
        for (int i = 0; i < list.Count; i++)
        {
            var o = Runtime.Instantiate(cardTemplate, Transform);
            var card = o.GetComponent<BluePrintItemUI>();
            if (card == null) continue;
            card.Init(list[i]);
            blueprints.Add(card);
            o.SetActive(false);
        }
    }

    /// <summary>
    /// Without a CraftController the comparison is null == true, which is false, so no card counts
    /// as known.
    /// </summary>
    private static bool Known(BluePrintItemUI card) => CraftController.Instance?.IsBlueprintKnown(card.blueprint.id) == true;

    private static bool Of(BluePrintItemUI card, List<ItemSlot> types) => card.blueprint.item != null && types.Contains(card.blueprint.item.slot);

    public void CheckCanCraft()
    {
        for (int i = 0; i < blueprints.Count; i++) blueprints[i].CanCraft();
    }

    public bool CanCraftType(List<ItemSlot> types)
    {
        for (int i = 0; i < blueprints.Count; i++)
        {
            var c = blueprints[i];
            // CanCraft comes last because it also rewrites the card's marks; unknown cards and
            // other kinds are skipped before that. The loop stops at the first craftable card, so
            // later ones keep the marks they had.
            if (Known(c) && Of(c, types) && c.CanCraft()) return true;
        }
        return false;
    }

    public void MyInit()
    {
        for (int i = 0; i < blueprints.Count; i++)
        {
            var c = blueprints[i];
            bool known = Known(c);
            c.SceneObject.SetActive(known);
            if (!known) continue;
            c.MyInit(0);
            c.ScaleUp(null, 0);
        }
    }

    /// <summary>Shrinks the shown cards, then shows only the known ones of these kinds.</summary>
    public void SetBluePrintOfType(List<ItemSlot> types)
    {
        pending = types;
        ScaleDownAll();
        // A second tab press within the 0.25 s restarts the wait, so Apply runs once for both
        // presses.
        StopRoutine(waiting);
        waiting = StartRoutine(AfterShrink());
    }

    /// <summary>The same at once, without the shrink (the screen opening, tests).</summary>
    public void ShowTypeNow(List<ItemSlot> types)
    {
        pending = types;
        StopRoutine(waiting);
        Apply(grow: false);
    }

    private IEnumerator<Wait> AfterShrink()
    {
        yield return Wait.RealSeconds(BluePrintItemUI.durationScale);
        Apply(grow: true);
    }

    private void Apply(bool grow)
    {
        var types = pending;
        if (types == null) return;
        for (int i = 0; i < blueprints.Count; i++)
        {
            var c = blueprints[i];
            bool show = Known(c) && Of(c, types);
            c.SceneObject.SetActive(show);
            if (!show) continue;
            c.MyInit(0);
            if (grow) c.ScaleUp(null, 0);
            else c.Transform.LocalScale = System.Numerics.Vector3.One;
        }
    }

    public void ScaleDownAll()
    {
        for (int i = 0; i < blueprints.Count; i++)
        {
            var c = blueprints[i];
            // Known cards of all kinds shrink, whichever tab is open; unknown ones are just
            // switched off.
            if (Known(c)) c.ScaleDown(null, 0);
            else c.SceneObject.SetActive(false);
        }
    }

    public Transform GetBPTransform(BlueprintData bp)
    {
        // Compared by id, so another BlueprintData object with the same id finds the card too.
        for (int i = 0; i < blueprints.Count; i++) if (bp != null && blueprints[i].blueprint.id == bp.id) return blueprints[i].Transform;
        return null;
    }

    /// <summary>The shown cards in order (the keyboard's Enter crafts the one in the panel).</summary>
    public int ShownCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < blueprints.Count; i++) if (blueprints[i].SceneObject.ActiveSelf) n++;
            return n;
        }
    }
}
