namespace Emberwild.Engine.UI;

/// <summary>Where content sits in a rectangle: text in a label, children in a layout group.</summary>
public enum TextAnchor
{
    UpperLeft = 0,
    UpperCenter = 1,
    UpperRight = 2,
    MiddleLeft = 3,
    MiddleCenter = 4,
    MiddleRight = 5,
    LowerLeft = 6,
    LowerCenter = 7,
    LowerRight = 8,
}

internal static class TextAnchorExt
{
    /// <summary>Horizontal fraction: 0 left, 0.5 centre, 1 right.</summary>
    public static float X(this TextAnchor a) => ((int)a % 3) * 0.5f;

    /// <summary>Vertical fraction: 0 top, 0.5 middle, 1 bottom.</summary>
    public static float Y(this TextAnchor a) => ((int)a / 3) * 0.5f;
}
