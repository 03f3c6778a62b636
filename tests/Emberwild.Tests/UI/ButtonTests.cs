/*
 * Exercises buttons, toggles and sliders through simulated pointer input, checking their state,
 * tint and events. Most tests use a UIFixture: they place controls at known pixel positions, run a
 * frame so that layout and input see them, then move, press or release the pointer. The layout
 * test instead builds a full Runtime with scripted input and loads its screen from JSON, so
 * anchors, colours and click calls are checked from file to result.
 */
using System.Numerics;
using Emberwild.Engine;
using Emberwild.Engine.UI;
using Emberwild.Tests.Engine;

namespace Emberwild.Tests.UI;

public class ButtonTests
{
    private static readonly Color Normal = Color.FromHex("#ffffff");
    private static readonly Color Hover = Color.FromHex("#ffff00");
    private static readonly Color Pressed = Color.FromHex("#ff0000");
    private static readonly Color Selected = Color.FromHex("#00ff00");
    private static readonly Color Disabled = Color.FromHex("#808080");

    /// <summary>
    /// The button covers x 100 to 300 and y 100 to 180, so (150, 150) hits it and (900, 900)
    /// misses. The five colours differ, so a tint identifies one state. The closing frame brings
    /// the button into the running UI before a test sends input.
    /// </summary>
    private static Button MakeButton(UIFixture f, out List<int> clicks)
    {
        var b = UIFixture.At(UIBuilder.CreateButton(f.Canvas, "Ok", Color.White), 100, 100, 200, 80);
        b.colors = new ColorBlock
        {
            normalColor = Normal, highlightedColor = Hover, pressedColor = Pressed, selectedColor = Selected, disabledColor = Disabled, fadeDuration = 0.05f,
        };
        var list = new List<int>();
        // The list is captured by the listener, so a caller sees clicks that happen after this
        // method has returned.
        b.onClick.AddListener(() => list.Add(1));
        clicks = list;
        f.Frame();
        return b;
    }

