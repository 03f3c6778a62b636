/*
 * Turns the box's local size and centre plus the object's transform into the world centre, axes,
 * half extents and bounds that Geometry's box tests read.
 */
using System.Numerics;

namespace Emberwild.Engine;

/// <summary>A box of <see cref="size"/> around <see cref="Collider.center"/>, turned and scaled with the object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    /// <summary>
    /// NaN never equals anything, so FieldsChanged stays true until the first compute.
    /// </summary>
    private Vector3 cachedSize = new(float.NaN);

    public BoxCollider() : base(ShapeKind.Box) { }

    internal bool FieldsChanged => size != cachedSize;

    private protected override void ComputeWorldShape()
    {
        cachedSize = size;
        var t = Transform;
        var rot = t.Rotation;
        var s = t.LossyScale;
        WorldCenter = t.TransformPoint(center);
        AxisX = Vector3.Transform(Vector3.UnitX, rot);
        AxisY = Vector3.Transform(Vector3.UnitY, rot);
        AxisZ = Vector3.Transform(Vector3.UnitZ, rot);
        // Abs keeps half extents non-negative under mirrored scale, as Math.Clamp in Geometry
        // requires.
        HalfSize = Vector3.Abs(size * s) * 0.5f;
        WorldRadius = 0f;
        SegmentA = SegmentB = WorldCenter;
        var extent = Vector3.Abs(AxisX) * HalfSize.X + Vector3.Abs(AxisY) * HalfSize.Y + Vector3.Abs(AxisZ) * HalfSize.Z;
        SetBoundsAround(WorldCenter, extent);
    }
}
