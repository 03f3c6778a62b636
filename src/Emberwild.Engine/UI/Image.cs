using System.Numerics;

namespace Emberwild.Engine.UI;

/// <summary>How an image covers its rectangle.</summary>
public enum ImageType
{
    Simple = 0,

    /// <summary>Nine-sliced by the sprite's borders (the renderer decides the borders).</summary>
    Sliced = 1,

    /// <summary>Only a part is drawn, by <see cref="Image.fillMethod"/> and <see cref="Image.fillAmount"/>.</summary>
    Filled = 2,
}

/// <summary>How a filled image grows with its fill amount.</summary>
public enum FillMethod
{
    Horizontal = 0,
    Vertical = 1,
    Radial360 = 2,
}

/// <summary>A sprite, or a plain rounded panel when no sprite is named, tinted by its colour.</summary>
/// <remarks>
/// Fill origins: horizontal 0 = left, 1 = right; vertical 0 = bottom, 1 = top;
/// radial 0 = bottom, 1 = right, 2 = top, 3 = left.
/// </remarks>
public class Image : Graphic
{
    /// <summary>Sprite name; empty draws a panel of the image's colour.</summary>
    public string sprite = "";
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    public float fillAmount = 1f;
    public int fillOrigin;
    public bool fillClockwise = true;
    public bool preserveAspect;

    /// <summary>Corner radius of a panel in canvas units.</summary>
    public float cornerRadius;
    public Color outlineColor = Color.Clear;

    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float outlineWidth;

    public string Sprite { get => sprite; set => sprite = value ?? ""; }
    public float FillAmount { get => fillAmount; set => fillAmount = Math.Clamp(value, 0f, 1f); }

    internal override void Emit(UISystem ui, in UIFrame frame, float groupAlpha)
    {
        var c = FinalColor(color, groupAlpha);
        var outline = FinalColor(outlineColor, groupAlpha);
        bool drawOutline = outlineWidth > 0 && outline.A > 0;
        if (c.A <= 0 && !drawOutline) return;
        var rect = frame.ScreenRect;
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var uv = new Rect(0, 0, 1, 1);
        float amount = Math.Clamp(fillAmount, 0f, 1f);
        if (type == ImageType.Filled)
        {
            if (amount <= 0) return;
            if (fillMethod == FillMethod.Horizontal)
            {
                float w = rect.Width * amount;
                if (fillOrigin == 1)
                {
                    rect = new Rect(rect.XMax - w, rect.Y, w, rect.Height);
                    uv = new Rect(1 - amount, 0, amount, 1);
                }
                else
                {
                    rect = new Rect(rect.X, rect.Y, w, rect.Height);
                    uv = new Rect(0, 0, amount, 1);
                }
            }
            else if (fillMethod == FillMethod.Vertical)
            {
                float h = rect.Height * amount;
                if (fillOrigin == 1)
                {
                    rect = new Rect(rect.X, rect.Y, rect.Width, h);
                    uv = new Rect(0, 0, 1, amount);
                }
                else
                {
                    rect = new Rect(rect.X, rect.YMax - h, rect.Width, h);
                    uv = new Rect(0, 1 - amount, 1, amount);
                }
            }
        }
        bool hasSprite = !string.IsNullOrEmpty(sprite);
        ref var cmd = ref ui.DrawList.Add(hasSprite ? UIDrawKind.Sprite : UIDrawKind.Rect);
        cmd.Rect = rect;
        cmd.Color = c;
        cmd.Sprite = hasSprite ? sprite : null;
        cmd.SpriteIndex = -1;
        cmd.Uv = uv;
        cmd.ImageType = type;
        cmd.FillMethod = fillMethod;
        cmd.FillAmount = type == ImageType.Filled && fillMethod == FillMethod.Radial360 ? amount : 1f;
        cmd.FillOrigin = fillOrigin;
        cmd.FillClockwise = fillClockwise;
        cmd.PreserveAspect = preserveAspect;
        float px = MathF.Abs(frame.Scale.Y);
        cmd.CornerRadius = cornerRadius * px;
        cmd.OutlineColor = drawOutline ? outline : Color.Clear;
        cmd.OutlineWidth = drawOutline ? outlineWidth * px : 0;
        // The object's turn and its parents' are in the frame; the interface turns what graphics emit.
        cmd.Rotation = 0;
        cmd.Pivot = frame.Min;
    }
}
