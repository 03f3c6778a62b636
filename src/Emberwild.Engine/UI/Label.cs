using System.Numerics;

namespace Emberwild.Engine.UI;

/// <summary>A rich-text label: size, colour, alignment, wrapping, colour and style tags and inline sprites.</summary>
/// <remarks>
/// Sizes are in canvas units. The text is parsed into <see cref="Runs"/> when it changes and laid out
/// (through the renderer's <see cref="ITextMeasurer"/>) when the text, the size or the rectangle
/// changes; nothing is recomputed in frames where nothing changed. Labels take no touches by default.
/// </remarks>
public class Label : Graphic
{
    public string text = "";
    public float fontSize = 36f;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool wrap = true;
    public bool richText = true;
    public bool bold;

    /// <summary>Multiplier of the font's line height.</summary>
    public float lineSpacing = 1f;

    /// <summary>Shrinks (or grows) the size between <see cref="fontSizeMin"/> and <see cref="fontSizeMax"/> to fit the rectangle.</summary>
    public bool autoSize;
    public float fontSizeMin = 10f;
    public float fontSizeMax = 72f;

    /// <summary>Width of an inline sprite as a fraction of the font size.</summary>
    public float spriteScale = 1f;

    /// <summary>Outline round every letter, in canvas units; 0 draws none (alpha of <see cref="outlineColor"/> 0 too).</summary>
    public float outlineWidth;
    public Color outlineColor = new(0f, 0f, 0f, 0.85f);

    /// <summary>Drop shadow offset in canvas units (x right, y down); zero draws none.</summary>
    public Vector2 shadowOffset;
    public Color shadowColor = new(0f, 0f, 0f, 0.6f);

    private readonly List<TextRun> runs = new(4);
    private readonly TextLayout layout = new();
    private string parsedText;
    private bool parsedRich;

    // What the current layout was built for.
    private string laidText;
    private float laidSize = -1, laidWidth = -1, laidHeight = -1, laidScale = -1, laidSpacing, laidSprite, laidMin, laidMax;
    private bool laidWrap, laidBold, laidAuto;
    private TextAnchor laidAlign;
    private ITextMeasurer laidMeasurer;
    private float usedSize;

    private TextLayout probe;
    private string prefText;
    private float prefWidth, prefSize, prefScale, prefSpacing, prefSprite;
    private bool prefBold, prefWrap;
    private ITextMeasurer prefMeasurer;
    private Vector2 prefResult;

    public Label() => raycastTarget = false;

    public string Text { get => text; set => text = value ?? ""; }
    public float FontSize { get => fontSize; set => fontSize = value; }

