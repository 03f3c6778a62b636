/*
 * Answers overlap, nearest-point and ray questions from the world-space fields that each collider
 * has cached, and holds no state of its own. Those fields must be current, so callers refresh the
 * colliders first. Overlap and Raycast switch on the shape kind and pass the work to a routine for
 * that pair or shape. Spheres and capsules are treated as a point or segment core grown by a
 * radius, while boxes are handled in their own axes. Distances stay squared where possible to
 * avoid square roots.
 */
using System.Numerics;

namespace Emberwild.Engine;

/// <summary>Overlap, distance and ray tests between the collider shapes, in world space.</summary>
/// <remarks>Touching counts as overlapping. Rays that start inside a shape do not hit it.</remarks>
internal static class Geometry
{
    /// <summary>
    /// Mostly compared with squared lengths, so a segment shorter than about 3e-5 counts as a
    /// point. RayBox compares it with a plain direction component instead.
    /// </summary>
    private const float Epsilon = 1e-9f;

    // ---- shape vs shape ----

    public static bool Overlap(Collider a, Collider b)
    {
        // Overlap is symmetric, so mixed pairs are swapped to reach one shared routine: a sphere
        // is tested against whatever the other shape is, and a box always comes first in
        // BoxCapsule. A new shape kind would fall into the default branches and be read as a box.
        switch (a.Kind)
        {
            case ShapeKind.Sphere:
                return OverlapSphere(b, a.WorldCenter, a.WorldRadius);
            case ShapeKind.Capsule:
                switch (b.Kind)
                {
                    case ShapeKind.Sphere: return OverlapSphere(a, b.WorldCenter, b.WorldRadius);
                    case ShapeKind.Capsule:
                        float r = a.WorldRadius + b.WorldRadius;
                        return SegmentSegmentDistanceSq(a.SegmentA, a.SegmentB, b.SegmentA, b.SegmentB) <= r * r;
                    default: return BoxCapsule(b, a.SegmentA, a.SegmentB, a.WorldRadius);
                }
            default:
                switch (b.Kind)
                {
                    case ShapeKind.Sphere: return OverlapSphere(a, b.WorldCenter, b.WorldRadius);
                    case ShapeKind.Capsule: return BoxCapsule(a, b.SegmentA, b.SegmentB, b.WorldRadius);
                    default: return BoxBox(a, b);
                }
        }
    }

    /// <summary>Whether a sphere touches the collider's shape.</summary>
    public static bool OverlapSphere(Collider c, Vector3 center, float radius)
    {
        // Only the core's distance is measured, so the shape's own radius joins the reach. A
        // sphere of radius 0.5 against a capsule of radius 0.3 gives reach 0.8 and compares with
        // 0.64. A box's core is the whole box, so it adds nothing.
        float reach = radius + (c.Kind == ShapeKind.Box ? 0f : c.WorldRadius);
        return DistanceSq(c, center) <= reach * reach;
    }

    /// <summary>Squared distance from a point to the shape's core (the centre, the segment or the whole box).</summary>
    private static float DistanceSq(Collider c, Vector3 p) => c.Kind switch
    {
        ShapeKind.Sphere => Vector3.DistanceSquared(p, c.WorldCenter),
        ShapeKind.Capsule => PointSegmentDistanceSq(p, c.SegmentA, c.SegmentB),
        _ => PointBoxDistanceSq(c, p),
    };

    /// <summary>The point of the shape nearest to <paramref name="p"/>; p itself when it lies inside.</summary>
    public static Vector3 ClosestPoint(Collider c, Vector3 p)
    {
        switch (c.Kind)
        {
            case ShapeKind.Sphere:
                return ClosestOnBall(p, c.WorldCenter, c.WorldRadius);
            case ShapeKind.Capsule:
                // The nearest point of the segment acts as the centre of a ball, which reduces the
                // capsule to the sphere case.
                var s = c.SegmentA + (c.SegmentB - c.SegmentA) * SegmentParameter(p, c.SegmentA, c.SegmentB);
                return ClosestOnBall(p, s, c.WorldRadius);
            default:
                var d = p - c.WorldCenter;
                // Clamping each local coordinate moves an outside point onto the surface and
                // leaves an inside point unchanged, apart from rounding when it is rebuilt from
                // the axes.
                float x = Math.Clamp(Vector3.Dot(d, c.AxisX), -c.HalfSize.X, c.HalfSize.X);
                float y = Math.Clamp(Vector3.Dot(d, c.AxisY), -c.HalfSize.Y, c.HalfSize.Y);
                float z = Math.Clamp(Vector3.Dot(d, c.AxisZ), -c.HalfSize.Z, c.HalfSize.Z);
                return c.WorldCenter + c.AxisX * x + c.AxisY * y + c.AxisZ * z;
        }
    }

