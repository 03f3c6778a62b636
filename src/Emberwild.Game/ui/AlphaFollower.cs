using Emberwild.Engine;
using Emberwild.Engine.UI;

namespace Emberwild.Game.UI;

/// <summary>Keeps the alpha of its own graphic at a fraction of another graphic's, so a backdrop fades with the text on it.</summary>
public sealed class AlphaFollower : Component
{
    public Graphic source;

    /// <summary>The own graphic's alpha when the source is fully opaque.</summary>
    public float maxAlpha = 1f;

    private Graphic own;

    protected override void Awake()
    {
        own = GetComponent<Graphic>();
    }

    protected override void LateUpdate()
    {
        if (own == null || source == null) return;
        own.color = own.color.WithAlpha(source.color.A * maxAlpha);
    }
}
