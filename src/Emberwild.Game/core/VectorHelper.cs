using System.Numerics;
using Emberwild.Engine;

namespace Emberwild.Game.Core;

/// <summary>Distance and direction helpers.</summary>
public static class VectorHelper
{
    public static float SqrDistance(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b);

    public static float SqrDistance(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b);

    /// <summary>Strictly closer than <paramref name="distance"/>.</summary>
    public static bool InRange(Vector3 a, Vector3 b, float distance) => Vector3.DistanceSquared(a, b) < distance * distance;

    public static bool InRange(Vector2 a, Vector2 b, float distance) => Vector2.DistanceSquared(a, b) < distance * distance;

    /// <summary>to − from, not normalised.</summary>
    public static Vector3 Direction(Vector3 from, Vector3 to) => to - from;

    public static Vector2 Direction(Vector2 from, Vector2 to) => to - from;

    /// <summary>A random point on the ground plane around the centre, no farther than a radius drawn between the two ranges.</summary>
    public static Vector3 RandomPositionInCircle(Vector3 center, float maxRange, float minRange) =>
        RandomPositionInCircle(center, maxRange, minRange, Runtime.Current.Time.Random);

    public static Vector3 RandomPositionInCircle(Vector3 center, float maxRange, float minRange, IRandom random)
    {
        float r = minRange + (maxRange - minRange) * random.Value;
        var p = random.InsideUnitCircle;
        return center + new Vector3(p.X * r, 0f, p.Y * r);
    }
}