    private static Vector3 ClosestOnBall(Vector3 p, Vector3 center, float radius)
    {
        var d = p - center;
        float len2 = d.LengthSquared();
        // Returning here also protects the division below: past this line len2 exceeds a square,
        // so it cannot be zero.
        if (len2 <= radius * radius) return p;
        return center + d * (radius / MathF.Sqrt(len2));
    }

    public static float SegmentParameter(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // A capsule no taller than its ball has both segment ends in one place; returning 0 picks
        // the first end and avoids dividing by zero.
        if (len2 < Epsilon) return 0f;
        return Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
    }

    public static float PointSegmentDistanceSq(Vector3 p, Vector3 a, Vector3 b)
    {
        float t = SegmentParameter(p, a, b);
        return Vector3.DistanceSquared(p, a + (b - a) * t);
    }

    /// <summary>Squared distance between the closest points of two segments.</summary>
    public static float SegmentSegmentDistanceSq(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vector3.Dot(d1, d1);
        float e = Vector3.Dot(d2, d2);
        float f = Vector3.Dot(d2, r);
        float s, t;
        // Both segments are points, so only the distance between their starts remains. The
        // branches below can then divide by whichever squared length is not tiny.
        if (a <= Epsilon && e <= Epsilon) return r.LengthSquared();
        if (a <= Epsilon)
        {
            s = 0f;
            // The first segment is a point; f / e is its projection onto the second one.
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                // Equals a * e times the squared sine of the angle between the segments, so it
                // shrinks to zero as they become parallel. That is why the test below scales its
                // threshold by a * e.
                float denom = a * e - b * b;
                // Parallel segments: any s works, start from 0 and let t settle.
                s = denom > Epsilon * a * e ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                // The best t for the chosen s, not yet clamped. If it leaves 0..1, t is pinned to
                // that end and s is solved again for that fixed point. Example: (0,0,0)-(2,0,0)
                // against (3,1,0)-(3,3,0) gives s = 1 and t = -0.5, so t becomes 0, s stays 1 and
                // the squared distance is 2.
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        return Vector3.DistanceSquared(p1 + d1 * s, p2 + d2 * t);
    }

    private static float PointBoxDistanceSq(Collider box, Vector3 p)
    {
        var d = p - box.WorldCenter;
        return LocalBoxDistanceSq(new Vector3(Vector3.Dot(d, box.AxisX), Vector3.Dot(d, box.AxisY), Vector3.Dot(d, box.AxisZ)), box.HalfSize);
    }

    private static float LocalBoxDistanceSq(Vector3 local, Vector3 half)
    {
        // Each term is how far the point lies beyond that pair of faces, or 0 between them. With
        // half extents of 1, the point (3, 0.5, -2) gives 2, 0 and 1, so the result is 5.
        float dx = MathF.Max(MathF.Abs(local.X) - half.X, 0f);
        float dy = MathF.Max(MathF.Abs(local.Y) - half.Y, 0f);
        float dz = MathF.Max(MathF.Abs(local.Z) - half.Z, 0f);
        return dx * dx + dy * dy + dz * dz;
    }

    private static bool BoxCapsule(Collider box, Vector3 a, Vector3 b, float radius)
    {
        // The squared distance from a point moving along the segment to a box is convex in the
        // segment parameter, so a ternary search finds its minimum.
        var c = box.WorldCenter;
        var la = ToLocal(box, a - c);
        var lb = ToLocal(box, b - c);
        var half = box.HalfSize;
        float r2 = radius * radius;
        // The search below only closes in on the ends without sampling them, so they are tested
        // exactly here. This also settles a capsule whose segment is a single point.
        if (LocalBoxDistanceSq(la, half) <= r2 || LocalBoxDistanceSq(lb, half) <= r2) return true;
        float lo = 0f, hi = 1f;
        var dir = lb - la;
        // Each round keeps two thirds of the interval, so the width limit of 1e-5 is reached after
        // about 29 rounds and 40 is only a cap.
        for (int i = 0; i < 40; i++)
        {
            float m1 = lo + (hi - lo) * (1f / 3f);
            float m2 = hi - (hi - lo) * (1f / 3f);
            float f1 = LocalBoxDistanceSq(la + dir * m1, half);
            float f2 = LocalBoxDistanceSq(la + dir * m2, half);
            // One sample within the radius already proves contact, so the exact minimum matters
            // only for near misses.
            if (f1 <= r2 || f2 <= r2) return true;
            // Convexity puts the minimum on the side of the lower sample. When both are equal it
            // lies between them, so dropping the left third is still correct.
            if (f1 < f2) hi = m2;
            else lo = m1;
            if (hi - lo < 1e-5f) break;
        }
        return LocalBoxDistanceSq(la + dir * (0.5f * (lo + hi)), half) <= r2;
    }

    /// <summary>
    /// Subtracts no centre, so it serves directions as well as offsets; for a position the caller
    /// subtracts the box centre first.
    /// </summary>
    private static Vector3 ToLocal(Collider box, Vector3 d) =>
        new(Vector3.Dot(d, box.AxisX), Vector3.Dot(d, box.AxisY), Vector3.Dot(d, box.AxisZ));

    /// <summary>Separating-axis test of two oriented boxes (3 + 3 face axes, 9 edge cross products).</summary>
    private static bool BoxBox(Collider a, Collider b)
    {
        // r[i * 3 + j] is the dot product of a's axis i and b's axis j, which is b's rotation seen
        // from a. ar holds the absolute values used to project half extents.
        Span<float> r = stackalloc float[9];
        Span<float> ar = stackalloc float[9];
        var ea = a.HalfSize;
        var eb = b.HalfSize;
        var tw = b.WorldCenter - a.WorldCenter;
        // The centre offset in a's frame, so the tests on a's face axes just read its components.
        var t = new Vector3(Vector3.Dot(tw, a.AxisX), Vector3.Dot(tw, a.AxisY), Vector3.Dot(tw, a.AxisZ));
        for (int i = 0; i < 3; i++)
        {
            var ai = Axis(a, i);
            for (int j = 0; j < 3; j++)
            {
                float v = Vector3.Dot(ai, Axis(b, j));
                r[i * 3 + j] = v;
                // Slack keeps near-parallel edge axes from producing false separations.
                ar[i * 3 + j] = MathF.Abs(v) + 1e-6f;
            }
        }
        for (int i = 0; i < 3; i++)
        {
            float ra = Get(ea, i);
            float rb = eb.X * ar[i * 3] + eb.Y * ar[i * 3 + 1] + eb.Z * ar[i * 3 + 2];
            // ra and rb are the half lengths of the boxes' shadows on the axis. A gap needs a
            // strictly larger centre distance, so touching boxes overlap.
            if (MathF.Abs(Get(t, i)) > ra + rb) return false;
        }
        for (int j = 0; j < 3; j++)
        {
            // The same test on b's face axes, reading the matrix by column instead of by row.
            float ra = ea.X * ar[j] + ea.Y * ar[3 + j] + ea.Z * ar[6 + j];
            float rb = Get(eb, j);
            if (MathF.Abs(t.X * r[j] + t.Y * r[3 + j] + t.Z * r[6 + j]) > ra + rb) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            // The axis here is a's axis i crossed with b's axis j. Its component along i is zero,
            // so only the other two indices, i1 and i2, contribute. The axis is not normalised,
            // which is harmless because dist, ra and rb all scale with its length.
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                float ra = Get(ea, i1) * ar[i2 * 3 + j] + Get(ea, i2) * ar[i1 * 3 + j];
                float rb = Get(eb, j1) * ar[i * 3 + j2] + Get(eb, j2) * ar[i * 3 + j1];
                float dist = Get(t, i2) * r[i1 * 3 + j] - Get(t, i1) * r[i2 * 3 + j];
                if (MathF.Abs(dist) > ra + rb) return false;
            }
        }
        // Two convex boxes with no gap on any of the 15 axes must overlap.
        return true;
    }

