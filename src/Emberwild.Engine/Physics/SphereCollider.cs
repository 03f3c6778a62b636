using System.Numerics;

namespace Emberwild.Engine;

/// <summary>A ball of <see cref="radius"/> around <see cref="Collider.center"/>, scaled by the largest axis of the object.</summary>
public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    private float cachedRadius = float.NaN;

    public SphereCollider() : base(ShapeKind.Sphere) { }

    internal bool FieldsChanged => radius != cachedRadius;

    private protected override void ComputeWorldShape()
    {
        cachedRadius = radius;
        var t = Transform;
        var s = t.LossyScale;
        WorldCenter = t.TransformPoint(center);
        WorldRadius = MathF.Max(0f, radius) * MathF.Max(MathF.Abs(s.X), MaxAbs(s.Y, s.Z));
        SegmentA = SegmentB = WorldCenter;
        SetBoundsAround(WorldCenter, new Vector3(WorldRadius));
    }
}
