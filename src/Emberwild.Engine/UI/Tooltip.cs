using System.Numerics;

namespace Emberwild.Engine.UI;

/// <summary>An interface object that has something to say when the pointer rests on it.</summary>
public interface ITooltipSource
{
    /// <summary>The text to show, or null/empty for none. Asked once per showing.</summary>
    string GetTooltip();
}

/// <summary>
/// Shows the text of the <see cref="ITooltipSource"/> under the pointer after it has rested there <see cref="delay"/>
/// real seconds: a panel beside the pointer, moved so it stays wholly on screen. Hidden while a button is held.
/// </summary>
/// <remarks>Put it on a panel of a canvas drawn above the screens; <see cref="label"/> is a child label.</remarks>
public sealed class Tooltip : Component
{
    public RectTransform panel;
    public Label label;
    public float delay = 0.45f;

    /// <summary>Space kept between the pointer and the panel, and between the panel and the screen's edges, in pixels.</summary>
    public Vector2 offset = new(22, 26);
    public float margin = 8f;

    /// <summary>Padding round the text in canvas units.</summary>
    public Vector2 padding = new(18, 12);
    public float maxWidth = 420f;

    private ITooltipSource shownFor;

    public bool IsShown => panel != null && panel.SceneObject.ActiveSelf;

    protected internal override void LateUpdate()
    {
        var events = EventSystem.Of(Runtime);
        if (panel == null || label == null || events == null) return;
        var source = events.HoverSeconds >= delay ? FindSource(events.Hovered) : null;
        if (source == null)
        {
            Hide();
            return;
        }
        if (!ReferenceEquals(source, shownFor))
        {
            var text = source.GetTooltip();
            if (string.IsNullOrEmpty(text))
            {
                Hide();
                return;
            }
            shownFor = source;
            label.Text = text;
            panel.SceneObject.SetActive(true);
        }
        Place(events.Input.PointerPosition);
    }

    private void Hide()
    {
        shownFor = null;
        if (panel != null && panel.SceneObject.ActiveSelf) panel.SceneObject.SetActive(false);
    }

    private void Place(Vector2 pointer)
    {
        var pref = label.GetPreferredSize(maxWidth);
        float width = MathF.Min(pref.X, maxWidth);
        var height = label.GetPreferredSize(width).Y;
        panel.sizeDelta = new Vector2(width + padding.X * 2, height + padding.Y * 2);
        var screen = UISystem.Of(Runtime).EffectiveScreenSize;
        var pixels = panel.sizeDelta * MathF.Abs(panel.PixelScale.Y);
        var at = pointer + offset;
        // Beside the pointer while it fits, else on the other side; never off the screen.
        if (at.X + pixels.X > screen.X - margin) at.X = pointer.X - offset.X - pixels.X;
        if (at.Y + pixels.Y > screen.Y - margin) at.Y = pointer.Y - offset.Y - pixels.Y;
        at.X = Math.Clamp(at.X, margin, MathF.Max(margin, screen.X - margin - pixels.X));
        at.Y = Math.Clamp(at.Y, margin, MathF.Max(margin, screen.Y - margin - pixels.Y));
        panel.pivot = Vector2.Zero;
        panel.ScreenPosition = at;
    }

    private static ITooltipSource FindSource(SceneObject start)
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is ITooltipSource s && comps[i].IsActiveAndEnabled) return s;
            }
        }
        return null;
    }
}