    private static Vector3 Axis(Collider box, int i) => i == 0 ? box.AxisX : i == 1 ? box.AxisY : box.AxisZ;

    private static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    // ---- rays ----

    /// <summary>First entry of the ray into the shape within maxDistance; false when it starts inside.</summary>
    public static bool Raycast(Collider c, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        bool hit;
        switch (c.Kind)
        {
            case ShapeKind.Sphere:
                hit = RaySphere(origin, dir, c.WorldCenter, c.WorldRadius, out distance);
                normal = hit ? SafeNormal(origin + dir * distance - c.WorldCenter, dir) : default;
                break;
            case ShapeKind.Capsule:
                hit = RayCapsule(origin, dir, c.SegmentA, c.SegmentB, c.WorldRadius, out distance);
                if (hit)
                {
                    var p = origin + dir * distance;
                    var s = c.SegmentA + (c.SegmentB - c.SegmentA) * SegmentParameter(p, c.SegmentA, c.SegmentB);
                    normal = SafeNormal(p - s, dir);
                }
                else
                {
                    normal = default;
                }
                break;
            default:
                hit = RayBox(c, origin, dir, out distance, out normal);
                break;
        }
        // The shape routines ignore maxDistance, so a hit beyond it returns false with distance
        // and normal still filled in. Use those outputs only when the result is true.
        return hit && distance <= maxDistance;
    }

