using System.Numerics;
using Emberwild.Engine;

namespace Emberwild.Game.Player;

/// <summary>Shows or hides a straight line between two points (the world map's route preview).</summary>
public sealed class RaydController : Component
{
    public LineRenderer raydLine;

    public void On(Vector3 from, Vector3 to)
    {
        if (raydLine == null) return;
        raydLine.SetPositions(from, to);
        raydLine.SceneObject.SetActive(true);
        raydLine.Enabled = true;
    }

    public void Off()
    {
        if (raydLine != null) raydLine.Enabled = false;
    }
}
