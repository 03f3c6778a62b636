namespace Emberwild.Game.UI;

/// <summary>Show and hide animation styles of an animated panel; there is no value 2.</summary>
public enum AnimatedType
{
    None = 0,
    Move = 1,
    Scale = 3,
    Alpha = 4,
    MoveScale = 5,
    MoveAlpha = 6,
    AlphaScale = 7,
    MoveScaleAlpha = 8,
}