    private static Vector3 SafeNormal(Vector3 v, Vector3 dir)
    {
        float len2 = v.LengthSquared();
        // With a radius near zero the hit point can coincide with the core, leaving no direction
        // to normalise; the normal then faces back along the ray.
        return len2 > Epsilon ? v / MathF.Sqrt(len2) : -dir;
    }

    private static bool RaySphere(Vector3 o, Vector3 d, Vector3 center, float radius, out float t)
    {
        t = 0f;
        var m = o - center;
        float c = m.LengthSquared() - radius * radius;
        // An origin inside or on the sphere is no hit. From here on c is positive, so a ray with b
        // > 0 is moving away and cannot enter.
        if (c <= 0f) return false;
        float b = Vector3.Dot(m, d);
        if (b > 0f) return false;
        float disc = b * b - c;
        if (disc < 0f) return false;
        // The smaller root of t² + 2bt + c = 0, which holds only for a unit-length d. From 5 units
        // away, straight at a sphere of radius 1: b = -5, c = 24, disc = 1 and t = 4.
        t = -b - MathF.Sqrt(disc);
        return t >= 0f;
    }

    private static bool RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float radius, out float t)
    {
        // Infinity means no hit yet, so each candidate only has to be smaller, and the return
        // value tests for it.
        t = float.PositiveInfinity;
        if (PointSegmentDistanceSq(o, a, b) <= radius * radius) return false;
        // The capsule is the union of a finite cylinder and two end balls; the ray starts outside all
        // three, so its first entry into the capsule is the earliest entry into any of them.
        if (RaySphere(o, d, a, radius, out float ta)) t = ta;
        if (RaySphere(o, d, b, radius, out float tb) && tb < t) t = tb;
        var axis = b - a;
        float len2 = axis.LengthSquared();
        if (len2 > Epsilon)
        {
            float len = MathF.Sqrt(len2);
            var u = axis / len;
            var m = o - a;
            // Removing the parts along the axis leaves a flat ray-against-circle problem. dp is
            // not unit length, hence the qa terms in the quadratic.
            var dp = d - u * Vector3.Dot(d, u);
            var mp = m - u * Vector3.Dot(m, u);
            float qa = dp.LengthSquared();
            // A ray parallel to the axis cannot enter through the side, so the end balls alone
            // decide.
            if (qa > Epsilon)
            {
                float qb = Vector3.Dot(dp, mp);
                float qc = mp.LengthSquared() - radius * radius;
                float disc = qb * qb - qa * qc;
                if (disc >= 0f)
                {
                    float tc = (-qb - MathF.Sqrt(disc)) / qa;
                    // An origin inside the endless cylinder but beyond an end gives a negative tc,
                    // which is rejected here; the ball at that end supplies the entry.
                    if (tc >= 0f && tc < t)
                    {
                        float along = Vector3.Dot(m + d * tc, u);
                        // The quadratic describes an endless cylinder, so a hit counts only
                        // between the two segment ends.
                        if (along >= 0f && along <= len) t = tc;
                    }
                }
            }
        }
        return !float.IsPositiveInfinity(t);
    }

    private static bool RayBox(Collider box, Vector3 o, Vector3 d, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        var rel = o - box.WorldCenter;
        var lo = ToLocal(box, rel);
        var ld = ToLocal(box, d);
        var half = box.HalfSize;
        // The ray is inside the box where its intervals between the three pairs of faces overlap;
        // tMin is the latest entry and tMax the earliest exit.
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        int enterAxis = -1;
        float enterSign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = Get(lo, i), di = Get(ld, i), hi = Get(half, i);
            if (MathF.Abs(di) < Epsilon)
            {
                // A ray parallel to these faces never crosses them: it misses if it starts outside
                // the pair, otherwise this axis sets no limit.
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-hi - oi) * inv, t2 = (hi - oi) * inv;
            // The sign of the face entered: negative when the ray moves up the axis, positive
            // after the swap. With half extent 1, origin -3 and direction 1, t1 = 2, t2 = 4 and
            // the normal points down the axis.
            float sign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }
            if (t1 > tMin)
            {
                tMin = t1;
                enterAxis = i;
                enterSign = sign;
            }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        // No entry axis means the direction was practically zero. A negative tMin means the ray
        // starts inside the box or has it behind; starting exactly on a face and heading inward
        // gives 0, which counts as a hit.
        if (enterAxis < 0 || tMin < 0f || tMax < 0f) return false;
        t = tMin;
        normal = Axis(box, enterAxis) * enterSign;
        return true;
    }
}
