using System.Numerics;

namespace Emberwild.Engine;

/// <summary>The directional (sun) light: it shines along its transform's forward axis.</summary>
public sealed class Light : Component
{
    public Color color = new(1f, 0.95f, 0.86f, 1f);
    public float intensity = 1f;

    /// <summary>Soft shadows from this light (switched by the quality setups).</summary>
    public bool shadows = true;

    /// <summary>Darkness of the shadows, 0 (none) to 1 (only ambient light in shadow).</summary>
    public float shadowStrength = 0.85f;

    /// <summary>The direction the light travels in, world space.</summary>
    public Vector3 Direction => Transform.Forward;

    /// <summary>The first enabled light of a runtime, or null.</summary>
    public static Light Sun(Runtime runtime)
    {
        var all = runtime.Registry<Light>();
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i].IsActiveAndEnabled) return all[i];
        }
        return null;
    }

    protected internal override void OnEnable() => Runtime.Registry<Light>().Add(this);

    protected internal override void OnDisable() => Runtime.Registry<Light>().Remove(this);
}
