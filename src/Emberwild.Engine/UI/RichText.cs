/*
 * Turns a string with inline tags into a flat list of runs, each carrying its complete style, so a
 * reader of the list needs no tag state. Parse walks the text once, collecting plain characters in
 * a buffer; at each '<' it asks TryTag whether the bracketed part is a known tag. A recognised
 * style or sprite tag first flushes the buffer as a run, then changes the style for what follows.
 * Buffers and stacks are kept per thread and cleared at the start of a walk. StripTags runs the
 * same parser and joins the text runs.
 */
using System.Globalization;
using System.Text;

namespace Emberwild.Engine.UI;

/// <summary>Splits rich text into styled runs.</summary>
/// <remarks>
/// Understood tags: &lt;color=#rrggbb&gt; (also #rgb, #rrggbbaa, quoted, or a colour name) and
/// &lt;#rrggbb&gt; closed by &lt;/color&gt;; &lt;b&gt;, &lt;i&gt;; &lt;size=N&gt; or &lt;size=N%&gt; closed by &lt;/size&gt;;
/// &lt;br&gt;; &lt;sprite name="X"&gt; and &lt;sprite=N&gt; (also &lt;sprite index=N&gt;). Anything else that looks like a
/// tag stays in the text as written.
/// </remarks>
public static class RichText
{
    /// <summary>
    /// These three have no initialisers, since one on a thread-static field runs for a single
    /// thread only; Parse creates them on first use in each thread.
    /// </summary>
    [ThreadStatic] private static StringBuilder scratch;
    [ThreadStatic] private static List<Color> colorStack;
    [ThreadStatic] private static List<(float size, float scale)> sizeStack;

