using System.Numerics;
using Emberwild.Game.Core;

namespace Emberwild.Game.Player;

/// <summary>Sorts a finished swipe on the pointer surface into one of eight directions.</summary>
public sealed class SwipeSystem : MonoSingleton<SwipeSystem>
{
    private const float MatchDot = 0.906f;

    // In the order they are tried; the diagonals are not normalised.
    private static readonly (SwipeDirection dir, Vector2 v)[] references =
    {
        (SwipeDirection.Up, new Vector2(0, 1)),
        (SwipeDirection.Down, new Vector2(0, -1)),
        (SwipeDirection.Left, new Vector2(-1, 0)),
        (SwipeDirection.Right, new Vector2(1, 0)),
        (SwipeDirection.UpRight, new Vector2(1, 1)),
        (SwipeDirection.UpLeft, new Vector2(-1, 1)),
        (SwipeDirection.DownLeft, new Vector2(-1, -1)),
        (SwipeDirection.DownRight, new Vector2(1, -1)),
    };

    private Vector2 startTouchPosition;
    private Vector2 endTouchPosition;
    private InputSystem subscribedTo;
    private Action<Vector2> onTouch;
    private Action<Vector2> onRelease;

    public event Action<SwipeData> OnSwipe;

    protected override void Awake()
    {
        base.Awake();
        onTouch = p => startTouchPosition = p;
        onRelease = Release;
    }

    protected override void Start()
    {
        subscribedTo = InputSystem.Instance;
        if (subscribedTo == null) return;
        subscribedTo.OnTouch += onTouch;
        subscribedTo.OnRelease += onRelease;
    }

    protected override void OnDestroy()
    {
        if (subscribedTo == null) return;
        subscribedTo.OnTouch -= onTouch;
        subscribedTo.OnRelease -= onRelease;
    }

    /// <summary>The reference vector of each direction.</summary>
    public static Vector2 GetCardinalDirections(SwipeDirection direction)
    {
        for (int i = 0; i < references.Length; i++)
        {
            if (references[i].dir == direction) return references[i].v;
        }
        return Vector2.Zero;
    }

    /// <summary>The direction of a swipe from start to end, in screen coordinates with y up.</summary>
    public static SwipeDirection Classify(Vector2 start, Vector2 end)
    {
        var v = end - start;
        float len = v.Length();
        v = len <= 0.00001f ? Vector2.Zero : v / len;
        for (int i = 0; i < references.Length; i++)
        {
            if (Vector2.Dot(v, references[i].v) > MatchDot) return references[i].dir;
        }
        return SwipeDirection.None;
    }

    /// <summary>The direction of a swipe between two pointer positions (y running down the screen).</summary>
    public static SwipeDirection ClassifyScreen(Vector2 start, Vector2 end) =>
        Classify(new Vector2(start.X, -start.Y), new Vector2(end.X, -end.Y));

    private void Release(Vector2 position)
    {
        endTouchPosition = position;
        OnSwipe?.Invoke(new SwipeData(startTouchPosition, endTouchPosition, ClassifyScreen(startTouchPosition, endTouchPosition)));
    }
}
