using Emberwild.Engine;

namespace Emberwild.Game.Characters;

/// <summary>Animator parameter names used by the characters, hashed once.</summary>
public static class AnimParam
{
    public const string SpeedName = "Speed";
    public const string AttackName = "Attack";
    public const string MineName = "Mine";
    public const string ChopName = "Chop";
    public const string HitName = "Hit";
    public const string DieName = "Die";
    public const string JumpName = "Jump";
    public const string DeadName = "Dead";

    /// <summary>Float: movement speed as a fraction of full speed.</summary>
    public static readonly int Speed = Animator.StringToHash(SpeedName);
    public static readonly int Attack = Animator.StringToHash(AttackName);
    public static readonly int Mine = Animator.StringToHash(MineName);
    public static readonly int Chop = Animator.StringToHash(ChopName);
    public static readonly int Hit = Animator.StringToHash(HitName);
    public static readonly int Die = Animator.StringToHash(DieName);
    public static readonly int Jump = Animator.StringToHash(JumpName);
    /// <summary>Bool: lying dead.</summary>
    public static readonly int Dead = Animator.StringToHash(DeadName);

    /// <summary>The upper-body action layer, where a controller has one.</summary>
    public const int ActionLayer = 1;
}
