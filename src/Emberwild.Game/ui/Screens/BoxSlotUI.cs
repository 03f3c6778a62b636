namespace Emberwild.Game.UI;

/// <summary>A slot of the chest screen: a tap moves the stack to the other side (as much as fits).</summary>
public sealed class BoxSlotUI : SlotUI
{
}
