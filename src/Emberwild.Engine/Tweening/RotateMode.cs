namespace Emberwild.Engine;

/// <summary>How a rotation tween travels to its target angles.</summary>
public enum RotateMode
{
    /// <summary>The shortest way between the two orientations.</summary>
    Fast,

    /// <summary>Through the Euler angles as numbers, so 720 degrees turns twice.</summary>
    FastBeyond360,
}
