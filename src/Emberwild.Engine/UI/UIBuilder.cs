using System.Numerics;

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
