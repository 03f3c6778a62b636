/*
 * Stacks a group's children along one main axis, which the two sealed subclasses choose through
 * IsVertical; the shared code maps width, height and padding to main and cross from that flag.
 * Arrange works in two passes: it first measures each child into the scratch arrays, then shares
 * out spare room and places the children one after another. GetPreferredSize repeats the measuring
 * rules without moving anything, so a change to how sizes are chosen has to be made in both
 * methods.
 */
using System.Numerics;

namespace Emberwild.Engine.UI;

/// <summary>Places children in one row or one column with spacing, optionally controlling and stretching their sizes.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;

    /// <summary>Whether the group sets the children's widths (to their preferred width, or the full width when expanding).</summary>
    public bool childControlWidth;
    public bool childControlHeight;

    /// <summary>With size control: share the free room among the children.</summary>
    public bool childForceExpandWidth;
    public bool childForceExpandHeight;
    public bool reverseArrangement;

    protected abstract bool IsVertical { get; }

    /// <summary>
    /// Scratch sizes on the main and cross axes, indexed by child and reused between passes to
    /// avoid allocating. Only the first n entries belong to the current pass.
    /// </summary>
    private float[] along = new float[16], across = new float[16];

    internal override void Arrange(Vector2 size)
    {
        var kids = CollectChildren();
        int n = kids.Count;
        if (n == 0) return;
        if (along.Length < n)
        {
            along = new float[n * 2];
            across = new float[n * 2];
        }
        bool v = IsVertical;
        float innerMain = (v ? size.Y - padding.Vertical : size.X - padding.Horizontal);
        float innerCross = (v ? size.X - padding.Horizontal : size.Y - padding.Vertical);
        bool controlMain = v ? childControlHeight : childControlWidth;
        bool controlCross = v ? childControlWidth : childControlHeight;
        bool expandMain = v ? childForceExpandHeight : childForceExpandWidth;
        bool expandCross = v ? childForceExpandWidth : childForceExpandHeight;
        var mainAxis = v ? RectAxis.Vertical : RectAxis.Horizontal;
        var crossAxis = v ? RectAxis.Horizontal : RectAxis.Vertical;

        float total = 0;
        for (int i = 0; i < n; i++)
        {
            var cur = CurrentSize(kids[i], size);
            float crossSize = v ? cur.X : cur.Y;
            if (controlCross) crossSize = expandCross ? innerCross : MathF.Min(Preferred(kids[i], crossAxis, cur), innerCross);
            // The cross size is settled first because the main size can depend on it: a wrapping
            // label's height follows from the width it is given. The probe carries that width into
            // Preferred.
            var probe = v ? new Vector2(crossSize, cur.Y) : new Vector2(cur.X, crossSize);
            float mainSize = controlMain ? Preferred(kids[i], mainAxis, probe) : (v ? cur.Y : cur.X);
            along[i] = mainSize;
            across[i] = crossSize;
            total += mainSize;
        }
        total += spacing * (n - 1);
        // Spare room is split equally on top of each child's own size. With 300 inside, children
        // of 100 and 50 and spacing 10, the total is 160, so each gains 70 and they become 170 and
        // 120. Children that overflow are not shrunk.
        if (controlMain && expandMain && total < innerMain)
        {
            float extra = (innerMain - total) / n;
            for (int i = 0; i < n; i++) along[i] += extra;
            // The row now fills the inner length, so the alignment offset below comes out as zero.
            total = innerMain;
        }

        float alignMain = v ? childAlignment.Y() : childAlignment.X();
        float alignCross = v ? childAlignment.X() : childAlignment.Y();
        // When the children overflow, the difference is negative, and a non-zero alignment factor
        // moves the start back before the padding edge.
        float pos = (v ? padding.top : padding.left) + (innerMain - total) * alignMain;
        for (int k = 0; k < n; k++)
        {
            // Reversing changes only the order of placing; the size arrays stay indexed by child,
            // so both are read through i.
            int i = reverseArrangement ? n - 1 - k : k;
            float crossPos = (v ? padding.left : padding.top) + (innerCross - across[i]) * alignCross;
            if (v) Place(kids[i], crossPos, pos, across[i], along[i]);
            else Place(kids[i], pos, crossPos, along[i], across[i]);
            pos += along[i] + spacing;
        }
    }

    public override Vector2 GetPreferredSize(Vector2 currentSize)
    {
        var kids = CollectChildren();
        int n = kids.Count;
        bool v = IsVertical;
        float main = 0, cross = 0;
        float innerCross = v ? currentSize.X - padding.Horizontal : currentSize.Y - padding.Vertical;
        for (int i = 0; i < n; i++)
        {
            var cur = CurrentSize(kids[i], currentSize);
            float c = v ? cur.X : cur.Y;
            bool controlCross = v ? childControlWidth : childControlHeight;
            bool expandCross = v ? childForceExpandWidth : childForceExpandHeight;
            float prefCross = controlCross ? Preferred(kids[i], v ? RectAxis.Horizontal : RectAxis.Vertical, cur) : c;
            // The main size is measured at the cross size Arrange would give, while prefCross
            // stays uncapped for the result. A label wanting 300 in an inner width of 200 reports
            // width 300 but the height of its text wrapped at 200.
            float used = controlCross ? (expandCross ? innerCross : MathF.Min(prefCross, innerCross)) : c;
            var probe = v ? new Vector2(used, cur.Y) : new Vector2(cur.X, used);
            bool controlMain = v ? childControlHeight : childControlWidth;
            main += controlMain ? Preferred(kids[i], v ? RectAxis.Vertical : RectAxis.Horizontal, probe) : (v ? cur.Y : cur.X);
            if (prefCross > cross) cross = prefCross;
        }
        // Guarded because an empty group would otherwise subtract one spacing; with no children
        // the result is the padding alone.
        if (n > 0) main += spacing * (n - 1);
        return v
            ? new Vector2(cross + padding.Horizontal, main + padding.Vertical)
            : new Vector2(main + padding.Horizontal, cross + padding.Vertical);
    }
}

/// <summary>Places children top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => true;
}

/// <summary>Places children left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => false;
}
