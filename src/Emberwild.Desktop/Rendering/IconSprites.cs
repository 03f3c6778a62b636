using System.Runtime.CompilerServices;
using Emberwild.Engine;
using Raylib_cs;
using Color = Emberwild.Engine.Color;

namespace Emberwild.Desktop.Rendering;

/// <summary>Where a sprite name was found.</summary>
public enum IconSource { None, Png, Model, Placeholder }

/// <summary>Answers a sprite name with a picture: a PNG in content, else an icon model rendered once, else a placeholder.</summary>
/// <remarks>
/// Kept free of raylib (the loaders are passed in) so the lookup order can be tested headless.
/// A name is tried as given, then by its last path segment ("Items/Wood" finds "Wood"), then without
/// spaces, because rich-text tags use item names ("Stone Axe") while files go by "StoneAxe".
/// Models are looked for in the icon folder first; then a name with a folder ("Items/Wood") is a path
/// under Models, and a bare name is an item's own model in Models/Items, so items need no icon copy.
/// </remarks>
public sealed class IconSpriteLookup<T>
{
    public const string SpriteFolder = "Sprites";
    public const string ModelFolder = "Models/Icons";
    public const string ItemModelFolder = "Models/Items";

    private readonly ContentStore content;
    private readonly Func<string, T> loadPng;
    private readonly Func<ModelData, T> render;
    private readonly Func<T> makePlaceholder;
    private readonly ILog log;
    private readonly Dictionary<string, (T value, IconSource source)> answers = new(StringComparer.Ordinal);
    private List<string> pending;
    private int nextPending;
    private bool hasPlaceholder;
    private T placeholder;

    /// <param name="content">Content to search; null finds nothing.</param>
    /// <param name="loadPng">Loads a PNG given its full path.</param>
    /// <param name="render">Renders an icon model.</param>
    /// <param name="makePlaceholder">Makes the stand-in for unknown names (called at most once).</param>
    public IconSpriteLookup(ContentStore content, Func<string, T> loadPng, Func<ModelData, T> render, Func<T> makePlaceholder, ILog log)
    {
        this.content = content;
        this.loadPng = loadPng ?? throw new ArgumentNullException(nameof(loadPng));
        this.render = render ?? throw new ArgumentNullException(nameof(render));
        this.makePlaceholder = makePlaceholder ?? throw new ArgumentNullException(nameof(makePlaceholder));
        this.log = log ?? new NullLog();
    }

    /// <summary>The picture for a name, found once and remembered.</summary>
    public T Get(string name) => Find(name).value;

    /// <summary>Which source answers a name (resolving it if it was not asked before).</summary>
    public IconSource SourceOf(string name) => Find(name).source;

    /// <summary>Names to try for a sprite name, most specific first.</summary>
    public static List<string> Keys(string name)
    {
        var keys = new List<string>(3);
        if (string.IsNullOrWhiteSpace(name)) return keys;
        void Add(string k)
        {
            if (k.Length > 0 && !keys.Contains(k)) keys.Add(k);
        }
        string n = name.Trim().Replace('\\', '/');
        Add(n);
        string leaf = n[(n.LastIndexOf('/') + 1)..];
        Add(leaf);
        Add(leaf.Replace(" ", ""));
        return keys;
    }

    /// <summary>Sprite names of every icon model and item model (icon models by file name, item models as "Items/Name").</summary>
    public List<string> ModelNames()
    {
        var names = new List<string>();
        if (content == null) return names;
        foreach (var f in content.ListFiles(ModelFolder)) names.Add(f[(ModelFolder.Length + 1)..^".json".Length]);
        foreach (var f in content.ListFiles(ItemModelFolder)) names.Add(f["Models/".Length..^".json".Length]);
        return names;
    }

    /// <summary>Content paths (without .json) a sprite name key may name a model at, in the order tried.</summary>
    public static IEnumerable<string> ModelPaths(string key)
    {
        if (key.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) yield break;
        yield return ModelFolder + "/" + key;
        if (key.Contains('/')) yield return "Models/" + key;
        else yield return ItemModelFolder + "/" + key;
    }

    /// <summary>Resolves every icon model now so no screen stalls on its first icon; returns how many were found.</summary>
    public int PrepareAll()
    {
        int n = 0;
        while (PrepareNext(out bool found)) if (found) n++;
        return n;
    }

