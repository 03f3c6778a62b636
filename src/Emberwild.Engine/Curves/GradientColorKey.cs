namespace Emberwild.Engine;

/// <summary>A colour (its alpha ignored) at a place 0..1 of a gradient.</summary>
public struct GradientColorKey
{
    public Color Color;
    public float Time;

    public GradientColorKey(Color color, float time)
    {
        Color = color;
        Time = time;
    }
}
