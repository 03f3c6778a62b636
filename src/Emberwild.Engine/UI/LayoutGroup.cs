using System.Numerics;

namespace Emberwild.Engine.UI;

/// <summary>Base of components that place their children's rectangles (rows, columns, grids).</summary>
/// <remarks>
/// Placed children get top-left anchors; their position and (on controlled axes) their size are
/// written each layout pass. Inactive children and those whose <see cref="LayoutElement.ignoreLayout"/>
/// is set are skipped.
/// </remarks>
public abstract class LayoutGroup : UIBehaviour
{
    public RectOffset padding = new();
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    private readonly List<RectTransform> children = new();

    /// <summary>Places the children inside a rectangle of the given size.</summary>
    internal abstract void Arrange(Vector2 size);

    /// <summary>The size the children need: x without limits, y for the given current size.</summary>
    public abstract Vector2 GetPreferredSize(Vector2 currentSize);

    /// <summary>Lays the children out at once (normally done by the layout pass).</summary>
    public void ArrangeNow()
    {
        var r = RectTransform;
        if (r != null) Arrange(r.Size);
    }

    protected List<RectTransform> CollectChildren()
    {
        children.Clear();
        var kids = Transform.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            var o = kids[i].SceneObject;
            if (!o.ActiveInHierarchy) continue;
            var r = o.GetComponent<RectTransform>();
            if (r == null) continue;
            var le = o.GetComponent<LayoutElement>();
            if (le != null && le.Enabled && le.ignoreLayout) continue;
            children.Add(r);
        }
        return children;
    }

    /// <summary>The child's size now, as laid out in a parent of <paramref name="parentSize"/>.</summary>
    protected static Vector2 CurrentSize(RectTransform child, Vector2 parentSize) =>
        (child.anchorMax - child.anchorMin) * parentSize + child.sizeDelta;

    /// <summary>The size the child asks for on one axis: a layout element's, a nested group's, a label's, else its current size.</summary>
    protected static float Preferred(RectTransform child, RectAxis axis, Vector2 current)
    {
        var o = child.SceneObject;
        var le = o.GetComponent<LayoutElement>();
        if (le != null && le.Enabled)
        {
            float v = axis == RectAxis.Horizontal ? le.preferredWidth : le.preferredHeight;
            if (v >= 0) return v;
        }
        var group = o.GetComponent<LayoutGroup>();
        if (group != null && group.Enabled)
        {
            var p = group.GetPreferredSize(current);
            return axis == RectAxis.Horizontal ? p.X : p.Y;
        }
        var label = o.GetComponent<Label>();
        if (label != null && label.Enabled)
        {
            var p = label.GetPreferredSize(axis == RectAxis.Horizontal ? float.PositiveInfinity : current.X);
            return axis == RectAxis.Horizontal ? p.X : p.Y;
        }
        return axis == RectAxis.Horizontal ? current.X : current.Y;
    }

    /// <summary>Puts the child's top-left corner at (x, y) with the given size.</summary>
    protected static void Place(RectTransform child, float x, float y, float w, float h)
    {
        child.anchorMin = Vector2.Zero;
        child.anchorMax = Vector2.Zero;
        child.sizeDelta = new Vector2(w, h);
        child.anchoredPosition = new Vector2(x + child.pivot.X * w, y + child.pivot.Y * h);
    }
}
