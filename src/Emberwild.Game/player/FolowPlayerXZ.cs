using System.Numerics;
using Emberwild.Engine;

namespace Emberwild.Game.Player;

/// <summary>A ground marker: follows a point across the ground and keeps its own height.</summary>
public sealed class FolowPlayerXZ : Component
{
    public Transform transformFolowPoint;
    private float y;

    protected override void Awake() => y = Transform.Position.Y;

    protected override void FixedUpdate()
    {
        if (transformFolowPoint == null || transformFolowPoint.SceneObject.IsDestroyed) return;
        var p = transformFolowPoint.Position;
        Transform.Position = new Vector3(p.X, y, p.Z);
    }
}
