namespace Emberwild.Engine;

/// <summary>An alpha value at a place 0..1 of a gradient.</summary>
public struct GradientAlphaKey
{
    public float Alpha;
    public float Time;

    public GradientAlphaKey(float alpha, float time)
    {
        Alpha = alpha;
        Time = time;
    }
}
