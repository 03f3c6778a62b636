namespace Emberwild.Engine.UI;

/// <summary>One laid-out piece of a label: a run of text on one line, or an inline sprite, placed in the label's units.</summary>
public struct TextPiece
{
    /// <summary>The characters; null for a sprite.</summary>
    public string Text;

    /// <summary>Top-left corner relative to the label's top-left corner, after alignment.</summary>
    public float X, Y;
    public float Width, Height;
    public float Size;
    public bool Bold, Italic;
    public bool HasColor;
    public Color Color;
    public bool IsSprite;
    public string SpriteName;
    public int SpriteIndex;
    public int Line;

    internal float RawX, RawY;

    public override readonly string ToString() => IsSprite ? $"[sprite {SpriteName ?? SpriteIndex.ToString(System.Globalization.CultureInfo.InvariantCulture)}]" : Text;
}
