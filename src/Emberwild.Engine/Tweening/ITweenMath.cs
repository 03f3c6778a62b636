using System.Numerics;

namespace Emberwild.Engine;

/// <summary>The arithmetic a tween needs on its value type; implemented by empty structs so calls inline.</summary>
public interface ITweenMath<T>
{
    /// <summary>a to b by t, not clamped (eases may overshoot).</summary>
    static abstract T Lerp(T a, T b, float t);

    /// <summary>The value reached by starting at a and moving by b (relative targets).</summary>
    static abstract T Add(T a, T b);

    /// <summary>b scaled by k (punches).</summary>
    static abstract T Scale(T b, float k);
}

/// <summary>Tween arithmetic on floats.</summary>
public struct FloatTweenMath : ITweenMath<float>
{
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
    public static float Add(float a, float b) => a + b;
    public static float Scale(float b, float k) => b * k;
}

/// <summary>Tween arithmetic on 2-vectors.</summary>
public struct Vector2TweenMath : ITweenMath<Vector2>
{
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    public static Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public static Vector2 Scale(Vector2 b, float k) => b * k;
}

/// <summary>Tween arithmetic on 3-vectors.</summary>
public struct Vector3TweenMath : ITweenMath<Vector3>
{
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    public static Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public static Vector3 Scale(Vector3 b, float k) => b * k;
}

/// <summary>Tween arithmetic on colours, channel by channel.</summary>
public struct ColorTweenMath : ITweenMath<Color>
{
    public static Color Lerp(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);
    public static Color Add(Color a, Color b) => a + b;
    public static Color Scale(Color b, float k) => b * k;
}

/// <summary>Tween arithmetic on orientations: spherical interpolation, relative targets compose.</summary>
public struct QuaternionTweenMath : ITweenMath<Quaternion>
{
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, t);
    public static Quaternion Add(Quaternion a, Quaternion b) => Quaternion.Normalize(a * b);
    public static Quaternion Scale(Quaternion b, float k) => Quaternion.Slerp(Quaternion.Identity, b, k);
}
