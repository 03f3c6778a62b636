using System.Numerics;
using Emberwild.Game.Player;

namespace Emberwild.Tests.Player;

public class SwipeTests
{
    [Theory]
    // Pointer positions: y runs down the screen.
    [InlineData(0, 0, 0, -200, SwipeDirection.Up)]
    [InlineData(0, 0, 0, 200, SwipeDirection.Down)]
    [InlineData(0, 0, -200, 0, SwipeDirection.Left)]
    [InlineData(0, 0, 200, 0, SwipeDirection.Right)]
    // 20 degrees right of up is still up; 30 degrees is a diagonal.
    [InlineData(0, 0, 68.4, -187.9, SwipeDirection.Up)]
    [InlineData(0, 0, 100, -173.2, SwipeDirection.UpRight)]
    [InlineData(0, 0, -100, -100, SwipeDirection.UpLeft)]
    [InlineData(0, 0, 100, 100, SwipeDirection.DownRight)]
    [InlineData(0, 0, -100, 100, SwipeDirection.DownLeft)]
    // A tap without movement.
    [InlineData(50, 50, 50, 50, SwipeDirection.None)]
    [InlineData(50, 50, 50.000001, 50, SwipeDirection.None)]
    public void a_swipe_is_sorted_into_one_of_eight_directions(float x1, float y1, float x2, float y2, SwipeDirection expected)
    {
        Assert.Equal(expected, SwipeSystem.ClassifyScreen(new Vector2(x1, y1), new Vector2(x2, y2)));
    }
}