    /// <summary>Parses <paramref name="text"/> into <paramref name="runs"/> (cleared first).</summary>
    public static void Parse(string text, List<TextRun> runs, bool richText = true)
    {
        runs.Clear();
        if (string.IsNullOrEmpty(text)) return;
        // Without a tag the text is one plain run, as the walk below would make it, without copying it.
        if (!richText || text.IndexOf('<') < 0)
        {
            runs.Add(new TextRun { Kind = TextRunKind.Text, Text = text, SizeScale = 1, SpriteIndex = -1 });
            return;
        }
        var sb = scratch ??= new StringBuilder();
        var colors = colorStack ??= new List<Color>();
        var sizes = sizeStack ??= new List<(float, float)>();
        sb.Clear();
        colors.Clear();
        sizes.Clear();
        var style = new TextRun { Kind = TextRunKind.Text, SizeScale = 1, SpriteIndex = -1 };
        int bold = 0, italic = 0;
        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '<')
            {
                // The first '>' ends the tag, even inside quotes. If the part is rejected, only
                // the '<' becomes text and the walk resumes at the next character, so in "a < b
                // <b>c" the later tag is still found.
                int close = text.IndexOf('>', i + 1);
                if (close > i + 1 && TryTag(text.AsSpan(i + 1, close - i - 1), out var tag))
                {
                    if (tag.Kind == TagKind.LineBreak)
                    {
                        // A line break changes no style, so it joins the buffered text and does
                        // not split the run.
                        sb.Append('\n');
                        i = close + 1;
                        continue;
                    }
                    // Must come before the style changes below: the buffered characters belong to
                    // the old style.
                    Flush(sb, style, runs);
                    switch (tag.Kind)
                    {
                        case TagKind.Color:
                            colors.Add(tag.Color);
                            break;
                        case TagKind.EndColor:
                            // A closing tag with nothing open has no effect on the style, yet is
                            // still removed from the text.
                            if (colors.Count > 0) colors.RemoveAt(colors.Count - 1);
                            break;
                        // Counted, not switched, so nested tags need as many closings: in
                        // "<b><b>x</b>y</b>" the y is still bold.
                        case TagKind.Bold: bold++; break;
                        case TagKind.EndBold: if (bold > 0) bold--; break;
                        case TagKind.Italic: italic++; break;
                        case TagKind.EndItalic: if (italic > 0) italic--; break;
                        case TagKind.Size: sizes.Add((tag.Size, tag.SizeScale)); break;
                        case TagKind.EndSize: if (sizes.Count > 0) sizes.RemoveAt(sizes.Count - 1); break;
                        case TagKind.Sprite:
                            // The sprite takes the colour, weight and size in force here, but
                            // leaves the running style untouched for the text after it.
                            var s = style;
                            s.Kind = TextRunKind.Sprite;
                            s.Text = null;
                            s.SpriteName = tag.SpriteName;
                            s.SpriteIndex = tag.SpriteIndex;
                            runs.Add(s);
                            break;
                    }
                    style.HasColor = colors.Count > 0;
                    style.Color = colors.Count > 0 ? colors[^1] : default;
                    style.Bold = bold > 0;
                    style.Italic = italic > 0;
                    // Only the innermost size counts; sizes are not multiplied. Inside
                    // <size=20><size=50%> the run has Size 0 and SizeScale 0.5, and after one
                    // </size> it is back to 20 and 1.
                    style.Size = sizes.Count > 0 ? sizes[^1].size : 0;
                    style.SizeScale = sizes.Count > 0 ? sizes[^1].scale : 1;
                    i = close + 1;
                    continue;
                }
            }
            sb.Append(ch);
            i++;
        }
        // Text after the last tag is still in the buffer.
        Flush(sb, style, runs);
    }

    /// <summary>The text with every understood tag removed and sprites left out.</summary>
    public static string StripTags(string text)
    {
        // Null or empty text yields no runs and so an empty string. Line breaks survive as
        // newlines: "<b>Hi</b><br>x" becomes "Hi", a newline, then "x".
        var runs = new List<TextRun>();
        Parse(text, runs);
        var sb = new StringBuilder();
        foreach (var r in runs) if (r.Kind == TextRunKind.Text) sb.Append(r.Text);
        return sb.ToString();
    }

    /// <summary>
    /// Adds nothing for an empty buffer, so neighbouring tags leave no empty runs between them.
    /// </summary>
    private static void Flush(StringBuilder sb, TextRun style, List<TextRun> runs)
    {
        if (sb.Length == 0) return;
        style.Kind = TextRunKind.Text;
        style.Text = sb.ToString();
        style.SpriteName = null;
        style.SpriteIndex = -1;
        runs.Add(style);
        sb.Clear();
    }

    private enum TagKind { Color, EndColor, Bold, EndBold, Italic, EndItalic, Size, EndSize, LineBreak, Sprite }

    /// <summary>
    /// For a size tag, either Size is set and SizeScale stays 1, or Size stays 0 and SizeScale
    /// holds the fraction.
    /// </summary>
    private struct Tag
    {
        public TagKind Kind;
        public Color Color;
        public float Size, SizeScale;
        public string SpriteName;
        public int SpriteIndex;
    }

    /// <summary>
    /// Reads the part between the brackets. On false the tag may be half filled, so the caller must
    /// not use it and keeps the characters as text.
    /// </summary>
    private static bool TryTag(ReadOnlySpan<char> body, out Tag tag)
    {
        tag = default;
        tag.SizeScale = 1;
        tag.SpriteIndex = -1;
        // "< b >" is text, as in "a < b > c".
        if (body.IsEmpty || char.IsWhiteSpace(body[0])) return false;
        body = body.TrimEnd();
        if (body[0] == '/')
        {
            var name = body[1..].Trim();
            if (Is(name, "color")) tag.Kind = TagKind.EndColor;
            else if (Is(name, "b")) tag.Kind = TagKind.EndBold;
            else if (Is(name, "i")) tag.Kind = TagKind.EndItalic;
            else if (Is(name, "size")) tag.Kind = TagKind.EndSize;
            else return false;
            return true;
        }
        if (body[0] == '#')
        {
            if (!Color.TryParseHex(body.ToString(), out tag.Color)) return false;
            tag.Kind = TagKind.Color;
            return true;
        }
        // The name is the leading letters only: "size=20" splits into "size" and "=20", while "b2"
        // leaves "2" over and is refused as bold.
        int n = 0;
        while (n < body.Length && char.IsAsciiLetter(body[n])) n++;
        var tagName = body[..n];
        var rest = body[n..].TrimStart();
        string value = null;
        if (!rest.IsEmpty && rest[0] == '=')
        {
            rest = rest[1..].TrimStart();
            value = ReadValue(ref rest);
        }
        if (Is(tagName, "b") && value == null && rest.IsEmpty) { tag.Kind = TagKind.Bold; return true; }
        if (Is(tagName, "i") && value == null && rest.IsEmpty) { tag.Kind = TagKind.Italic; return true; }
        if (Is(tagName, "br") && value == null && (rest.IsEmpty || rest.SequenceEqual("/"))) { tag.Kind = TagKind.LineBreak; return true; }
        if (Is(tagName, "color"))
        {
            // Leftover characters after the value refuse the whole tag, so <color=red x> is shown
            // as written.
            if (value == null || !rest.IsEmpty || !TryColor(value, out tag.Color)) return false;
            tag.Kind = TagKind.Color;
            return true;
        }
        if (Is(tagName, "size"))
        {
            if (value == null || !rest.IsEmpty) return false;
            var v = value.AsSpan();
            bool percent = v.EndsWith("%");
            if (percent) v = v[..^1];
            else if (v.EndsWith("px")) v = v[..^2];
            // "24px" gives Size 24, "50%" gives SizeScale 0.5; zero, negative or unreadable sizes
            // leave the tag as text.
            if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || f <= 0) return false;
            if (percent) tag.SizeScale = f / 100f;
            else tag.Size = f;
            tag.Kind = TagKind.Size;
            return true;
        }
        if (Is(tagName, "sprite"))
        {
            // <sprite=N>, or <sprite="Asset" name="X">: a quoted or non-numeric value names a sprite sheet, which we ignore.
            if (value != null && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int idx)) tag.SpriteIndex = idx;
            while (!rest.IsEmpty)
            {
                // Each pass reads one key=value pair and consumes at least one key character, so
                // the loop ends.
                int k = 0;
                while (k < rest.Length && (char.IsAsciiLetter(rest[k]) || rest[k] == '-')) k++;
                if (k == 0) return false;
                var key = rest[..k];
                rest = rest[k..].TrimStart();
                if (rest.IsEmpty || rest[0] != '=') return false;
                rest = rest[1..].TrimStart();
                var v = ReadValue(ref rest);
                if (v == null) return false;
                if (Is(key, "name")) tag.SpriteName = v;
                else if (Is(key, "index"))
                {
                    // Digits only: a sign such as in "-1" refuses the tag.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out tag.SpriteIndex)) return false;
                }
                // Other attributes (tint, anim...) are accepted and ignored.
                rest = rest.TrimStart();
            }
            if (tag.SpriteName == null && tag.SpriteIndex < 0) return false;
            // A name wins over an index, so <sprite=3 name="X"> yields name X and index -1.
            if (tag.SpriteName != null) tag.SpriteIndex = -1;
            tag.Kind = TagKind.Sprite;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Takes one value off the front of the span and moves the span past it and any following
    /// spaces. Null means nothing to read or a quote left open; a closed empty pair of quotes gives
    /// an empty string instead.
    /// </summary>
    private static string ReadValue(ref ReadOnlySpan<char> rest)
    {
        if (rest.IsEmpty) return null;
        if (rest[0] == '"' || rest[0] == '\'')
        {
            char q = rest[0];
            // Counted from after the opening quote, hence the 2 below to pass both quotes: for "X"
            // in quotes, end is 1 and the rest starts at 3.
            int end = rest[1..].IndexOf(q);
            if (end < 0) return null;
            var v = rest.Slice(1, end).ToString();
            rest = rest[(end + 2)..].TrimStart();
            return v;
        }
        int n = 0;
        while (n < rest.Length && !char.IsWhiteSpace(rest[n])) n++;
        var s = rest[..n].ToString();
        rest = rest[n..].TrimStart();
        return s;
    }

    private static bool Is(ReadOnlySpan<char> a, string b) => a.Equals(b, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Tries hex first, then the names in any letter case. The hex attempt has already assigned the
    /// out value, so the default case can simply return false.
    /// </summary>
    private static bool TryColor(string value, out Color c)
    {
        if (Color.TryParseHex(value, out c)) return true;
        switch (value.ToLowerInvariant())
        {
            case "white": c = Color.White; return true;
            case "black": c = Color.Black; return true;
            case "red": c = Color.Red; return true;
            case "green": c = Color.Green; return true;
            case "blue": c = Color.Blue; return true;
            case "yellow": c = Color.Yellow; return true;
            case "orange": c = new Color(1f, 0.5f, 0f); return true;
            case "purple": c = new Color(0.63f, 0.13f, 0.94f); return true;
            case "grey":
            case "gray": c = Color.Gray; return true;
            default: return false;
        }
    }
}
