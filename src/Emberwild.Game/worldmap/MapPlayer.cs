/*
 * Plays the token's animation and keeps it on the ground, while MapMoveController does the
 * sideways movement. Move hands the route over with Arrived as the callback, and Arrived passes
 * the news on to the caller.
 */
using System.Numerics;
using Emberwild.Engine;

namespace Emberwild.Game.WorldMap;

/// <summary>The survivor's token on the map: walks or runs along a route, keeps to the ground, carries the journey timer.</summary>
public sealed class MapPlayer : Component
{
    public Animator animator;
    public LayerMask layerMask;
    public float rayDistanse = 30f;
    public TravelTimer timer;

    private Action arrived;
    private Action onEnd;

    public TravelTimer Timer => timer;

    protected override void Awake()
    {
        animator ??= GetComponentInChildren<Animator>();
        arrived = Arrived;
    }

    public void Move(MapPoint startPoint, MapPoint finishPoint, float duration, float travelTimeLeft, Action onEnd, bool fast)
    {
        animator?.SetTrigger(fast ? "Run" : "Walk");
        // A new Move replaces the callback of an unfinished one, which is then never called.
        this.onEnd = onEnd;
        var mover = MapMoveController.Instance;
        if (mover == null)
        {
            Arrived();
            return;
        }
        mover.MoveToPash(duration, startPoint, finishPoint, arrived, travelTimeLeft);
    }

    /// <summary>Puts the token on a point, standing.</summary>
    public void Place(Vector3 position)
    {
        Transform.Position = position;
        SnapToGround();
    }

    /// <summary>
    /// The mover changes only X and Z, so height comes from here.
    /// </summary>
    protected override void FixedUpdate() => SnapToGround();

    private void SnapToGround()
    {
        int mask = layerMask.value != 0 ? layerMask.value : Physics.AllLayers;
        // Starting 10 units up lets the ray find ground above the token; a length of 30 leaves 20
        // below it. A miss leaves the position unchanged.
        var from = Transform.Position + Vector3.UnitY * 10f;
        if (Physics.Raycast(from, -Transform.Up, out var hit, rayDistanse, mask)) Transform.Position = hit.Point;
    }

    private void Arrived()
    {
        var done = onEnd;
        // Cleared before the call, so a callback that starts another Move keeps its new onEnd.
        onEnd = null;
        done?.Invoke();
        animator?.SetTrigger("Idle");
    }
}
