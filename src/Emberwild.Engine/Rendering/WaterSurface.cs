using System.Numerics;

namespace Emberwild.Engine;

/// <summary>A flat water surface of a given size centred on the object, drawn with the water material.</summary>
public sealed class WaterSurface : Component
{
    /// <summary>Extent along local X and Z, metres.</summary>
    public Vector2 size = new(20f, 20f);

    public Color shallowColor = new(0.30f, 0.70f, 0.75f, 0.75f);
    public Color deepColor = new(0.10f, 0.32f, 0.52f, 0.9f);

    /// <summary>Height of the waves, metres; 0 gives a still surface.</summary>
    public float waveHeight = 0.08f;
    public float waveSpeed = 1f;

    /// <summary>The animated, glinting material; off gives a plain flat surface (the low-quality water).</summary>
    public bool animated = true;

    protected internal override void OnEnable() => Runtime.Registry<WaterSurface>().Add(this);

    protected internal override void OnDisable() => Runtime.Registry<WaterSurface>().Remove(this);
}
