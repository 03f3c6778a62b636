namespace Emberwild.Engine;

/// <summary>The collider shapes the narrow phase knows.</summary>
internal enum ShapeKind
{
    Sphere,
    Box,
    Capsule,
}
