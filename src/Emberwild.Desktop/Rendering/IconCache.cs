using System.Numerics;
using Emberwild.Engine;
using Raylib_cs;

namespace Emberwild.Desktop.Rendering;

/// <summary>Item icons: each model is rendered once into a texture; a content entry may name a PNG instead.</summary>
/// <remarks>Render icons outside the scene pass (at start-up, or between frames' 3D and UI passes): drawing one switches render targets.</remarks>
public sealed class IconCache : IDisposable
{
    private readonly SceneRenderer renderer;
    private readonly Dictionary<ModelData, RenderTexture2D> rendered = new(ReferenceEqualityComparer.Instance);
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
        if (rendered.TryGetValue(model, out var t)) return t.Texture;
        t = Raylib.LoadRenderTexture(Size, Size);
        renderer.DrawModelTo(t, model, ViewDirection, 24f);
        Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
        rendered[model] = t;
        return t.Texture;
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
        foreach (var t in rendered.Values) Raylib.UnloadRenderTexture(t);
        foreach (var t in images.Values) Raylib.UnloadTexture(t);
        rendered.Clear();
        images.Clear();
    }
}
