/*
 * Checks that ScrollRect moves its content by drag, wheel and normalized position, and that it
 * respects the clamped and elastic limits. Make builds the same list for each test and steps one
 * frame so that the layout has sized the content. Y grows downwards here: the content sits at 0
 * when scrolled to the top and at 300 - 1000 = -700 at the bottom.
 */
using System.Numerics;
using Emberwild.Engine;
using Emberwild.Engine.UI;

namespace Emberwild.Tests.UI;

public class ScrollRectTests
{
    // A 400×300 viewport at the top-left of a 1920×1080 screen holding a list of ten 100-unit rows (1000 units).
    private static (UIFixture f, ScrollRect s, RectTransform content, List<int> clicks) Make(ScrollMovementType type)
    {
        var f = new UIFixture();
        var view = f.Box(null, "View", 0, 0, 400, 300);
        view.SceneObject.AddComponent<Mask>();
        var content = UIBuilder.CreateRect(view, "Content");
        content.pivot = Vector2.Zero;
        // Stretched to the width of the view. The height of 100 is a start value that the size
        // fitter replaces with the total of the rows.
        content.Place(Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, 100));
        content.SceneObject.AddComponent<VerticalLayoutGroup>();
        content.SceneObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        var clicks = new List<int>();
        for (int i = 0; i < 10; i++)
        {
            // A copy per pass; capturing i itself would make each row report 10.
            int n = i;
            var row = UIFixture.At(UIBuilder.CreateButton(content, "Row" + i, Color.White), 0, 0, 400, 100);
            row.onClick.AddListener(() => clicks.Add(n));
        }
        var s = view.SceneObject.AddComponent<ScrollRect>();
        s.content = content;
        s.horizontal = false;
        s.movementType = type;
        // Without inertia the content stops where the pointer releases it, so exact positions can
        // be checked.
        s.inertia = false;
        f.Frame();
        return (f, s, content, clicks);
    }

    [Fact]
    public void dragging_moves_the_content_and_clamps_at_both_ends()
    {
        var (f, s, content, clicks) = Make(ScrollMovementType.Clamped);
        Assert.Equal(1000, content.Size.Y, 2);
        Assert.Equal(1, s.VerticalNormalizedPosition, 3);
        f.Down(200, 250);
        f.Move(200, 150);
        f.Up(200, 150);
        Assert.Equal(-100, content.anchoredPosition.Y, 2);
        Assert.Empty(clicks); // the drag took the gesture from the row

        // Starts from -100. The pointer ends 150 below the press point, which asks for +50 and is
        // clamped to 0.
        f.Down(200, 250);
        f.Move(200, 200);
        f.Move(200, 100);
        f.Move(200, 400); // pulled down 50 past the top
        f.Up(200, 400);
        Assert.Equal(0, content.anchoredPosition.Y, 2);

        s.VerticalNormalizedPosition = 0;
        Assert.Equal(-700, content.anchoredPosition.Y, 2);
        f.Frame();
        // At -700, y 250 in the view is 950 in the content, which falls in row 9.
        f.Click(200, 250); // the last rows are now under the pointer
        Assert.Equal(new[] { 9 }, clicks);
    }

    [Fact]
    public void the_wheel_scrolls_by_the_sensitivity_and_is_clamped()
    {
        var (f, s, content, _) = Make(ScrollMovementType.Clamped);
        var seen = new List<Vector2>();
        s.onValueChanged.AddListener(seen.Add);
        f.Input.PointerPosition = new Vector2(200, 150);
        f.Input.Scroll(new Vector2(0, -2));
        f.Frame();
        // Two notches move 120 units, 60 each. The next 50 would ask for 3000 more and stop at
        // -700.
        Assert.Equal(-120, content.anchoredPosition.Y, 2);
        f.Input.Scroll(new Vector2(0, -50));
        f.Frame();
        Assert.Equal(-700, content.anchoredPosition.Y, 2);
        Assert.Equal(0, seen[^1].Y, 3);
        f.Input.Scroll(new Vector2(0, 100));
        f.Frame();
        Assert.Equal(0, content.anchoredPosition.Y, 2);
    }

    [Fact]
    public void elastic_content_stretches_less_than_the_pull_and_springs_back()
    {
        var (f, s, content, _) = Make(ScrollMovementType.Elastic);
        f.Down(200, 50);
        f.Move(200, 250); // 200 past the top edge
        float stretched = content.anchoredPosition.Y;
        Assert.InRange(stretched, 1, 199);
        f.Up(200, 250);
        // One second for the spring. It brings the content back even though inertia is off.
        f.Frames(60);
        Assert.Equal(0, content.anchoredPosition.Y, 2);
    }
}