    [Fact]
    public void colour_tint_follows_hover_press_selection_and_fades_in_real_time()
    {
        var f = new UIFixture();
        var b = MakeButton(f, out var clicks);
        var img = b.GetComponent<Image>();
        f.Rt.Time.TimeScale = 0; // the store pauses the game; buttons still react

        f.Move(150, 150);
        Assert.Equal(SelectionState.Highlighted, b.State);
        // The state changes at once but the tint takes 0.05 s, so the image is still fading here
        // and the hover colour is only checked some frames later. With the time scale at 0, a fade
        // on scaled time would never finish.
        Assert.True(img.IsFading);
        f.Frames(4);
        Assert.Equal(Hover, img.Tint);

        f.Down(150, 150);
        Assert.Equal(SelectionState.Pressed, b.State);
        f.Up(150, 150);
        Assert.Single(clicks);
        // The pointer is still over the button after the release, so this also shows that
        // selection wins over hover.
        Assert.Equal(SelectionState.Selected, b.State);
        f.Frames(4);
        Assert.Equal(Selected, img.Tint);

        f.Click(900, 900); // a press elsewhere takes the selection away
        Assert.Equal(SelectionState.Normal, b.State);
        Assert.Null(f.Events.CurrentSelected);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void a_button_made_non_interactable_by_its_flag_or_a_group_shows_disabled_and_does_not_click(bool byGroup)
    {
        var f = new UIFixture();
        var b = MakeButton(f, out var clicks);
        // The group sits on the canvas, above the button, so this case checks that the setting
        // reaches a control further down the tree.
        if (byGroup) f.Canvas.SceneObject.AddComponent<CanvasGroup>().interactable = false;
        else b.Interactable = false;
        f.Frames(5);
        Assert.Equal(SelectionState.Disabled, b.State);
        Assert.Equal(Disabled, b.GetComponent<Image>().Tint);
        f.Click(150, 150);
        Assert.Empty(clicks);
        // Calling Press from code skips the pointer, and it must respect the disabled state too.
        b.Press();
        Assert.Empty(clicks);
    }

    [Fact]
    public void a_screen_from_a_layout_file_reads_anchors_colours_and_click_calls()
    {
        // The screen is written to a temporary content folder, which is disposed with the variable
        // at the end of the test.
        using var c = new TempContent().Write("UI/Pause.json", """
        {
          "objects": [
            { "name": "Pause",
              "components": [
                { "type": "RectTransform" },
                { "type": "Canvas", "fields": { "sortingOrder": 3 } },
                { "type": "CanvasScaler", "fields": { "referenceResolution": [1920, 1080], "matchWidthOrHeight": 0.5 } },
                { "type": "GraphicRaycaster" }
              ],
              "children": [
                { "name": "Panel",
                  "components": [
                    { "type": "RectTransform", "fields": { "anchorMin": [0.25, 0.25], "anchorMax": [0.75, 0.75], "sizeDelta": [0, 0] } },
                    { "type": "Image", "fields": { "color": "#20304080", "cornerRadius": 24 } }
                  ],
                  "children": [
                    { "name": "Title",
                      "components": [
                        { "type": "RectTransform", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 0], "pivot": [0.5, 0], "sizeDelta": [0, 80] } },
                        { "type": "Label", "fields": { "text": "<sprite name=\"Pause\"> Paused", "fontSize": 48, "alignment": "UpperCenter", "color": "#ffffff" } }
                      ] },
                    { "name": "Resume",
                      "components": [
                        { "type": "RectTransform", "fields": { "anchorMin": [0.5, 1], "anchorMax": [0.5, 1], "pivot": [0.5, 1], "anchoredPosition": [0, -20], "sizeDelta": [300, 90] } },
                        { "type": "Image", "fields": { "sprite": "ButtonGreen" } },
                        { "type": "Button", "fields": {
                            "colors": { "pressedColor": "#c0c0c0", "fadeDuration": 0 },
                            "onClick": [ { "target": { "ref": "Pause/Panel" }, "method": "SetActive", "argument": false } ] } }
                      ] }
                  ] }
              ] }
          ]
        }
        """);
        var rt = new Runtime(new RuntimeOptions { Content = new ContentStore(c.Root) });
        rt.Scenes.RegisterBuilder("Empty", _ => { });
        // The runtime gets an empty scene to load first, so the instantiated screen is the only
        // content in it.
        rt.Scenes.SetBuildList(new[] { "Empty" });
        rt.Scenes.LoadScene(0);
        // The screen matches the scaler's reference resolution, so the scale is 1 and the sizes in
        // the JSON can be compared directly with screen pixels.
        UISystem.Of(rt).ScreenSize = new Vector2(1920, 1080);
        var input = new Emberwild.Engine.Input.ScriptedInput();
        EventSystem.Install(rt, input);
        var pause = rt.Instantiate(rt.Content.LoadTemplate("UI/Pause"));
        var panel = pause.Transform.Find("Panel").SceneObject;
        var resume = pause.Transform.Find("Panel/Resume").SceneObject.GetComponent<RectTransform>();
        // One step lets layout and the event system process the new objects before their
        // rectangles are read.
        rt.Step(1 / 60f);

        // Anchors at 0.25 and 0.75 with no extra size give half the screen: 1920 × 0.25 = 480,
        // 1080 × 0.25 = 270, and a size of 960 by 540.
        Assert.Equal(new Rect(480, 270, 960, 540), panel.GetComponent<RectTransform>().ScreenRect);
        // Resume hangs from the bottom centre of the panel, at (960, 810), with its pivot at its
        // own bottom centre. Its left edge is 960 - 150 = 810, and its top is 810 less the offset
        // of 20 and the height of 90, so 700.
        Assert.Equal(new Rect(810, 810 - 20 - 90, 300, 90), resume.ScreenRect);
        Assert.Equal("Pause", panel.GetComponentInChildren<Label>().Runs[0].SpriteName);
        Assert.Equal(Color.FromHex("#c0c0c0"), resume.GetComponent<Button>().colors.pressedColor);

        input.PointerDown(resume.ScreenCenter);
        // Press and release are given separate steps so that the button sees both. The click then
        // runs the call from the JSON, which deactivates the panel.
        rt.Step(1 / 60f);
        input.PointerUp(resume.ScreenCenter);
        rt.Step(1 / 60f);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void a_toggle_flips_on_click_and_reports_the_new_state()
    {
        var f = new UIFixture();
        var img = f.Box(null, "Toggle", 0, 0, 100, 100);
        var check = f.Box(img, "Check", 0, 0, 100, 100);
        var t = img.SceneObject.AddComponent<Toggle>();
        t.graphic = check;
        // With no fade time the check mark's alpha can be read straight after a change, without
        // running more frames.
        t.colors.fadeDuration = 0;
        var seen = new List<bool>();
        t.onValueChanged.AddListener(seen.Add);
        f.Frame();
        Assert.Equal(0, check.Tint.A);
        f.Click(50, 50);
        f.Click(50, 50);
        Assert.Equal(new[] { true, false }, seen);
        // The mark must appear although no listener is told: the list keeps its two entries while
        // the alpha becomes 1.
        t.SetIsOnWithoutNotify(true);
        Assert.Equal(2, seen.Count);
        Assert.Equal(1, check.Tint.A);
    }
}

public class SliderTests
{
    [Fact]
    public void pressing_and_dragging_along_the_track_sets_a_clamped_value_and_moves_the_fill()
    {
        var f = new UIFixture();
        var track = f.Box(null, "Track", 100, 100, 400, 40);
        var fill = f.Box(track, "Fill", 0, 0, 0, 0).RectTransform;
        // The fill starts with no width at the left edge of the track. The slider moves the right
        // anchor, so at full value the fill is 400 pixels wide.
        fill.anchorMin = Vector2.Zero;
        fill.anchorMax = new Vector2(0, 1);
        fill.sizeDelta = Vector2.Zero;
        var s = track.SceneObject.AddComponent<Slider>();
        s.fillRect = fill;
        s.minValue = 0;
        s.maxValue = 10;
        s.wholeNumbers = true;
        var seen = new List<float>();
        s.onValueChanged.AddListener(seen.Add);
        f.Frame();

        // The track starts at x 100 and is 400 wide, so x 200 is a quarter of the range 0 to 10.
        // The exact half goes up to 3, whereas rounding to even would give 2.
        f.Down(200, 120); // a quarter along
        Assert.Equal(3, s.Value); // 2.5 rounds up
        f.Move(900, 120); // past the end
        f.Up(900, 120);
        Assert.Equal(10, s.Value);
        // The release happens at the same place as the last move, so it must not report 10 a
        // second time.
        Assert.Equal(new[] { 3f, 10f }, seen);
        Assert.Equal(1, fill.anchorMax.X);
        Assert.Equal(400, fill.ScreenRect.Width, 2);
    }
}
