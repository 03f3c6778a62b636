using System.Numerics;
using Emberwild.Engine.Input;

namespace Emberwild.Engine.UI;

/// <summary>Builds interface objects from code (tests, debug overlays); screens normally come from content files.</summary>
public static class UIBuilder
{
    /// <summary>A screen-space canvas with a 1920×1080 scaler and a raycaster.</summary>
    public static Canvas CreateCanvas(Runtime runtime, string name, int sortingOrder = 0, Transform parent = null)
    {
        var o = runtime.CreateObject(name, parent);
        o.AddComponent<RectTransform>();
        var c = o.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        o.AddComponent<CanvasScaler>();
        o.AddComponent<GraphicRaycaster>();
        return c;
    }

    /// <summary>An empty rectangle under <paramref name="parent"/>.</summary>
    public static RectTransform CreateRect(Component parent, string name) => CreateRect(parent.Transform, name);

    public static RectTransform CreateRect(Transform parent, string name)
    {
        var o = parent.SceneObject.Runtime.CreateObject(name, parent);
        return o.AddComponent<RectTransform>();
    }

    public static Image CreateImage(Component parent, string name, Color color)
    {
        var r = CreateRect(parent, name);
        var img = r.SceneObject.AddComponent<Image>();
        img.color = color;
        return img;
    }

    public static Label CreateLabel(Component parent, string name, string text, float fontSize = 36f)
    {
        var r = CreateRect(parent, name);
        var l = r.SceneObject.AddComponent<Label>();
        l.text = text;
        l.fontSize = fontSize;
        return l;
    }

    /// <summary>A button with a rounded panel as its graphic.</summary>
    public static Button CreateButton(Component parent, string name, Color color)
    {
        var img = CreateImage(parent, name, color);
        img.cornerRadius = 12;
        return img.SceneObject.AddComponent<Button>();
    }

    /// <summary>The fixed joystick in the bottom-left corner: a round translucent base with a round handle.</summary>
    public static FixedJoystick CreateJoystick(Component canvas, float size = 320f, float margin = 90f)
    {
        var root = CreateRect(canvas, "Joystick");
        root.pivot = new Vector2(0, 1);
        root.Place(new Vector2(0, 1), new Vector2(margin, -margin), new Vector2(size, size));
        var bg = CreateImage(root, "Background", new Color(1, 1, 1, 0.25f));
        bg.RectTransform.Stretch();
        bg.cornerRadius = size * 0.5f;
        bg.outlineColor = new Color(1, 1, 1, 0.5f);
        bg.outlineWidth = 4;
        var handle = CreateImage(bg, "Handle", new Color(1, 1, 1, 0.7f));
        handle.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.4f, size * 0.4f));
        handle.cornerRadius = size * 0.2f;
        handle.raycastTarget = false;
        var j = root.SceneObject.AddComponent<FixedJoystick>();
        j.background = bg.RectTransform;
        j.handle = handle.RectTransform;
        return j;
    }

    /// <summary>Sets anchors, position and size in one go.</summary>
    public static RectTransform Place(this RectTransform r, Vector2 anchorMin, Vector2 anchorMax, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        r.anchorMin = anchorMin;
        r.anchorMax = anchorMax;
        r.anchoredPosition = anchoredPosition;
        r.sizeDelta = sizeDelta;
        return r;
    }

    /// <summary>Same anchor for both corners.</summary>
    public static RectTransform Place(this RectTransform r, Vector2 anchor, Vector2 anchoredPosition, Vector2 size) =>
        r.Place(anchor, anchor, anchoredPosition, size);
}
