/*
 * Holds four edge distances and their sums per axis, and fills the four from JSON given as one
 * number, a four-number array or an object; any other shape throws the error built by the read
 * context.
 */
using System.Text.Json;

namespace Emberwild.Engine.UI;

/// <summary>Inner margins of a layout group, in canvas units; in content either [left, right, top, bottom], one number for all four, or an object.</summary>
public sealed class RectOffset : IContentReadable
{
    public float left, right, top, bottom;

    public RectOffset() { }

    public RectOffset(float left, float right, float top, float bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    public float Horizontal => left + right;
    public float Vertical => top + bottom;

    public void ReadContent(JsonElement e, ContentReadContext ctx)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Number:
                left = right = top = bottom = e.GetSingle();
                break;
            case JsonValueKind.Array:
                if (e.GetArrayLength() != 4) throw ctx.Error("expected [left, right, top, bottom]");
                // Collected apart from the fields, so a bad element throws before any margin has
                // changed. [4, 8, 2, 6] gives left 4, right 8, top 2, bottom 6, hence Horizontal
                // 12 and Vertical 8.
                var a = new float[4];
                int i = 0;
                foreach (var x in e.EnumerateArray())
                {
                    if (x.ValueKind != JsonValueKind.Number) throw ctx.Error("expected numbers");
                    a[i++] = x.GetSingle();
                }
                left = a[0]; right = a[1]; top = a[2]; bottom = a[3];
                break;
            case JsonValueKind.Object:
                FieldBinder.Bind(this, e, ctx);
                break;
            default:
                throw ctx.Error("expected a number, [left, right, top, bottom] or an object");
        }
    }
}
