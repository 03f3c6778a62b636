namespace Emberwild.Game.Core;

/// <summary>Material property names the code drives.</summary>
public static class MaterialProperties
{
    public const string Emission = "_EmissionColor";
}
