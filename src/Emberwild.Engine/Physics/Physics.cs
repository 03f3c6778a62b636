/*
 * Forwards static calls to the physics world of the current runtime and keeps no state of its own.
 */
using System.Numerics;

namespace Emberwild.Engine;

/// <summary>Physics queries on the world of <see cref="Runtime.Current"/>, for game code that has no runtime at hand.</summary>
public static class Physics
{
    public const int AllLayers = PhysicsWorld.AllLayers;

    /// <summary>
    /// Looked up afresh on each call; the first use for a runtime creates its world and loads the
    /// layer names.
    /// </summary>
    private static PhysicsWorld World =>
        PhysicsWorld.Get(Runtime.Current ?? throw new InvalidOperationException("physics needs a runtime on this thread"));

    /// <summary>
    /// Colliders are synced first, so moves since the last step count; a negative or NaN
    /// maxDistance returns false.
    /// </summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        World.Raycast(ray, out hit, maxDistance, layerMask, triggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        World.Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask, triggers);

    /// <summary>Casts from the camera through a screen point in pixels.</summary>
    public static bool Raycast(Camera camera, Vector2 screenPoint, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        World.Raycast(camera, screenPoint, out hit, maxDistance, layerMask, triggers);

    /// <summary>
    /// The list is cleared before the radius check, so a negative or NaN radius leaves it empty and
    /// returns 0.
    /// </summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        World.OverlapSphere(center, radius, results, layerMask, triggers);

    /// <summary>
    /// Changes both directions; the next step retests all pairs, so an existing contact between
    /// newly ignored layers ends with Exit. Layers outside 0 to 31 count as 0.
    /// </summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => World.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => !World.LayersCollide(layerA, layerB);
}
