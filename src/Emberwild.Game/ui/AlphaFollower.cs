using Emberwild.Engine;
using Emberwild.Engine.UI;

namespace Emberwild.Game.UI;

/// <summary>Keeps the alpha of its own graphic (and an image's outline) at a fraction of another graphic's, so a backdrop fades with the text on it.</summary>
public sealed class AlphaFollower : Component
{
    public Graphic source;

    /// <summary>The own graphic's alpha when the source is fully opaque.</summary>
    public float maxAlpha = 1f;

    private Graphic own;
    private Image ownImage;
    private float outlineAlpha;

    protected override void Awake()
    {
        own = GetComponent<Graphic>();
        ownImage = own as Image;
        if (ownImage != null) outlineAlpha = ownImage.outlineColor.A;
    }

    protected override void LateUpdate()
    {
        if (own == null || source == null) return;
        float k = source.color.A;
        own.color = own.color.WithAlpha(k * maxAlpha);
        // The outline fades along, or a bright rim would hang on after the text is gone.
        if (ownImage != null) ownImage.outlineColor = ownImage.outlineColor.WithAlpha(k * outlineAlpha);
    }
}
