using System.Numerics;
using Emberwild.Engine;

namespace Emberwild.Game.Core;

/// <summary>Small general helpers for objects, vectors, colours, random picks and the clock.</summary>
public static class Extensions
{
    public static void SetActive(this Component x) => x.SceneObject.SetActive(true);

    public static void SetInactive(this Component x) => x.SceneObject.SetActive(false);

    public static void SetActive(this SceneObject x) => x.SetActive(true);

    public static void SetInactive(this SceneObject x) => x.SetActive(false);

    public static Vector3 WithX(this Vector3 v, float value) => new(value, v.Y, v.Z);
    public static Vector3 WithY(this Vector3 v, float value) => new(v.X, value, v.Z);
    public static Vector3 WithZ(this Vector3 v, float value) => new(v.X, v.Y, value);
    public static Vector2 WithX(this Vector2 v, float value) => new(value, v.Y);
    public static Vector2 WithY(this Vector2 v, float value) => new(v.X, value);

    public static Vector3 AddX(this Vector3 v, float value) => new(v.X + value, v.Y, v.Z);
    public static Vector3 AddY(this Vector3 v, float value) => new(v.X, v.Y + value, v.Z);
    public static Vector3 AddZ(this Vector3 v, float value) => new(v.X, v.Y, v.Z + value);
    public static Vector2 AddX(this Vector2 v, float value) => new(v.X + value, v.Y);
    public static Vector2 AddY(this Vector2 v, float value) => new(v.X, v.Y + value);

    public static Color WithAlpha(Color color, float alpha) => new(color.R, color.G, color.B, alpha);

    /// <summary>A 2D direction laid on the ground plane: (x, 0, y).</summary>
    public static Vector3 VectorYtoZ(this Vector2 v) => new(v.X, 0f, v.Y);

    /// <summary>A float in [range.X, range.Y], both ends included.</summary>
    public static float GetRandom(this Vector2 range) => Random.Range(range.X, range.Y);

    /// <summary>A uniformly chosen element; the default value when empty.</summary>
    public static T GetRandom<T>(this List<T> collection) =>
        collection == null || collection.Count == 0 ? default : collection[Random.Range(0, collection.Count)];

    public static T GetRandom<T>(this T[] collection) =>
        collection == null || collection.Length == 0 ? default : collection[Random.Range(0, collection.Length)];

    public static T GetRandom<T>(this IReadOnlyList<T> collection) =>
        collection == null || collection.Count == 0 ? default : collection[Random.Range(0, collection.Count)];

    /// <summary>Whole seconds since 1970-01-01 UTC, from the game's wall clock when one runs.</summary>
    public static long GetUnixTimestamp() => Runtime.Current?.Time.Wall?.UnixSeconds ?? DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    private static IRandom Random => Runtime.Current?.Time.Random ?? throw new InvalidOperationException("random picks need a running game");
}
