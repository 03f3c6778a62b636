using System.Numerics;

namespace Emberwild.Engine.UI;

/// <summary>Whether a content size fitter changes a size.</summary>
public enum FitMode
{
    Unconstrained = 0,

    /// <summary>Treated as the preferred size (we keep no separate minimum).</summary>
    MinSize = 1,
    PreferredSize = 2,
}

/// <summary>Sizes its rectangle to what its layout group or label needs (the content of a scroll view).</summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;

    /// <summary>Writes the preferred size into the rectangle; true when something was set.</summary>
    internal bool Apply(RectTransform rect, Vector2 currentSize, Vector2 parentSize, LayoutGroup group)
    {
        if (horizontalFit == FitMode.Unconstrained && verticalFit == FitMode.Unconstrained) return false;
        Vector2 pref;
        if (group != null)
        {
            pref = group.GetPreferredSize(currentSize);
        }
        else
        {
            var label = GetComponent<Label>();
            if (label == null) return false;
            pref = label.GetPreferredSize(horizontalFit != FitMode.Unconstrained ? float.PositiveInfinity : currentSize.X);
        }
        if (horizontalFit != FitMode.Unconstrained) rect.SetSize(RectAxis.Horizontal, pref.X, parentSize);
        if (verticalFit != FitMode.Unconstrained) rect.SetSize(RectAxis.Vertical, pref.Y, parentSize);
        return true;
    }
}
