using System.Numerics;
using Emberwild.Engine.UI;
using Raylib_cs;
using Color = Emberwild.Engine.Color;
using UiRect = Emberwild.Engine.UI.Rect;

namespace Emberwild.Desktop.Rendering;

/// <summary>Draws the UI toolkit's draw list in window pixels: rounded panels, sprites, text runs and clips.</summary>
/// <remarks>
/// Call <see cref="Draw"/> after the scene, before EndDrawing. Sprites are found by name among those
/// registered, then through <see cref="SpriteProvider"/> (item icons, PNGs); the answer is remembered.
/// A steady frame allocates nothing: text is handed to raylib as codepoints from a reused buffer.
/// </remarks>
public sealed unsafe class UiRenderer : IDisposable
{
    /// <summary>A sprite with optional nine-slice borders in pixels (left, top, right, bottom).</summary>
    private struct SpriteEntry
    {
        public Texture2D Texture;
        public Vector4 Border;
        public bool Owned;
        public bool Missing;
    }

    private readonly Dictionary<string, SpriteEntry> sprites = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    private int[] codepoints = new int[256];
    private uint lastTexture;
    private bool clipping;
    private UiRect clipRect;

    public UiRenderer(FontCache fonts = null)
    {
        Fonts = fonts ?? new FontCache();
        ownsFonts = fonts == null;
    }

    private readonly bool ownsFonts;

    /// <summary>The atlases text is drawn with; install it as the UI system's text measurer so layout matches.</summary>
    public FontCache Fonts { get; }

    /// <summary>Looks up a sprite the renderer does not know yet (null: none); asked once per name.</summary>
    public Func<string, Texture2D?> SpriteProvider { get; set; }

    /// <summary>The rendered picture of a live 3D view (null: not rendered this frame).</summary>
    public Func<ModelView, Texture2D?> ViewTexture { get; set; }

