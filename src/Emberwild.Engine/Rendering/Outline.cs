namespace Emberwild.Engine;

/// <summary>Draws a coloured silhouette edge around every mesh under this object (the target highlight).</summary>
/// <remarks>Switch it with <see cref="Component.Enabled"/>.</remarks>
public sealed class Outline : Component
{
    public Color color = new(1f, 0.85f, 0.3f, 1f);

    /// <summary>Thickness of the edge in metres.</summary>
    public float width = 0.04f;

    protected internal override void OnEnable() => Runtime.Registry<Outline>().Add(this);

    protected internal override void OnDisable() => Runtime.Registry<Outline>().Remove(this);
}