    /// <summary>The parsed runs of the current text.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            EnsureParsed();
            return runs;
        }
    }

    /// <summary>The pieces of the last layout (after the label was drawn or measured).</summary>
    public IReadOnlyList<TextPiece> Pieces => layout.Pieces;

    /// <summary>The size the last layout used (differs from <see cref="fontSize"/> with <see cref="autoSize"/>).</summary>
    public float UsedFontSize => usedSize;

    public int LineCount => layout.LineCount;

    /// <summary>Lays the text out in the label's current rectangle and returns the pieces.</summary>
    public IReadOnlyList<TextPiece> Layout()
    {
        var r = RectTransform;
        var f = r != null ? r.Frame : new UIFrame(Vector2.Zero, Vector2.One, new Vector2(float.PositiveInfinity, float.PositiveInfinity));
        EnsureLayout(UISystem.Of(Runtime).TextMeasurer, f.Size.X, f.Size.Y, MathF.Abs(f.Scale.Y));
        return layout.Pieces;
    }

    /// <summary>Size the text needs: its widest line without wrapping, and its height when wrapped to <paramref name="width"/>.</summary>
    public Vector2 GetPreferredSize(float width = float.PositiveInfinity)
    {
        var m = UISystem.Of(Runtime).TextMeasurer;
        float scale = RectTransform != null ? MathF.Abs(RectTransform.LastFrame.Scale.Y) : 1f;
        if (scale <= 0) scale = 1f;
        EnsureParsed();
        // Layout groups ask every frame; answer from the last measurement while nothing changed.
        if (ReferenceEquals(prefText, parsedText) && prefWidth == width && prefSize == fontSize && prefScale == scale && prefBold == bold
            && prefWrap == wrap && prefSpacing == lineSpacing && prefSprite == spriteScale && prefMeasurer == m)
        {
            return prefResult;
        }
        probe ??= new TextLayout();
        probe.Build(runs, fontSize, bold, float.PositiveInfinity, false, lineSpacing, spriteScale, m, scale);
        float w = probe.Width;
        if (wrap && !float.IsInfinity(width)) probe.Build(runs, fontSize, bold, width, true, lineSpacing, spriteScale, m, scale);
        prefText = parsedText;
        prefWidth = width;
        prefSize = fontSize;
        prefScale = scale;
        prefBold = bold;
        prefWrap = wrap;
        prefSpacing = lineSpacing;
        prefSprite = spriteScale;
        prefMeasurer = m;
        prefResult = new Vector2(w, probe.Height);
        return prefResult;
    }

    private void EnsureParsed()
    {
        text ??= "";
        if (ReferenceEquals(parsedText, text) && parsedRich == richText) return;
        if (parsedText != null && parsedRich == richText && string.Equals(parsedText, text, StringComparison.Ordinal))
        {
            parsedText = text;
            return;
        }
        RichText.Parse(text, runs, richText);
        parsedText = text;
        parsedRich = richText;
        laidText = null;
    }

    private void EnsureLayout(ITextMeasurer m, float width, float height, float scale)
    {
        EnsureParsed();
        if (ReferenceEquals(laidText, parsedText) && laidSize == fontSize && laidWidth == width && laidHeight == height && laidScale == scale
            && laidWrap == wrap && laidBold == bold && laidSpacing == lineSpacing && laidSprite == spriteScale && laidAlign == alignment
            && laidMeasurer == m && laidAuto == autoSize && laidMin == fontSizeMin && laidMax == fontSizeMax)
        {
            return;
        }
        laidText = parsedText;
        laidSize = fontSize;
        laidWidth = width;
        laidHeight = height;
        laidScale = scale;
        laidWrap = wrap;
        laidBold = bold;
        laidSpacing = lineSpacing;
        laidSprite = spriteScale;
        laidAlign = alignment;
        laidMeasurer = m;
        laidAuto = autoSize;
        laidMin = fontSizeMin;
        laidMax = fontSizeMax;

        usedSize = fontSize;
        if (autoSize && fontSizeMax >= fontSizeMin)
        {
            // Largest whole size in [min, max] that fits; the minimum when none does.
            int lo = (int)MathF.Ceiling(fontSizeMin), hi = (int)MathF.Floor(fontSizeMax), best = lo;
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                layout.Build(runs, mid, bold, width, wrap, lineSpacing, spriteScale, m, scale);
                if (layout.Height <= height + 0.01f && layout.Width <= width + 0.01f)
                {
                    best = mid;
                    lo = mid + 1;
                }
                else
                {
                    hi = mid - 1;
                }
            }
            usedSize = best;
        }
        layout.Build(runs, usedSize, bold, width, wrap, lineSpacing, spriteScale, m, scale);
        layout.Align(width, height, alignment.X(), alignment.Y());
    }

    internal override void Emit(UISystem ui, in UIFrame frame, float groupAlpha)
    {
        float scale = MathF.Abs(frame.Scale.Y);
        if (scale <= 0) return;
        EnsureLayout(ui.TextMeasurer, frame.Size.X, frame.Size.Y, scale);
        var baseColor = FinalColor(color, groupAlpha);
        if (baseColor.A <= 0) return;
        // Turns (own and inherited) are applied by the interface to what is emitted here.
        const float rotation = 0f;
        var pivot = frame.Min;
        var pieces = layout.Pieces;
        var sprites = ui.InlineSprites;
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            var at = frame.ToScreen(new Vector2(p.X, p.Y));
            if (p.IsSprite)
            {
                var c = FinalColor(new Color(1, 1, 1, color.A), groupAlpha);
                if (c.A <= 0) continue;
                ref var s = ref ui.DrawList.Add(UIDrawKind.Sprite);
                float side = p.Size * scale;
                s.Rect = new Rect(at.X + (p.Width * frame.Scale.X - side) * 0.5f, at.Y + (p.Height * scale - side) * 0.5f, side, side);
                s.Color = c;
                s.SpriteIndex = p.SpriteIndex;
                s.Sprite = p.SpriteName ?? (p.SpriteIndex >= 0 && p.SpriteIndex < sprites.Count ? sprites[p.SpriteIndex] : null);
                s.PreserveAspect = true;
                s.Rotation = rotation;
                s.Pivot = pivot;
                continue;
            }
            if (IsBlank(p.Text)) continue;
            var tc = p.HasColor ? FinalColor(new Color(p.Color.R, p.Color.G, p.Color.B, p.Color.A * color.A), groupAlpha) : baseColor;
            if (tc.A <= 0) continue;
            var textRect = new Rect(at.X, at.Y, p.Width * frame.Scale.X, p.Height * scale);
            if (shadowOffset != Vector2.Zero)
            {
                var sc = FinalColor(new Color(shadowColor.R, shadowColor.G, shadowColor.B, shadowColor.A * tc.A), 1f);
                EmitCopy(ui, p, textRect, shadowOffset * scale, sc, rotation, pivot, scale);
            }
            if (outlineWidth > 0 && outlineColor.A > 0)
            {
                var oc = FinalColor(new Color(outlineColor.R, outlineColor.G, outlineColor.B, outlineColor.A * tc.A), 1f);
                float w = outlineWidth * scale;
                for (int k = 0; k < OutlineDirections.Length; k++) EmitCopy(ui, p, textRect, OutlineDirections[k] * w, oc, rotation, pivot, scale);
            }
            ref var cmd = ref ui.DrawList.Add(UIDrawKind.Text);
            cmd.Rect = textRect;
            cmd.Color = tc;
            cmd.Text = p.Text;
            cmd.FontSize = p.Size * scale;
            cmd.Bold = p.Bold;
            cmd.Italic = p.Italic;
            cmd.Rotation = rotation;
            cmd.Pivot = pivot;
        }
    }

    // Eight copies round the letters read as an outline at the sizes the screens use.
    private static readonly Vector2[] OutlineDirections =
    {
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    };

    private static void EmitCopy(UISystem ui, in TextPiece p, Rect at, Vector2 offset, Color color, float rotation, Vector2 pivot, float scale)
    {
        ref var cmd = ref ui.DrawList.Add(UIDrawKind.Text);
        cmd.Rect = new Rect(at.X + offset.X, at.Y + offset.Y, at.Width, at.Height);
        cmd.Color = color;
        cmd.Text = p.Text;
        cmd.FontSize = p.Size * scale;
        cmd.Bold = p.Bold;
        cmd.Italic = p.Italic;
        cmd.Rotation = rotation;
        cmd.Pivot = pivot;
    }

    private static bool IsBlank(string s)
    {
        for (int i = 0; i < s.Length; i++) if (!char.IsWhiteSpace(s[i])) return false;
        return true;
    }
}
