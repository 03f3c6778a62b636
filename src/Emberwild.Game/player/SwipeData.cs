using System.Numerics;

namespace Emberwild.Game.Player;

/// <summary>A finished swipe: where it started and ended on the screen, and its direction.</summary>
public readonly struct SwipeData
{
    public SwipeData(Vector2 startPosition, Vector2 endPosition, SwipeDirection direction)
    {
        StartPosition = startPosition;
        EndPosition = endPosition;
        Direction = direction;
    }

    public Vector2 StartPosition { get; }
    public Vector2 EndPosition { get; }
    public SwipeDirection Direction { get; }
}
