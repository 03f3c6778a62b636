using System.Numerics;

namespace Emberwild.Game.UI;

/// <summary>What a slot asks of the screen it sits on: the tap window, what a tap does, what a drop does.</summary>
public interface ISlotScreen
{
    /// <summary>Starts (or with null, ends) the tap of a slot.</summary>
    void SetSlot(SlotUI slot);

    /// <summary>The slot's press is still a tap.</summary>
    bool IsCurrentTap(SlotUI slot);

    /// <summary>Does what a tap on the slot does.</summary>
    void Tap(SlotUI slot);

    /// <summary>The carried item was released over <paramref name="target"/> (null: no slot), or over the bin.</summary>
    void Drop(SlotUI from, SlotUI target, bool onBin);

    void MoveHelper(bool show);

    /// <summary>Scrolls a grid whose edge the carried item rests at.</summary>
    void AutoScroll(Vector2 pointer, float realDeltaTime);
}
