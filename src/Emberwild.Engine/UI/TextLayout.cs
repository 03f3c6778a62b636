/*
 * Build walks the runs once with a pen position x, gathering neighbouring words and spaces of a
 * run into a pending piece that Flush turns into a TextPiece, while EndLine records each finished
 * line. Further passes then stack the lines and set the raw vertical positions, which need final
 * line heights. Align must come after Build, as it shifts the raw positions into the final ones.
 * The working fields and lists are reused, so each Build discards the previous result.
 */
namespace Emberwild.Engine.UI;

/// <summary>Breaks styled runs into lines (at spaces, or inside a word that is wider than a line) and places the pieces.</summary>
internal sealed class TextLayout
{
    private struct Line
    {
        public float Width, Height, Top;
    }

    // Room for a short line made with the label, so its first text does not allocate in the middle of play.
    public readonly List<TextPiece> Pieces = new(4);
    private readonly List<Line> lines = new(4);

    private ITextMeasurer measurer;
    private float pxScale, lineSpacing, maxWidth, baseSize;
    /// <summary>
    /// The pen position, the right end of the last word or sprite, and the tallest spaced piece so
    /// far, all for the line being filled.
    /// </summary>
    private float x, lineRight, lineHeight;
    private bool wrappedStart;
    /// <summary>
    /// Index in the current run's text where the pending piece starts, or -1 when none is pending.
    /// </summary>
    private int pieceStart;
    private float pieceX;

    /// <summary>Widest line, in label units.</summary>
    public float Width { get; private set; }

    /// <summary>Total height of all lines, in label units.</summary>
    public float Height { get; private set; }

    public int LineCount => lines.Count;

    public void Build(List<TextRun> runs, float fontSize, bool bold, float width, bool wrap, float spacing, float spriteScale, ITextMeasurer m, float scale)
    {
        Pieces.Clear();
        lines.Clear();
        measurer = m;
        // Measure and LineHeightOf divide by this, so it must not be zero.
        pxScale = scale > 0 ? scale : 1f;
        lineSpacing = spacing > 0 ? spacing : 1f;
        // Without wrapping the limit is infinite, so the overflow tests never succeed and only
        // '\n' ends a line early.
        maxWidth = wrap && width > 0 ? width : float.PositiveInfinity;
        baseSize = fontSize;
        x = lineRight = lineHeight = 0;
        wrappedStart = false;
        pieceStart = -1;

        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            float size = run.SizeFor(fontSize);
            bool b = bold || run.Bold;
            if (run.Kind == TextRunKind.Sprite)
            {
                float adv = size * spriteScale;
                // A sprite is never split; one wider than the line still goes at the start of a
                // line, because x > 0 fails there.
                if (x > 0 && x + adv > maxWidth) NewLine(true);
                AddPiece(new TextPiece
                {
                    IsSprite = true, SpriteName = run.SpriteName, SpriteIndex = run.SpriteIndex, RawX = x, Width = adv, Size = size,
                    Height = LineHeightOf(size),
                });
                x += adv;
                lineRight = x;
                wrappedStart = false;
                continue;
            }
            var text = run.Text;
            int i = 0;
            pieceStart = -1;
            while (i < text.Length)
            {
                char ch = text[i];
                if (ch == '\n')
                {
                    // The pending piece must be flushed first, since NewLine resets the pen its
                    // width is taken from. The '\n' itself ends up in no piece.
                    Flush(run, text, i, size, b);
                    NewLine(false);
                    i++;
                    continue;
                }
                if (ch == ' ' || ch == '\t')
                {
                    int j = i;
                    while (j < text.Length && (text[j] == ' ' || text[j] == '\t')) j++;
                    if (wrappedStart)
                    {
                        i = j;
                        continue;
                    }
                    Begin(i);
                    // Spaces move the pen but not lineRight, so trailing ones do not widen the
                    // line. With a limit of 100, a 60 wide word, a 10 wide space and a 50 wide
                    // word reach 120; the second word wraps and the first line counts as 60 wide.
                    x += Measure(text.AsSpan(i, j - i), size, b);
                    i = j;
                    continue;
                }
                int end = i;
                while (end < text.Length && text[end] != ' ' && text[end] != '\t' && text[end] != '\n') end++;
                float w = Measure(text.AsSpan(i, end - i), size, b);
                if (x > 0 && x + w > maxWidth)
                {
                    Flush(run, text, i, size, b);
                    NewLine(true);
                }
                // A word too wide for a whole line is first moved to a fresh line by the step
                // above, and only then split.
                if (w > maxWidth && x == 0)
                {
                    BreakWord(run, text, i, end, size, b);
                    i = end;
                    continue;
                }
                Begin(i);
                x += w;
                lineRight = x;
                wrappedStart = false;
                i = end;
            }
            // A piece carries a single style, so it cannot continue into the next run.
            Flush(run, text, text.Length, size, b);
        }
        // Closes the last line, so even empty input yields one line and text ending in '\n' gets
        // an empty line after it.
        EndLine();

