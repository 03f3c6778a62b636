namespace Emberwild.Game.UI;

/// <summary>What an animated panel does to itself at creation.</summary>
public enum OnAwake
{
    Hide = -1,
    None = 0,
    Show = 1,
}
