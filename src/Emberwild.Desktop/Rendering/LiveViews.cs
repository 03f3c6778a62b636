/*
 * Renders each 3D view found in the interface's draw list into its own cached texture, which
 * TextureOf then hands out. Render must run first each frame, because it rebuilds the drawn set
 * that TextureOf checks. Targets persist between frames until their size changes, their view is
 * destroyed or Dispose runs.
 */
using Emberwild.Engine;
using Emberwild.Engine.UI;
using Raylib_cs;

namespace Emberwild.Desktop.Rendering;

/// <summary>One render target per live 3D view of the interface, sized to its rectangle and drawn before the interface pass.</summary>
public sealed class LiveViews : IDisposable
{
    private readonly Dictionary<ModelView, RenderTexture2D> targets = new();
    private readonly HashSet<ModelView> drawn = new();
    private readonly List<ModelView> stale = new();

    public void Render(Runtime runtime, SceneRenderer scene, UIDrawList list)
    {
        drawn.Clear();
        var cmds = list.Commands;
        for (int i = 0; i < cmds.Length; i++)
        {
            ref readonly var c = ref cmds[i];
            // Add returns false for a repeated view, so its first command alone sets the size.
            if (c.Kind != UIDrawKind.View3D || c.View == null || !drawn.Add(c.View)) continue;
            // Rounds up, so a width of 100.2 gives 101 pixels.
            int w = Math.Clamp((int)MathF.Ceiling(c.Rect.Width), 2, 2048);
            int h = Math.Clamp((int)MathF.Ceiling(c.Rect.Height), 2, 2048);
            if (!targets.TryGetValue(c.View, out var rt) || rt.Texture.Width != w || rt.Texture.Height != h)
            {
                // After a failed lookup rt is default with Id 0, leaving nothing to unload.
                if (rt.Id != 0) Raylib.UnloadRenderTexture(rt);
                rt = Raylib.LoadRenderTexture(w, h);
                Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
                targets[c.View] = rt;
            }
            scene.DrawLiveTo(rt, runtime, c.View.target, c.View.Direction, c.View.fieldOfView, c.View.fill);
        }
        // Views gone from the interface give their targets back.
        stale.Clear();
        // A view merely absent from this list keeps its target.
        foreach (var kv in targets) if (kv.Key.IsDestroyed) stale.Add(kv.Key);
        for (int i = 0; i < stale.Count; i++)
        {
            Raylib.UnloadRenderTexture(targets[stale[i]]);
            targets.Remove(stale[i]);
        }
    }

    /// <summary>
    /// Null unless the latest Render drew the view, so an older frame's image is not returned.
    /// </summary>
    public Texture2D? TextureOf(ModelView view) =>
        view != null && drawn.Contains(view) && targets.TryGetValue(view, out var rt) ? rt.Texture : null;

    public void Dispose()
    {
        foreach (var rt in targets.Values) Raylib.UnloadRenderTexture(rt);
        targets.Clear();
    }
}
