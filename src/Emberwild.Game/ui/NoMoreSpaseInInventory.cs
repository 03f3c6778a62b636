using Emberwild.Engine;
using Emberwild.Engine.UI;
using Emberwild.Game.Content;
using Emberwild.Game.Items;

namespace Emberwild.Game.UI;

/// <summary>The message strip: one line of warning text near the top of the screen that fades in and out again.</summary>
/// <remarks>
/// A warning that comes while another is still fading only replaces the text; it rides on the
/// running fade and vanishes with it.
/// </remarks>
public sealed class NoMoreSpaseInInventory : BaseEndScreenUI
{
    public Label textNoNoreSpase;

    /// <summary>Seconds of one fade, in or out.</summary>
    public float textDuration = 0.8f;

    public Color white = Color.White;
    public Color clear = new(1f, 1f, 1f, 0f);

    /// <summary>The running fade; inactive while no message is showing.</summary>
    public Tween doColor;

    /// <summary>Item of the last "No Space For" message; never cleared.</summary>
    public ItemData lastItem;

    private Action faded;

    public bool IsAnimating => doColor.IsActive();

    protected override void Awake()
    {
        base.Awake();
        faded = OnFaded;
        if (textNoNoreSpase != null) textNoNoreSpase.color = clear;
    }

    public void NoMoreSpase() => Warn("Inventory's Full!", null);

    // Asked for on every physics step while the player stands by a resource without its tool, so the texts are made once.
    private static readonly string[] needToolTexts = new string[(int)ItemSlot.Pickaxe + 1];

    public void NeedTool(ItemSlot slot)
    {
        int i = (int)slot;
        string text = i >= 0 && i < needToolTexts.Length ? needToolTexts[i] ??= $"You need {slot}" : $"You need {slot}";
        Warn(text, Ease.InSine);
    }

    public void NeedBetterTool(int level)
    {
        // Another level keeps whatever text the strip last held.
        string text = level switch
        {
            1 => "You need a stone tool",
            2 => "You need a iron tool",
            3 => "You need a steel tool",
            4 => "You need a titan tool",
            _ => null,
        };
        Warn(text, Ease.InSine);
    }

    public void NoSpaseFor(ItemData item)
    {
        if (item == null) return;
        if (lastItem != null && lastItem.id == item.id) return;
        lastItem = item;
        Warn("No Space For " + item.name, null);
    }

    public void ItemIsBroken(ItemSlot slot) => Warn($"{slot} Is Broken!", null);

    public void CurrentackpackNoEmpte() => Warn("Backpack IS NOT Empty", null);

    private void Warn(string text, Ease? ease)
    {
        if (text != null && textNoNoreSpase != null) textNoNoreSpase.text = text;
        // The strip's own hide fade must not finish after this show and take the new message down with it.
        if (IsHiding) CancelHide();
        Show();
        if (doColor.IsActive() || textNoNoreSpase == null) return;
        textNoNoreSpase.color = clear;
        doColor = textNoNoreSpase.DOColor(white, textDuration).SetLoops(2, LoopType.Yoyo).OnComplete(faded);
        if (ease.HasValue) doColor.SetEase(ease.Value);
    }

    private void OnFaded()
    {
        doColor = default;
        Hide();
    }
}
