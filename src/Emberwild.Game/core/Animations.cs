namespace Emberwild.Game.Core;

/// <summary>Animation state names the code relies on.</summary>
public static class Animations
{
    public const string Idle = "Idle";
}