    /// <summary>Resolves the next icon model not asked for yet; false once every one has been.</summary>
    public bool PrepareNext(out bool found)
    {
        found = false;
        pending ??= ModelNames();
        while (nextPending < pending.Count)
        {
            string name = pending[nextPending++];
            if (answers.ContainsKey(name)) continue;
            found = Find(name).source is IconSource.Png or IconSource.Model;
            return true;
        }
        return false;
    }

    /// <summary>True while some icon model has not been resolved.</summary>
    public bool HasPending => pending == null || nextPending < pending.Count;

    private (T value, IconSource source) Find(string name)
    {
        name ??= "";
        if (answers.TryGetValue(name, out var a)) return a;
        a = Resolve(name);
        answers[name] = a;
        return a;
    }

    private (T, IconSource) Resolve(string name)
    {
        var keys = Keys(name);
        if (content != null && keys.Count > 0)
        {
            foreach (var path in PngPaths(keys))
            {
                if (!Exists(path)) continue;
                try
                {
                    return (loadPng(content.Resolve(path)), IconSource.Png);
                }
                catch (Exception e) when (e is IOException or InvalidDataException or ContentException)
                {
                    log.Error($"icons: could not load {path} for sprite '{name}': {e.Message}");
                }
            }
            foreach (var k in keys)
            {
                foreach (var path in ModelPaths(k))
                {
                    if (!Exists(path + ".json")) continue;
                    try
                    {
                        return (render(content.Load<ModelData>(path)), IconSource.Model);
                    }
                    catch (ContentException e)
                    {
                        log.Error($"icons: icon model for sprite '{name}' is broken: {e.Message}");
                    }
                }
            }
        }
        log.Warning($"icons: no PNG or icon model for sprite '{name}', showing a placeholder");
        if (!hasPlaceholder)
        {
            placeholder = makePlaceholder();
            hasPlaceholder = true;
        }
        return (placeholder, IconSource.Placeholder);
    }

    private static IEnumerable<string> PngPaths(List<string> keys)
    {
        foreach (var k in keys)
        {
            if (k.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                // A content entry naming a file: content-relative first, then inside the sprite folder.
                yield return k;
                yield return SpriteFolder + "/" + k;
            }
            else
            {
                yield return SpriteFolder + "/" + k + ".png";
            }
        }
    }

    private bool Exists(string path)
    {
        try
        {
            return File.Exists(content.Resolve(path));
        }
        catch (ContentException)
        {
            // A name like "../x" cannot name content.
            return false;
        }
    }
}

/// <summary>The look of rendered icons: downsampling, a thin dark outline and a soft drop shadow, on plain RGBA bytes.</summary>
public static class IconStyle
{
    /// <summary>Outline colour (dark warm brown) and its opacity.</summary>
    public static readonly Color Outline = new(0.13f, 0.09f, 0.06f, 0.9f);

