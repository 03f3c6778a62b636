using System.Numerics;
using Emberwild.Engine;
using Emberwild.Game.Core;

namespace Emberwild.Game.WorldMap;

/// <summary>Finds road routes between map nodes and moves the token along one over a given time.</summary>
public sealed class MapMoveController : MonoSingleton<MapMoveController>
{
    /// <summary>What the path mover moves: the token's object.</summary>
    public Transform tester;

    private readonly RouteSearch search = new();
    private readonly List<MapPoint> nodes = new();
    private readonly Dictionary<MapPoint, int> index = new();
    private readonly Dictionary<long, List<MapPoint>> routes = new();
    private readonly List<int> scratch = new();
    private bool built;
    private Action<Runtime> onRoadsChanged;

    // Path following.
    private List<MapPoint> moving;
    private int next;
    private float secondsPerUnit;
    private float elapsed;
    private Action onArrive;
    private Routine follow;

    protected override void Awake()
    {
        base.Awake();
        onRoadsChanged = rt =>
        {
            if (rt == Runtime) built = false;
        };
        MapPoint.RoadsChanged += onRoadsChanged;
    }

    protected override void OnDestroy() => MapPoint.RoadsChanged -= onRoadsChanged;

    /// <summary>The route search over this map's roads, built on first use and again after a change.</summary>
    internal RouteSearch Search
    {
        get
        {
            if (!built) Build();
            return search;
        }
    }

    /// <summary>The shortest route from start to finish, both included (shared; do not change it); null when no road leads there.</summary>
    public List<MapPoint> FiendShortPass(MapPoint start, MapPoint finish)
    {
        if (start == null || finish == null) return null;
        if (!built) Build();
        if (!index.TryGetValue(start, out int s) || !index.TryGetValue(finish, out int f)) return null;
        long key = (long)s * 1_000_003L + f;
        if (routes.TryGetValue(key, out var known)) return known;
        var found = search.FindCached(s, f, out _, scratch);
        List<MapPoint> route = null;
        if (found != null)
        {
            route = new List<MapPoint>(found.Length);
            for (int i = 0; i < found.Length; i++) route.Add(nodes[found[i]]);
        }
        routes[key] = route;
        return route;
    }

    /// <summary>The length of that route: the left-to-right sum of its measured roads; 0 when there is none.</summary>
    public float FiendPathLength(MapPoint start, MapPoint finish)
    {
        var route = FiendShortPass(start, finish);
        if (route == null) return 0f;
        float sum = 0f;
        for (int k = 0; k + 1 < route.Count; k++) sum += route[k].toPointsDistanse[route[k + 1]];
        return sum;
    }

    /// <summary>Moves <see cref="tester"/> along the route so that all of it takes <paramref name="duration"/> seconds, as if <paramref name="duration"/> − <paramref name="travelTimeLeft"/> had already passed.</summary>
    public void MoveToPash(float duration, MapPoint start, MapPoint finish, Action onEnd, float travelTimeLeft)
    {
        Stop();
        var route = FiendShortPass(start, finish);
        if (route == null || tester == null)
        {
            onEnd?.Invoke();
            return;
        }
        float length = FiendPathLength(start, finish);
        // A route of no length (two points on one spot) arrives at once.
        secondsPerUnit = length > 0f && duration > 0f ? duration / length : 0f;
        elapsed = duration - travelTimeLeft;
        if (!float.IsFinite(elapsed)) elapsed = 0f;
        moving = route;
        next = 0;
        onArrive = onEnd;
        tester.Position = route[0].Position;
        follow = StartRoutine(Follow());
    }

    /// <summary>Stops a journey's movement where the token stands, without arrival.</summary>
    public void Stop()
    {
        if (follow != null) StopRoutine(follow);
        follow = null;
        moving = null;
    }

    public bool IsMoving => follow != null && follow.IsRunning;

    private IEnumerator<Wait> Follow()
    {
        // A clock set back gives a negative head start: wait at the start for the difference.
        if (elapsed < 0f)
        {
            float wait = -elapsed;
            elapsed = 0f;
            while (wait > 0f)
            {
                yield return Wait.NextFrame;
                wait -= Time.DeltaTime;
            }
        }
        while (next < moving.Count)
        {
            var target = moving[next].Position;
            Face(target);
            var from = tester.Position;
            float need = Flat(target - from) * secondsPerUnit;
            if (elapsed >= need)
            {
                elapsed -= need;
                Place(target);
                next++;
                continue;
            }
            // Part of the segment already walked while away: start that far along it.
            float t = need > 0f ? elapsed / need : 1f;
            float run = need - elapsed;
            elapsed = 0f;
            var begin = Vector3.Lerp(from, target, t);
            Place(begin);
            float spent = 0f;
            while (spent < run)
            {
                yield return Wait.NextFrame;
                spent += Time.DeltaTime;
                float k = MathF.Min(1f, spent / run);
                var p = Vector3.Lerp(begin, target, k);
                var here = tester.Position;
                tester.Position = new Vector3(p.X, here.Y, p.Z);
            }
            // Time beyond the segment's end carries on into the next one.
            elapsed = spent - run;
            Place(target);
            next++;
        }
        follow = null;
        moving = null;
        var done = onArrive;
        onArrive = null;
        done?.Invoke();
    }

    // The height is the ground snap's business; the mover sets X and Z.
    private void Place(Vector3 p)
    {
        var here = tester.Position;
        tester.Position = new Vector3(p.X, here.Y, p.Z);
    }

    private static float Flat(Vector3 d) => MathF.Sqrt(d.X * d.X + d.Z * d.Z);

    private void Face(Vector3 target)
    {
        var d = target - tester.Position;
        if (d.X * d.X + d.Z * d.Z < 1e-8f) return;
        float yaw = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
        tester.EulerAngles = new Vector3(0f, yaw, 0f);
    }

    private void Build()
    {
        built = true;
        nodes.Clear();
        index.Clear();
        routes.Clear();
        Runtime.FindObjectsOfType(nodes, includeInactive: true);
        for (int i = 0; i < nodes.Count; i++) index[nodes[i]] = i;
        var neighbours = new List<IReadOnlyList<int>>(nodes.Count);
        var lengths = new List<IReadOnlyList<float>>(nodes.Count);
        for (int i = 0; i < nodes.Count; i++)
        {
            var n = new List<int>();
            var l = new List<float>();
            var point = nodes[i];
            for (int j = 0; j < point.closestPoints.Count; j++)
            {
                var to = point.closestPoints[j];
                if (to == null || !index.TryGetValue(to, out int k) || !point.toPointsDistanse.TryGetValue(to, out float d)) continue;
                n.Add(k);
                l.Add(d);
            }
            neighbours.Add(n);
            lengths.Add(l);
        }
        search.SetRoads(neighbours, lengths);
    }
}
