using System.Numerics;
using Emberwild.Engine;

namespace Emberwild.Game.WorldMap;

/// <summary>A node of the map's road graph; its roads lead to <see cref="closestPoints"/>, tried in that order.</summary>
public sealed class MapPoint : Component
{
    public List<MapPoint> closestPoints = new();

    /// <summary>Straight-line length of each road, measured once at creation.</summary>
    public readonly Dictionary<MapPoint, float> toPointsDistanse = new();

    /// <summary>Raised when the roads of any node change; routes found before are stale.</summary>
    internal static event Action<Runtime> RoadsChanged;

    protected override void Awake() => Measure();

    /// <summary>Replaces this node's roads (measured again) and drops every cached route.</summary>
    public void SetRoads(IEnumerable<MapPoint> roads)
    {
        closestPoints = new List<MapPoint>(roads);
        Measure();
        RoadsChanged?.Invoke(Runtime);
    }

    public Vector3 Position => Transform.Position;

    private void Measure()
    {
        toPointsDistanse.Clear();
        var here = Transform.Position;
        for (int i = 0; i < closestPoints.Count; i++)
        {
            var p = closestPoints[i];
            if (p != null) toPointsDistanse[p] = Vector3.Distance(here, p.Transform.Position);
        }
    }
}
