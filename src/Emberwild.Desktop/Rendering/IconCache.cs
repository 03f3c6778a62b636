using System.Numerics;
using Emberwild.Engine;
using Raylib_cs;

namespace Emberwild.Desktop.Rendering;

/// <summary>Item icons: each model is rendered once into a texture; a content entry may name a PNG instead.</summary>
/// <remarks>
/// Icons are ordinary textures, the right way up. Render them outside the scene pass (best at start-up
/// with <see cref="Prepare"/>): drawing one switches render targets.
/// </remarks>
public sealed class IconCache : IDisposable
{
    private readonly SceneRenderer renderer;
    private readonly Dictionary<ModelData, Texture2D> rendered = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, Texture2D> images = new(StringComparer.Ordinal);

    /// <summary>Side of a rendered icon in pixels.</summary>
    public int Size { get; set; } = 128;

    /// <summary>The direction the icon camera looks along (from the upper front left).</summary>
    public Vector3 ViewDirection { get; set; } = new(0.55f, -0.5f, 0.75f);

    internal IconCache(SceneRenderer renderer) => this.renderer = renderer;

    public int Count => rendered.Count + images.Count;

    /// <summary>The icon of a model, rendered on first use.</summary>
    public Texture2D Get(ModelData model)
    {
        if (model == null) throw new ArgumentNullException(nameof(model));
        if (rendered.TryGetValue(model, out var tex)) return tex;
        var target = Raylib.LoadRenderTexture(Size, Size);
        renderer.DrawModelTo(target, model, ViewDirection, 24f);
        // Copied into an ordinary texture the right way up (render targets read upside down), with mipmaps for small slots.
        var img = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.UnloadRenderTexture(target);
        Raylib.ImageFlipVertical(ref img);
        tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        rendered[model] = tex;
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
    }
}