    private void DrawView(in UIDrawCommand c)
    {
        var tex = ViewTexture?.Invoke(c.View);
        if (tex == null) return;
        var t = tex.Value;
        UseTexture(t.Id);
        // Render targets are stored upside down.
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Width, c.Rect.Height),
            Vector2.Zero, 0f, new Raylib_cs.Color((byte)(c.Color.R * 255), (byte)(c.Color.G * 255), (byte)(c.Color.B * 255), (byte)(c.Color.A * 255)));
    }

    /// <summary>Estimated draw calls of the last list: texture switches and clip changes.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Makes a texture drawable by name; the renderer does not unload it unless <paramref name="owned"/>.</summary>
    public void RegisterSprite(string name, Texture2D texture, Vector4 border = default, bool owned = false) =>
        sprites[name] = new SpriteEntry { Texture = texture, Border = border, Owned = owned };

    /// <summary>Loads a PNG as a sprite (nine-sliced by <paramref name="border"/> when the image is drawn sliced).</summary>
    public void LoadSprite(string name, string pngPath, Vector4 border = default)
    {
        var t = Raylib.LoadTexture(pngPath);
        if (t.Id == 0) throw new InvalidDataException($"could not read the sprite image {pngPath}");
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        RegisterSprite(name, t, border, owned: true);
    }

    /// <summary>Draws every command of the list, back to front.</summary>
    public void Draw(UIDrawList list)
    {
        DrawCalls = 0;
        lastTexture = uint.MaxValue;
        clipping = false;
        var cmds = list.Commands;
        for (int i = 0; i < cmds.Length; i++)
        {
            ref readonly var c = ref cmds[i];
            switch (c.Kind)
            {
                case UIDrawKind.Rect: DrawPanel(c); break;
                case UIDrawKind.Sprite: DrawSprite(c); break;
                case UIDrawKind.Text: DrawText(c); break;
                case UIDrawKind.PushClip: Clip(c.Rect); break;
                case UIDrawKind.View3D: DrawView(c); break;
                case UIDrawKind.PopClip:
                    if (c.HasClip) Clip(c.Rect);
                    else if (clipping)
                    {
                        Raylib.EndScissorMode();
                        clipping = false;
                        DrawCalls++;
                    }
                    break;
            }
        }
        if (clipping) Raylib.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        if (lastTexture != uint.MaxValue) DrawCalls++;
    }

    private void Clip(UiRect r)
    {
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
        int w = Math.Max(0, (int)MathF.Ceiling(r.XMax) - x), h = Math.Max(0, (int)MathF.Ceiling(r.YMax) - y);
        Raylib.BeginScissorMode(x, y, w, h);
        clipping = true;
        clipRect = r;
        DrawCalls++;
    }

    private void UseTexture(uint id)
    {
        if (id == lastTexture) return;
        if (lastTexture != uint.MaxValue) DrawCalls++;
        lastTexture = id;
    }

    // ---- panels ----

    private void DrawPanel(in UIDrawCommand c)
    {
        if (c.Rect.Width <= 0 || c.Rect.Height <= 0) return;
        UseTexture(Rlgl.GetTextureIdDefault());
        bool rotated = BeginRotation(c);
        if (c.ImageType == ImageType.Filled && c.FillMethod == FillMethod.Radial360 && c.FillAmount < 0.999f)
        {
            DrawRadial(c, default, false);
        }
        else
        {
            var r = ToRaylib(c.Rect);
            var col = GlMath.ToRaylib(c.Color);
            float roundness = Roundness(c.CornerRadius, c.Rect);
            if (c.Color.A > 0)
            {
                if (roundness > 0) Raylib.DrawRectangleRounded(r, roundness, Segments(c.CornerRadius), col);
                else Raylib.DrawRectangleRec(r, col);
            }
            if (c.OutlineWidth > 0 && c.OutlineColor.A > 0)
            {
                var oc = GlMath.ToRaylib(c.OutlineColor);
                if (roundness > 0) Raylib.DrawRectangleRoundedLinesEx(r, roundness, Segments(c.CornerRadius), c.OutlineWidth, oc);
                else Raylib.DrawRectangleLinesEx(r, c.OutlineWidth, oc);
            }
        }
        EndRotation(rotated);
    }

    private static float Roundness(float radius, UiRect r)
    {
        float m = MathF.Min(r.Width, r.Height);
        return radius <= 0 || m <= 0 ? 0 : MathF.Min(1f, radius * 2f / m);
    }

    private static int Segments(float radius) => Math.Clamp((int)(radius * 0.6f), 4, 16);

    // ---- sprites ----

    private void DrawSprite(in UIDrawCommand c)
    {
        if (c.Rect.Width <= 0 || c.Rect.Height <= 0 || c.Color.A <= 0) return;
        string name = c.Sprite;
        if (name == null || !TryGetSprite(name, out var s))
        {
            // Unknown sprite: keep the layout visible as a plain panel.
            DrawPanel(c);
            return;
        }
        var tex = s.Texture;
        UseTexture(tex.Id);
        bool rotated = BeginRotation(c);
        var dst = c.Rect;
        if (c.PreserveAspect && tex.Height > 0)
        {
            float aspect = tex.Width * c.Uv.Width / (tex.Height * c.Uv.Height);
            float w = dst.Width, h = dst.Height;
            if (w / h > aspect) w = h * aspect;
            else h = w / aspect;
            dst = new UiRect(dst.X + (dst.Width - w) * 0.5f, dst.Y + (dst.Height - h) * 0.5f, w, h);
        }
        var col = GlMath.ToRaylib(c.Color);
        if (c.ImageType == ImageType.Filled && c.FillMethod == FillMethod.Radial360 && c.FillAmount < 0.999f)
        {
            DrawRadial(c, tex, true);
        }
        else if (c.ImageType == ImageType.Sliced && s.Border != Vector4.Zero)
        {
            var info = new NPatchInfo
            {
                Source = new Rectangle(0, 0, tex.Width, tex.Height),
                Left = (int)s.Border.X,
                Top = (int)s.Border.Y,
                Right = (int)s.Border.Z,
                Bottom = (int)s.Border.W,
                Layout = NPatchLayout.NinePatch,
            };
            Raylib.DrawTextureNPatch(tex, info, ToRaylib(dst), Vector2.Zero, 0f, col);
        }
        else
        {
            var src = new Rectangle(c.Uv.X * tex.Width, c.Uv.Y * tex.Height, c.Uv.Width * tex.Width, c.Uv.Height * tex.Height);
            Raylib.DrawTexturePro(tex, src, ToRaylib(dst), Vector2.Zero, 0f, col);
        }
        EndRotation(rotated);
    }

    private bool TryGetSprite(string name, out SpriteEntry s)
    {
        if (sprites.TryGetValue(name, out s)) return !s.Missing;
        // The provider may render an icon into a texture: the scissor must not cut that render.
        bool wasClipping = clipping;
        if (wasClipping) Raylib.EndScissorMode();
        var t = SpriteProvider?.Invoke(name);
        if (wasClipping) Clip(clipRect);
        s = t.HasValue && t.Value.Id != 0 ? new SpriteEntry { Texture = t.Value } : new SpriteEntry { Missing = true };
        sprites[name] = s;
        if (s.Missing && reportedMissing.Add(name)) Console.Error.WriteLine($"ui: no sprite named '{name}'");
        return !s.Missing;
    }

    /// <summary>A pie of the rectangle from the fill origin, clockwise or not, textured or plain.</summary>
    private static void DrawRadial(in UIDrawCommand c, Texture2D tex, bool textured)
    {
        const int steps = 48;
        var r = c.Rect;
        var center = r.Center;
        // Origins: 0 bottom, 1 right, 2 top, 3 left; angles on screen with y down.
        float start = c.FillOrigin switch { 1 => 0f, 2 => -MathF.PI / 2f, 3 => MathF.PI, _ => MathF.PI / 2f };
        float sweep = MathF.Tau * Math.Clamp(c.FillAmount, 0f, 1f) * (c.FillClockwise ? 1f : -1f);
        int n = Math.Max(1, (int)(steps * MathF.Abs(sweep) / MathF.Tau));
        var col = GlMath.ToRaylib(c.Color);
        Rlgl.SetTexture(textured ? tex.Id : Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        float radius = MathF.Max(r.Width, r.Height);
        for (int i = 0; i < n; i++)
        {
            float a0 = start + sweep * i / n, a1 = start + sweep * (i + 1) / n;
            var p0 = Edge(r, center, a0, radius);
            var p1 = Edge(r, center, a1, radius);
            // Screen y grows down, so a clockwise sweep on screen needs the reverse order to stay front-facing.
            if (c.FillClockwise) (p0, p1) = (p1, p0);
            Vert(c, r, center, textured);
            Vert(c, r, p0, textured);
            Vert(c, r, p1, textured);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static Vector2 Edge(UiRect r, Vector2 center, float angle, float radius)
    {
        var p = center + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        return Vector2.Clamp(p, r.Min, r.Max);
    }

    private static void Vert(in UIDrawCommand c, UiRect r, Vector2 p, bool textured)
    {
        if (textured)
        {
            float u = c.Uv.X + (p.X - r.X) / r.Width * c.Uv.Width;
            float v = c.Uv.Y + (p.Y - r.Y) / r.Height * c.Uv.Height;
            Rlgl.TexCoord2f(u, v);
        }
        Rlgl.Vertex2f(p.X, p.Y);
    }

    // ---- text ----

    private void DrawText(in UIDrawCommand c)
    {
        string text = c.Text;
        if (string.IsNullOrEmpty(text) || c.Color.A <= 0) return;
        if (codepoints.Length < text.Length) codepoints = new int[Math.Max(text.Length, codepoints.Length * 2)];
        int n = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                codepoints[n++] = char.ConvertToUtf32(ch, text[++i]);
            }
            else
            {
                codepoints[n++] = ch;
            }
        }
        var font = Fonts.Get(c.FontSize, c.Bold, c.Italic);
        float size = FontCache.PixelSize(c.FontSize);
        UseTexture(font.Texture.Id);
        bool rotated = BeginRotation(c);
        var pos = new Vector2(MathF.Round(c.Rect.X), MathF.Round(c.Rect.Y));
        fixed (int* cps = codepoints)
        {
            Raylib.DrawTextCodepoints(font, cps, n, pos, size, 0f, GlMath.ToRaylib(c.Color));
        }
        EndRotation(rotated);
    }

    // ---- helpers ----

    private static bool BeginRotation(in UIDrawCommand c)
    {
        if (MathF.Abs(c.Rotation) < 0.01f) return false;
        Rlgl.PushMatrix();
        Rlgl.Translatef(c.Pivot.X, c.Pivot.Y, 0);
        Rlgl.Rotatef(c.Rotation, 0, 0, 1);
        Rlgl.Translatef(-c.Pivot.X, -c.Pivot.Y, 0);
        return true;
    }

    private static void EndRotation(bool rotated)
    {
        if (rotated) Rlgl.PopMatrix();
    }

    private static Rectangle ToRaylib(UiRect r) => new(r.X, r.Y, r.Width, r.Height);

    public void Dispose()
    {
        foreach (var s in sprites.Values)
        {
            if (s.Owned) Raylib.UnloadTexture(s.Texture);
        }
        sprites.Clear();
        if (ownsFonts) Fonts.Dispose();
    }
}
