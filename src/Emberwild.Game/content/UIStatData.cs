using Emberwild.Game.Characters;

namespace Emberwild.Game.Content;

/// <summary>The headline stat shown with an item: a stat kind, or a fixed number when the kind is None.</summary>
public sealed class UIStatData
{
    public StatType StatType = StatType.None;
    public float StatValue;
    public StatIconUI Icon;
}
