using System.Numerics;
using Emberwild.Engine;
using Raylib_cs;

namespace Emberwild.Desktop.Rendering;

/// <summary>Item icons: each model is rendered once into a texture; a content entry may name a PNG instead.</summary>
/// <remarks>
/// Icons are ordinary textures, the right way up. Render them outside the scene pass (best at start-up
/// with <see cref="Prepare"/>): drawing one switches render targets.
/// </remarks>
public sealed unsafe class IconCache : IDisposable
{
    private readonly SceneRenderer renderer;
    private readonly Dictionary<ModelData, Texture2D> rendered = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, Texture2D> images = new(StringComparer.Ordinal);
    private RenderTexture2D stage;

    /// <summary>Side of a rendered icon in pixels.</summary>
    public int Size { get; set; } = 128;

    /// <summary>The direction the icon camera looks along (from the upper front left).</summary>
    public Vector3 ViewDirection { get; set; } = new(0.55f, -0.5f, 0.75f);

    internal IconCache(SceneRenderer renderer) => this.renderer = renderer;

    public int Count => rendered.Count + images.Count;

    /// <summary>Renders at this many times <see cref="Size"/> and shrinks, since render targets have no multisampling.</summary>
    public int Supersample { get; set; } = 2;

    /// <summary>Finishes a render (RGBA bytes of a square of Size × Supersample) into Size × Size RGBA bytes; null keeps the raw render.</summary>
    public Func<byte[], int, int, byte[]> Finish { get; set; }

    /// <summary>The icon of a model, rendered on first use.</summary>
    public Texture2D Get(ModelData model)
    {
        if (model == null) throw new ArgumentNullException(nameof(model));
        if (rendered.TryGetValue(model, out var tex)) return tex;
        int factor = Finish != null ? Math.Max(1, Supersample) : 1;
        int side = Size * factor;
        // One target serves every icon of a size: making a framebuffer per icon costs more than the draw.
        if (stage.Id == 0 || stage.Texture.Width != side)
        {
            if (stage.Id != 0) Raylib.UnloadRenderTexture(stage);
            stage = Raylib.LoadRenderTexture(side, side);
        }
        renderer.DrawModelTo(stage, model, ViewDirection, 24f);
        // Copied into an ordinary texture the right way up (render targets read upside down), with mipmaps for small slots.
        var img = Raylib.LoadImageFromTexture(stage.Texture);
        Raylib.ImageFlipVertical(ref img);
        if (Finish != null)
        {
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var raw = new ReadOnlySpan<byte>(img.Data, side * side * 4).ToArray();
            Raylib.UnloadImage(img);
            tex = TextureFromPixels(Finish(raw, side, factor), Size, Size, mipmaps: true);
        }
        else
        {
            tex = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        }
        rendered[model] = tex;
        return tex;
    }

    /// <summary>A texture from straight-alpha RGBA bytes; mipmapped and trilinear when asked, else bilinear.</summary>
    internal static Texture2D TextureFromPixels(byte[] rgba, int width, int height, bool mipmaps = false)
    {
        Texture2D tex;
        fixed (byte* p = rgba)
        {
            var img = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        if (mipmaps) Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        return tex;
    }

    /// <summary>An icon from a PNG file (absolute, or relative to the working folder), loaded on first use.</summary>
    public Texture2D Get(string pngPath)
    {
        if (images.TryGetValue(pngPath, out var t)) return t;
        if (!File.Exists(pngPath)) throw new FileNotFoundException($"icon image not found: {pngPath}", pngPath);
        t = Raylib.LoadTexture(pngPath);
        if (t.Id == 0) throw new InvalidDataException($"could not read the icon image {pngPath}");
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        images[pngPath] = t;
        return t;
    }

    /// <summary>Renders every model's icon now, so the first screen that shows them does not stall.</summary>
    public void Prepare(IEnumerable<ModelData> models)
    {
        foreach (var m in models) Get(m);
    }

    public void Dispose()
    {
        foreach (var t in rendered.Values) Raylib.UnloadTexture(t);
        foreach (var t in images.Values) Raylib.UnloadTexture(t);
        rendered.Clear();
        images.Clear();
        if (stage.Id != 0) Raylib.UnloadRenderTexture(stage);
        stage = default;
    }
}
