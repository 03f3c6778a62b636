/*
 * Draws one blueprint card and reacts to presses on it. Init only stores the blueprint; MyInit
 * fills the widgets from the level recorded in the save and calls CanCraft, which sets the two
 * craft marks and can also be called alone to refresh them. A press opens the craft panel and
 * makes the card pop, while ScaleDown and ScaleUp shrink and grow it for tab changes. The pop and
 * the tab tweens drive the same scale, so they are kept from overlapping.
 */
using System.Globalization;
using System.Numerics;
using Emberwild.Engine;
using Emberwild.Engine.UI;
using Emberwild.Game.Characters;
using Emberwild.Game.Content;
using Emberwild.Game.Items;
using Emberwild.Game.Persistence;

namespace Emberwild.Game.UI;

/// <summary>One blueprint card: picture, name, level, stat line and whether it can be crafted now.</summary>
public sealed class BluePrintItemUI : Component, IPointerDownHandler, IPointerUpHandler, ITooltipSource
{
    /// <summary>
    /// Seconds. BlueprintsHolderUI waits exactly this long before it shows the next tab, so a
    /// shrink given a positive addDuration would outlast that wait.
    /// </summary>
    public const float durationScale = 0.25f;

    public Image bluePrintBG;
    public Image bluePrintRarityBG;
    public Gradient RarityColorGradientBG;
    public Image bluePrintItem;
    public Label name;
    public Label level;
    public Label stats;
    public bool interacteble = true;
    public Image cencraft;
    public Image cencraftRV;
    public AnimationCurve animSD;
    public AnimationCurve animSU;
    public BlueprintData blueprint;

    private Tween tween;
    private Tween tweenScale;

    public BlueprintData GetBlueprint => blueprint;
    public bool SetInteracteble { set => interacteble = value; }

    public void Init(BlueprintData data) => blueprint = data;

    /// <summary>Shows the blueprint at its known level (less <paramref name="downLevel"/>: the level before an upgrade).</summary>
    public void MyInit(int downLevel)
    {
        if (blueprint?.item == null) return;
        var known = SLS.Data?.Player.KnownBlueprints.Value;
        // A blueprint missing from the save, or no save at all, counts as level 0.
        int l = known != null && known.TryGetValue(blueprint.id, out var n) ? n : 0;
        // Level 3 samples the gradient at 0.3; level 10 and above all get its end colour.
        if (bluePrintRarityBG != null && RarityColorGradientBG != null) bluePrintRarityBG.color = RarityColorGradientBG.Evaluate(Math.Clamp(l / 10f, 0f, 1f));
        if (bluePrintItem != null) bluePrintItem.Sprite = blueprint.item.image ?? blueprint.item.name;
        if (name != null) name.Text = blueprint.item.name;
        // Stored levels start at 0 but are shown from 1: stored 3 reads "Lvl 4", and with a
        // downLevel of 1 it reads "Lvl 3".
        if (level != null) level.Text = LevelText(l - downLevel + 1);
        CanCraft();
        if (stats != null) stats.Text = blueprint.item.statsUI != null && blueprint.item.statsUI.StatType != StatType.None ? blueprint.item.GetStatsUI(l) : "";
    }

    public static string LevelText(int level) => "Lvl " + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>Marks the card: craftable now, or craftable for a rewarded video; true when craftable now.</summary>
    public bool CanCraft()
    {
        // Switched off first, so a card that has become craftable does not keep an old video mark.
        if (cencraftRV != null) cencraftRV.SceneObject.SetActive(false);
        var craft = CraftController.Instance;
        bool can = craft != null && blueprint != null && craft.CanCraftItem(blueprint, false);
        if (cencraft != null) cencraft.SceneObject.SetActive(can);
        if (!can && cencraftRV != null)
        {
            var data = SLS.Data;
            // The video offer needs the blueprint's id in RVBlueprints and a tutorial stage of at
            // least 11.
            bool rv = data != null && blueprint != null && data.Player.RVBlueprints.Value.ContainsKey(blueprint.id) && data.Tutorial.TutorialStage.Value > 10;
            cencraftRV.SceneObject.SetActive(rv);
        }
        return can;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (interacteble) MenuUI.Instance?.itemCraftUI?.Show(blueprint);
        // The yoyo returns to the scale it started from, so a pop begun halfway through another
        // scale tween would bring the card back to the wrong size.
        if (tween.IsActive() || tweenScale.IsActive()) return;
        tween = Transform.DOScale(1.05f, 0.1f).SetLoops(2, LoopType.Yoyo).SetUpdate(true);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
    }

    public void ScaleDown(Action action, float addDuration)
    {
        // The previous tween is killed first, or a grow still running would pull the scale against
        // this shrink.
        tweenScale.Kill();
        tweenScale = Transform.DOScale(0f, durationScale + addDuration).SetUpdate(true);
        if (animSD != null) tweenScale.SetEase(animSD);
    }

    public void ScaleUp(Action action, float addDuration)
    {
        tweenScale.Kill();
        tweenScale = Transform.DOScale(1f, durationScale + addDuration).SetUpdate(true);
        if (animSU != null) tweenScale.SetEase(animSU);
    }

    public string GetTooltip()
    {
        if (blueprint?.item == null) return null;
        var sb = new System.Text.StringBuilder();
        sb.Append("<b>").Append(blueprint.item.name).Append("</b>");
        var rows = blueprint.resourceToCraft;
        if (rows.Count > 0) sb.Append("\n<color=#c9b89a>Needs</color>");
        // One line per needed item: three of an item named Wood give its sprite followed by "Wood
        // x3".
        for (int i = 0; i < rows.Count; i++) sb.Append("\n<sprite name=\"").Append(rows[i].item.name).Append("\"> ").Append(rows[i].item.name).Append(" x").Append(rows[i].count.ToString(CultureInfo.InvariantCulture));
        if (blueprint.baseLevel > 0) sb.Append("\n<color=#c9b89a>Base level ").Append(blueprint.baseLevel.ToString(CultureInfo.InvariantCulture)).Append("</color>");
        return sb.ToString();
    }
}
