namespace Emberwild.Game.UI;

/// <summary>Which graphics an extended button tints when its state changes.</summary>
public enum GraphicType
{
    OnlyTarget = 0,
    OnlyChildren = 1,
    BaseAndChildren = 2,
}