    /// <summary>
    /// Frames a square straight-alpha RGBA render tightly round its opaque part, shrinking it to a side of
    /// srcSize / <paramref name="factor"/> (filtered, weighted by alpha), then puts an outline of
    /// <paramref name="outlinePx"/> and a drop shadow under the picture. An empty render stays clear.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static byte[] Finish(byte[] src, int srcSize, int factor, float outlinePx = 2f, int shadowDx = 2, int shadowDy = 3, float shadowAlpha = 0.45f)
    {
        if (factor < 1 || srcSize % factor != 0) throw new ArgumentException("the render size must be a multiple of the factor", nameof(factor));
        if (src.Length < srcSize * srcSize * 4) throw new ArgumentException("too few pixels", nameof(src));
        int n = srcSize / factor;
        var rgb = new float[n * n * 3];
        var alpha = new float[n * n];

        // Frame the picture tightly: the camera fits a sphere round the model, which wastes the corners.
        int x0 = srcSize, y0 = srcSize, x1 = -1, y1 = -1;
        for (int y = 0; y < srcSize; y++)
        {
            for (int x = 0; x < srcSize; x++)
            {
                if (src[(y * srcSize + x) * 4 + 3] < 8) continue;
                if (x < x0) x0 = x;
                if (x > x1) x1 = x;
                if (y < y0) y0 = y;
                if (y > y1) y1 = y;
            }
        }
        if (x1 < 0) return new byte[n * n * 4];
        // Room round the picture for the outline and the shadow, in output pixels.
        float pad = outlinePx + Math.Max(Math.Abs(shadowDx), Math.Abs(shadowDy)) + 2f;
        float extent = Math.Max(x1 - x0 + 1, y1 - y0 + 1);
        float scale = extent / (n - 2f * pad); // source pixels per output pixel
        float cx = (x0 + x1 + 1) * 0.5f, cy = (y0 + y1 + 1) * 0.5f;
        const int taps = 3;
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int ty = 0; ty < taps; ty++)
                {
                    float sy = cy + (y + (ty + 0.5f) / taps - n * 0.5f) * scale - 0.5f;
                    for (int tx = 0; tx < taps; tx++)
                    {
                        float sx = cx + (x + (tx + 0.5f) / taps - n * 0.5f) * scale - 0.5f;
                        Sample(src, srcSize, sx, sy, ref r, ref g, ref b, ref a);
                    }
                }
                int o = y * n + x;
                alpha[o] = a / (taps * taps);
                if (a > 0)
                {
                    rgb[o * 3] = r / a;
                    rgb[o * 3 + 1] = g / a;
                    rgb[o * 3 + 2] = b / a;
                }
            }
        }

        var outline = Dilate(alpha, n, outlinePx);
        var shadow = Blur(Shift(alpha, n, shadowDx, shadowDy), n, 2);
        var dst = new byte[n * n * 4];
        float or = Outline.R * 255f, og = Outline.G * 255f, ob = Outline.B * 255f;
        for (int i = 0; i < n * n; i++)
        {
            // Back to front: shadow, outline, picture ("over" in straight alpha).
            float sa = shadow[i] * shadowAlpha;
            float ua = outline[i] * Outline.A;
            float ba = ua + sa * (1f - ua);
            float br = ba > 0 ? or * ua / ba : or, bg = ba > 0 ? og * ua / ba : og, bb = ba > 0 ? ob * ua / ba : ob;
            float fa = alpha[i];
            float ra = fa + ba * (1f - fa);
            int d = i * 4;
            if (ra <= 0)
            {
                // Transparent texels keep the outline colour so filtering fades into dark, not black or white.
                dst[d] = (byte)or;
                dst[d + 1] = (byte)og;
                dst[d + 2] = (byte)ob;
                continue;
            }
            float k = ba * (1f - fa);
            dst[d] = ToByte((rgb[i * 3] * fa + br * k) / ra);
            dst[d + 1] = ToByte((rgb[i * 3 + 1] * fa + bg * k) / ra);
            dst[d + 2] = ToByte((rgb[i * 3 + 2] * fa + bb * k) / ra);
            dst[d + 3] = ToByte(ra * 255f);
        }
        return dst;
    }

    /// <summary>Adds a bilinear tap of premultiplied colour and alpha; outside the image counts as clear.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
    private static void Sample(byte[] src, int size, float sx, float sy, ref float r, ref float g, ref float b, ref float a)
    {
        int ix = (int)MathF.Floor(sx), iy = (int)MathF.Floor(sy);
        float fx = sx - ix, fy = sy - iy;
        for (int k = 0; k < 4; k++)
        {
            int px = ix + (k & 1), py = iy + (k >> 1);
            if ((uint)px >= (uint)size || (uint)py >= (uint)size) continue;
            float w = ((k & 1) != 0 ? fx : 1f - fx) * ((k >> 1) != 0 ? fy : 1f - fy);
            int i = (py * size + px) * 4;
            float pa = src[i + 3] / 255f * w;
            r += src[i] * pa;
            g += src[i + 1] * pa;
            b += src[i + 2] * pa;
            a += pa;
        }
    }

    /// <summary>A rounded grey square with a darker rim: the stand-in for a sprite nobody made.</summary>
    public static byte[] Placeholder(int size)
    {
        var dst = new byte[size * size * 4];
        float radius = size * 0.22f, rim = MathF.Max(1.5f, size * 0.06f), inset = size * 0.08f;
        float half = size * 0.5f - inset;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Signed distance to a rounded square centred in the texture.
                float px = MathF.Abs(x + 0.5f - size * 0.5f) - (half - radius);
                float py = MathF.Abs(y + 0.5f - size * 0.5f) - (half - radius);
                float outside = MathF.Sqrt(MathF.Max(px, 0) * MathF.Max(px, 0) + MathF.Max(py, 0) * MathF.Max(py, 0)) + MathF.Min(MathF.Max(px, py), 0) - radius;
                float a = Math.Clamp(0.5f - outside, 0f, 1f);
                float inner = Math.Clamp(-outside - rim + 0.5f, 0f, 1f);
                int d = (y * size + x) * 4;
                byte fill = 0x8a, edge = 0x5c;
                dst[d] = dst[d + 1] = dst[d + 2] = (byte)(edge + (fill - edge) * inner);
                dst[d + 3] = ToByte(a * 230f);
            }
        }
        return dst;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Dilate(float[] a, int n, float r)
    {
        var d = new float[n * n];
        int ir = (int)MathF.Ceiling(r);
        int kw = 2 * ir + 1;
        var kernel = new float[kw * kw];
        for (int dy = -ir; dy <= ir; dy++)
        {
            for (int dx = -ir; dx <= ir; dx++) kernel[(dy + ir) * kw + dx + ir] = Math.Clamp(r + 0.5f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
        }
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                float best = 0;
                for (int dy = -ir; dy <= ir; dy++)
                {
                    int yy = y + dy;
                    if ((uint)yy >= (uint)n) continue;
                    for (int dx = -ir; dx <= ir; dx++)
                    {
                        int xx = x + dx;
                        if ((uint)xx >= (uint)n) continue;
                        float v = a[yy * n + xx];
                        if (v <= best) continue;
                        float c = v * kernel[(dy + ir) * kw + dx + ir];
                        if (c > best) best = c;
                    }
                }
                d[y * n + x] = best;
            }
        }
        return d;
    }

    private static float[] Shift(float[] a, int n, int dx, int dy)
    {
        var s = new float[n * n];
        for (int y = 0; y < n; y++)
        {
            int sy = y - dy;
            if ((uint)sy >= (uint)n) continue;
            for (int x = 0; x < n; x++)
            {
                int sx = x - dx;
                if ((uint)sx < (uint)n) s[y * n + x] = a[sy * n + sx];
            }
        }
        return s;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Blur(float[] a, int n, int r)
    {
        // Separable box blur, edges clamped to nothing.
        var tmp = new float[n * n];
        var outp = new float[n * n];
        float w = 1f / (2 * r + 1);
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                float s = 0;
                for (int k = -r; k <= r; k++)
                {
                    int xx = x + k;
                    if ((uint)xx < (uint)n) s += a[y * n + xx];
                }
                tmp[y * n + x] = s * w;
            }
        }
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                float s = 0;
                for (int k = -r; k <= r; k++)
                {
                    int yy = y + k;
                    if ((uint)yy < (uint)n) s += tmp[yy * n + x];
                }
                outp[y * n + x] = s * w;
            }
        }
        return outp;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v + 0.5f), 0, 255);
}

