namespace Emberwild.Engine.UI;

/// <summary>Whether a text run is characters or an inline sprite.</summary>
public enum TextRunKind
{
    Text = 0,
    Sprite = 1,
}

/// <summary>A piece of rich text with one style: characters (line breaks included) or one inline sprite.</summary>
public struct TextRun
{
    public TextRunKind Kind;

    /// <summary>The characters, tags removed; null for a sprite.</summary>
    public string Text;

    /// <summary>Set by a colour tag; otherwise the label's colour applies.</summary>
    public bool HasColor;
    public Color Color;
    public bool Bold;
    public bool Italic;

    /// <summary>Absolute size from a size tag, or 0 for the label's size.</summary>
    public float Size;

    /// <summary>Relative size from a percentage size tag (1 = unchanged).</summary>
    public float SizeScale;

    /// <summary>For a sprite: the name from &lt;sprite name="X"&gt;, or null when given by number.</summary>
    public string SpriteName;

    /// <summary>For a sprite: the number from &lt;sprite=N&gt;, or -1.</summary>
    public int SpriteIndex;

    public readonly float SizeFor(float labelSize) => (Size > 0 ? Size : labelSize) * (SizeScale > 0 ? SizeScale : 1f);

    public override readonly string ToString() => Kind == TextRunKind.Sprite ? $"[sprite {SpriteName ?? SpriteIndex.ToString(System.Globalization.CultureInfo.InvariantCulture)}]" : Text;
}
