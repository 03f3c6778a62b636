/*
 * Checks that a crowded screen stops allocating once it has settled. The test builds a masked,
 * scrolling list of buttons beside a held joystick, runs frames to warm up, then drives layout,
 * drawing and pointer routing directly inside a measured loop. The measured total must be exactly
 * zero bytes.
 */
using System.Numerics;
using Emberwild.Engine;
using Emberwild.Engine.Input;
using Emberwild.Engine.UI;

namespace Emberwild.Tests.UI;

public class SteadyStateTests
{
    [Fact]
    public void a_busy_screen_lays_out_routes_and_draws_without_allocating_once_warm()
    {
        var f = new UIFixture();
        var joystick = UIBuilder.CreateJoystick(f.Canvas);
        var panel = f.Box(null, "Panel", 500, 100, 600, 800);
        panel.SceneObject.AddComponent<Mask>();
        var list = UIBuilder.CreateRect(panel, "List");
        list.pivot = Vector2.Zero;
        list.Place(Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, 10));
        var vlg = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        vlg.childControlHeight = true;
        vlg.childControlWidth = true;
        vlg.childForceExpandWidth = true;
        list.SceneObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 30; i++)
        {
            var b = UIBuilder.CreateButton(list, "Row" + i, Color.White);
            var l = UIBuilder.CreateLabel(b, "Text", $"<sprite name=\"Food\"> Row <color=#ffcc00>{i}</color> with a longer text that wraps", 30);
            l.RectTransform.Stretch();
            // Thirty rows preferring 90 units each ask for 2700, against a panel 800 high, so the
            // list is far taller than its mask.
            b.SceneObject.AddComponent<LayoutElement>().preferredHeight = 90;
        }
        var scroll = panel.SceneObject.AddComponent<ScrollRect>();
        scroll.content = list;
        scroll.horizontal = false;

        // Hover over the rows and hold the joystick while the frames run.
        f.Input.PointerPosition = new Vector2(800, 300);
        f.Input.SetKey(Key.D, true);
        f.Frames(30);
        // Guards against an empty pass: without these two checks, a screen that drew little or
        // ignored the key could also measure zero.
        Assert.True(f.Ui.DrawList.Count > 60);
        Assert.True(joystick.IsInput);

        long used = Allocations.Steady(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                // Alternates y between 300 and 301, so the pointer really moves on every pass yet
                // stays inside the panel.
                f.Input.PointerPosition = new Vector2(800, 300 + (i % 2));
                f.Ui.Refresh(draw: false);
                f.Ui.Refresh(draw: true);
                f.Events.OnUpdate(1 / 60f);
            }
        });
        Assert.Equal(0, used);
    }
}