        float top = 0, widest = 0;
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            line.Top = top;
            // Line is a struct and the indexer returns a copy, so the change has to be written
            // back.
            lines[l] = line;
            top += line.Height;
            if (line.Width > widest) widest = line.Width;
        }
        Height = top;
        Width = widest;
        for (int p = 0; p < Pieces.Count; p++)
        {
            var piece = Pieces[p];
            var line = lines[piece.Line];
            // Pieces of a smaller size sit on the bottom of the line, near enough to a shared baseline.
            piece.RawY = line.Top + line.Height - piece.Height;
            Pieces[p] = piece;
        }
    }

    /// <summary>Places the pieces in a rectangle of the given size by alignment fractions (0 left/top .. 1 right/bottom).</summary>
    public void Align(float width, float height, float ax, float ay)
    {
        float dy = (height - Height) * ay;
        for (int p = 0; p < Pieces.Count; p++)
        {
            var piece = Pieces[p];
            // Taken per line, as each has its own width: a 120 wide line centred in 200 moves by
            // 40. Content larger than the rectangle gives a negative shift and sticks out.
            float dx = (width - lines[piece.Line].Width) * ax;
            // Starting from the raw position keeps repeated calls from adding up.
            piece.X = piece.RawX + dx;
            piece.Y = piece.RawY + dy;
            Pieces[p] = piece;
        }
    }

    private void BreakWord(TextRun run, string text, int start, int end, float size, bool b)
    {
        int k = start;
        while (k < end)
        {
            // At least one character is taken even if it is wider than the line, so the loop
            // always advances.
            int n = 1;
            float wn = Measure(text.AsSpan(k, 1), size, b);
            while (k + n < end)
            {
                // Measures the whole prefix again for each added character. With a limit of 100
                // and characters 30 wide, seven of them split into 3, 3 and 1.
                float next = Measure(text.AsSpan(k, n + 1), size, b);
                if (x + next > maxWidth) break;
                wn = next;
                n++;
            }
            Begin(k);
            x += wn;
            lineRight = x;
            wrappedStart = false;
            Flush(run, text, k + n, size, b);
            k += n;
            // No new line after the last part, so following text can continue beside it.
            if (k < end) NewLine(true);
        }
    }

    private void Begin(int index)
    {
        // A piece already pending keeps its start, which joins later words and spaces to it.
        if (pieceStart >= 0) return;
        pieceStart = index;
        pieceX = x;
    }

    private void Flush(TextRun run, string text, int end, float size, bool b)
    {
        if (pieceStart < 0) return;
        if (end > pieceStart)
        {
            AddPiece(new TextPiece
            {
                Text = text.Substring(pieceStart, end - pieceStart), RawX = pieceX, Width = x - pieceX, Size = size, Bold = b, Italic = run.Italic,
                HasColor = run.HasColor, Color = run.Color, SpriteIndex = -1, Height = LineHeightOf(size),
            });
        }
        pieceStart = -1;
    }

    private void AddPiece(TextPiece p)
    {
        // The line being filled is not in the list yet, so the count is its future index.
        p.Line = lines.Count;
        if (p.Height * lineSpacing > lineHeight) lineHeight = p.Height * lineSpacing;
        Pieces.Add(p);
    }

    private void NewLine(bool wrapped)
    {
        EndLine();
        wrappedStart = wrapped;
    }

    private void EndLine()
    {
        // A line without pieces, such as the middle one of "a\n\nb", takes its height from the
        // label's base size.
        float h = lineHeight > 0 ? lineHeight : LineHeightOf(baseSize) * lineSpacing;
        lines.Add(new Line { Width = lineRight, Height = h });
        x = lineRight = lineHeight = 0;
    }

    /// <summary>
    /// Measures at the real pixel size and converts back to label units: size 20 at scale 1.5 is
    /// measured at 30, and 90 pixels become 60 units.
    /// </summary>
    private float Measure(ReadOnlySpan<char> s, float size, bool b) => measurer.MeasureWidth(s, size * pxScale, b) / pxScale;

    private float LineHeightOf(float size) => measurer.LineHeight(size * pxScale) / pxScale;
}
