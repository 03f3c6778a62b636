using Emberwild.Engine.UI;
using Raylib_cs;

namespace Emberwild.Desktop.Rendering;

/// <summary>DejaVu Sans atlases, one per pixel size and style, made on first use; raylib's built-in font when the file is missing.</summary>
public sealed unsafe class FontCache : ITextMeasurer, IDisposable
{
    public const string FontFolder = "/usr/share/fonts/truetype/dejavu";

    /// <summary>Characters every atlas holds: ASCII, Latin-1 and the punctuation the game's texts use.</summary>
    public static readonly int[] Codepoints = BuildCodepoints();

    private readonly struct Face
    {
        public readonly Font Font;
        /// <summary>Advance in pixels of each codepoint below <see cref="TableSize"/>.</summary>
        public readonly float[] Advances;
        public readonly bool Owned;

        public Face(Font font, float[] advances, bool owned)
        {
            Font = font;
            Advances = advances;
            Owned = owned;
        }
    }

    private const int TableSize = 0x2200;
    private readonly Dictionary<int, Face> faces = new();
    private readonly string[] files = new string[4];
    private bool warned;

    public FontCache(string folder = FontFolder)
    {
        files[0] = Path.Combine(folder, "DejaVuSans.ttf");
        files[1] = Path.Combine(folder, "DejaVuSans-Bold.ttf");
        files[2] = Path.Combine(folder, "DejaVuSans-Oblique.ttf");
        files[3] = Path.Combine(folder, "DejaVuSans-BoldOblique.ttf");
    }

    /// <summary>Number of atlases made so far.</summary>
    public int Count => faces.Count;

    /// <summary>The atlas for a size (rounded to whole pixels, 6 to 160) and style.</summary>
    public Font Get(float fontSize, bool bold, bool italic) => GetFace(PixelSize(fontSize), bold, italic).Font;

    public static int PixelSize(float fontSize) => Math.Clamp((int)MathF.Round(fontSize), 6, 160);

    private Face GetFace(int px, bool bold, bool italic)
    {
        int style = (bold ? 1 : 0) | (italic ? 2 : 0);
        int key = px * 4 + style;
        if (faces.TryGetValue(key, out var f)) return f;
        f = Load(px, style);
        faces[key] = f;
        return f;
    }

    private Face Load(int px, int style)
    {
        string file = File.Exists(files[style]) ? files[style] : files[0];
        Font font = default;
        bool owned = false;
        if (File.Exists(file))
        {
            font = Raylib.LoadFontEx(file, px, Codepoints, Codepoints.Length);
            owned = font.Texture.Id != 0 && font.GlyphCount > 0;
        }
        if (!owned)
        {
            if (!warned)
            {
                Console.Error.WriteLine($"text: could not load {file}; using raylib's built-in font");
                warned = true;
            }
            font = Raylib.GetFontDefault();
        }
        else
        {
            // Drawn at its own size on whole pixels, an atlas is crispest unfiltered; big sizes may be scaled a little.
            Raylib.SetTextureFilter(font.Texture, px > 32 ? TextureFilter.Bilinear : TextureFilter.Point);
        }
        var adv = new float[TableSize];
        float scale = (float)px / font.BaseSize;
        for (int cp = 0; cp < TableSize; cp++) adv[cp] = -1f;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int cp = font.Glyphs[i].Value;
            if (cp < 0 || cp >= TableSize) continue;
            float a = font.Glyphs[i].AdvanceX != 0 ? font.Glyphs[i].AdvanceX : font.Recs[i].Width + font.Glyphs[i].OffsetX;
            adv[cp] = a * scale;
        }
        return new Face(font, adv, owned);
    }

    /// <summary>Scale from the atlas to the requested size (1 for a TTF atlas, more for the built-in font).</summary>
    public float ScaleFor(float fontSize, bool bold, bool italic)
    {
        int px = PixelSize(fontSize);
        return px / (float)GetFace(px, bold, italic).Font.BaseSize;
    }

    /// <summary>Whether the atlas has this character (others draw as '?').</summary>
    public bool Has(int codepoint, float fontSize = 16, bool bold = false)
    {
        var f = GetFace(PixelSize(fontSize), bold, false);
        return codepoint >= 0 && codepoint < TableSize && f.Advances[codepoint] >= 0;
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        int px = PixelSize(fontSize);
        var f = GetFace(px, bold, false);
        float fallback = f.Advances['?'] >= 0 ? f.Advances['?'] : px * 0.5f;
        float w = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            float a = cp < TableSize ? f.Advances[cp] : -1f;
            w += a >= 0 ? a : fallback;
        }
        // Text is drawn at the whole-pixel size, so this is the width on screen.
        return w;
    }

    public float LineHeight(float fontSize) => MathF.Ceiling(fontSize * 1.17f);

    public void Dispose()
    {
        foreach (var f in faces.Values)
        {
            if (f.Owned) Raylib.UnloadFont(f.Font);
        }
        faces.Clear();
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2122, 0x2212 });
        return list.ToArray();
    }
}
