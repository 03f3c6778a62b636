using System.Numerics;

namespace Emberwild.Engine;

/// <summary>An upright capsule along the object's up axis: <see cref="height"/> from end to end, caps included.</summary>
/// <remarks>A height below twice the radius gives a ball. The radius scales with the larger of the X and Z scales.</remarks>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;

    private float cachedRadius = float.NaN;
    private float cachedHeight = float.NaN;

    public CapsuleCollider() : base(ShapeKind.Capsule) { }

    internal bool FieldsChanged => radius != cachedRadius || height != cachedHeight;

    private protected override void ComputeWorldShape()
    {
        cachedRadius = radius;
        cachedHeight = height;
        var t = Transform;
        var s = t.LossyScale;
        WorldCenter = t.TransformPoint(center);
        WorldRadius = MathF.Max(0f, radius) * MaxAbs(s.X, s.Z);
        float half = MathF.Max(0f, MathF.Max(0f, height) * MathF.Abs(s.Y) * 0.5f - WorldRadius);
        var up = t.Up;
        SegmentA = WorldCenter - up * half;
        SegmentB = WorldCenter + up * half;
        var extent = Vector3.Abs(up) * half + new Vector3(WorldRadius);
        SetBoundsAround(WorldCenter, extent);
    }
}