/// <summary>The desktop's sprite provider: PNGs and rendered icon models from content, a grey placeholder otherwise.</summary>
/// <remarks>Create after the window opens; dispose before it closes. Rendered icons belong to the <see cref="IconCache"/>.</remarks>
public sealed unsafe class IconSprites : IDisposable
{
    private readonly IconCache cache;
    private Texture2D placeholder;

    public IconSprites(IconCache cache, ContentStore content, ILog log)
    {
        this.cache = cache;
        Lookup = new IconSpriteLookup<Texture2D>(content, cache.Get, cache.Get, MakePlaceholder, log);
    }

    public IconSpriteLookup<Texture2D> Lookup { get; }

    /// <summary>For <see cref="UiRenderer.SpriteProvider"/>.</summary>
    public Texture2D? Get(string name) => Lookup.Get(name);

    /// <summary>Renders every icon model (call outside any render pass); returns the milliseconds it took.</summary>
    public double PrepareAll(out int count)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        count = Lookup.PrepareAll();
        return System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    /// <summary>Renders icon models not asked for yet until <paramref name="budgetMs"/> is spent (at least one); false when none remain.</summary>
    public bool PrepareSome(double budgetMs)
    {
        if (!Lookup.HasPending) return false;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        while (Lookup.PrepareNext(out _))
        {
            if (System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds >= budgetMs) break;
        }
        return Lookup.HasPending;
    }

    private Texture2D MakePlaceholder()
    {
        const int size = 64;
        placeholder = IconCache.TextureFromPixels(IconStyle.Placeholder(size), size, size);
        return placeholder;
    }

    public void Dispose()
    {
        if (placeholder.Id != 0) Raylib.UnloadTexture(placeholder);
        placeholder = default;
    }
}
