/*
 * Checks the scene faders at two levels. The theories over Layouts load each shipped fader and
 * judge it by what it draws: Covered samples the frame's draw list on a grid of points, and
 * RunUntil steps frames until a callback arrives. The controller tests swap in RecordingFader,
 * which animates nothing and lets the test decide when a transition ends. The draw list reflects
 * the last stepped frame, so a step has to come between a fader call and a coverage check.
 */
using System.Numerics;
using Emberwild.Engine;
using Emberwild.Engine.UI;
using Emberwild.Game.UI;

namespace Emberwild.Tests.UI.Screens;

public class SceneFaderTests
{
    public static readonly TheoryData<string> Layouts = new()
    {
        "UI/Faders/Black", "UI/Faders/Cloud", "UI/Faders/RandomSquare", "UI/Faders/WaveSquare", "UI/Faders/UpToDown", "UI/Faders/Wave",
    };

    private static ISceneFaderAnimation Load(ScreenFixture f, string layout)
    {
        var canvas = UIBuilder.CreateCanvas(f.Rt, "Fader Canvas");
        var o = f.Load(layout, canvas.Transform);
        var fader = o.GetComponent<ISceneFaderAnimation>();
        Assert.NotNull(fader);
        return fader;
    }

    /// <summary>Fraction of a grid of screen points that the frame's drawing covers with opaque panels.</summary>
    private static float Covered(UISystem ui, bool opaqueOnly = true)
    {
        // Both ends are included, giving 33 × 19 = 627 points. The result is exactly 1 only when
        // each point is hit and exactly 0 only when none is, so the tests can compare without a
        // tolerance.
        const int cols = 32, rows = 18;
        int hit = 0;
        var size = ui.ScreenSize;
        for (int y = 0; y <= rows; y++)
        {
            for (int x = 0; x <= cols; x++)
            {
                // Edges taken a pixel inside, so the screen's own border counts.
                var p = new Vector2(Math.Clamp(x * size.X / cols, 1, size.X - 1), Math.Clamp(y * size.Y / rows, 1, size.Y - 1));
                if (AnyCovers(ui.DrawList, p, opaqueOnly)) hit++;
            }
        }
        return hit / (float)((cols + 1) * (rows + 1));
    }

    private static bool AnyCovers(UIDrawList list, Vector2 p, bool opaqueOnly)
    {
        for (int i = 0; i < list.Count; i++)
        {
            ref readonly var c = ref list[i];
            if (c.Kind != UIDrawKind.Rect) continue;
            // Opaque mode asks whether a single panel hides the point, so stacked translucent
            // panels do not add up to cover. The other mode counts anything above 0.01 alpha,
            // which makes a result of 0 mean that nothing visible is left.
            if (opaqueOnly ? c.Color.A < 0.99f : c.Color.A <= 0.01f) continue;
            if (InsideRounded(c.Rect, c.CornerRadius, p)) return true;
        }
        return false;
    }

    private static bool InsideRounded(Rect r, float radius, Vector2 p)
    {
        if (!r.Contains(p)) return false;
        // Capping the radius at half the shorter side keeps the corner centres from crossing over.
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f);
        if (radius <= 0) return true;
        // Nearest point of the rectangle inset by the radius; the point is inside when it lies
        // within one radius of it. For a 100×100 rect at the origin with radius 20, (2, 2) gives
        // centre (20, 20) and 648 > 400, so it is outside, while (50, 2) gives (50, 20) and 324,
        // so it is inside.
        float cx = MathF.Max(r.X + radius, MathF.Min(p.X, r.XMax - radius));
        float cy = MathF.Max(r.Y + radius, MathF.Min(p.Y, r.YMax - radius));
        return Vector2.DistanceSquared(p, new Vector2(cx, cy)) <= radius * radius;
    }

    /// <summary>Steps until the callback count reaches <paramref name="count"/>; the seconds it took.</summary>
    private static float RunUntil(ScreenFixture f, Func<int> calls, int count, float limit = 3f)
    {
        int frames = 0;
        while (calls() < count)
        {
            // Checked before each step, so a fader that never calls back fails the test after
            // about 180 frames instead of looping forever. The time is counted in stepped frames,
            // and is 0 when the count was already reached.
            Assert.True(frames * ScreenFixture.Frame < limit, "the fader never called back");
            f.Frames(1);
            frames++;
        }
        return frames * ScreenFixture.Frame;
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void show_covers_the_whole_screen_before_calling_back_and_hide_uncovers_it_before_calling_back(string layout)
    {
        var f = new ScreenFixture();
        var fader = Load(f, layout);
        // The black fader covers at once and calls back inside Show; the other layouts need time
        // to cover.
        bool animatesIn = !layout.EndsWith("Black", StringComparison.Ordinal);
        fader.HideImmediately();
        f.Frames(1);
        Assert.Equal(0f, Covered(f.Ui, opaqueOnly: false));
        f.Rt.Time.TimeScale = 0; // level switches also run while the game is paused

        int shown = 0, hidden = 0;
        fader.Show(() => shown++);
        if (animatesIn)
        {
            Assert.Equal(0, shown);
            // These three frames are not part of coverTime, which RunUntil counts from here on.
            f.Frames(3);
            Assert.Equal(0, shown);
            Assert.True(Covered(f.Ui) < 1f);
        }
        float coverTime = RunUntil(f, () => shown, 1);
        if (!animatesIn) f.Frames(1); // called back inside Show: let the frame draw
        Assert.Equal(1f, Covered(f.Ui));
        if (animatesIn) Assert.InRange(coverTime, 0.2f, 1.5f);

        fader.Hide(() => hidden++);
        f.Frames(3);
        Assert.Equal(0, hidden);
        Assert.True(Covered(f.Ui, opaqueOnly: false) > 0f);
        float uncoverTime = RunUntil(f, () => hidden, 1);
        Assert.Equal(0f, Covered(f.Ui, opaqueOnly: false));
        Assert.InRange(uncoverTime, 0.2f, 1.5f);

        // An extra second would expose a callback that is raised twice.
        f.Seconds(1f);
        Assert.Equal(1, shown);
        Assert.Equal(1, hidden);
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void null_callbacks_are_skipped_and_the_immediate_variants_switch_at_once(string layout)
    {
        var f = new ScreenFixture();
        var fader = Load(f, layout);
        fader.Show(null);
        // 1.5 s is the longest cover or uncover time that the timing test above accepts.
        f.Seconds(1.5f);
        Assert.Equal(1f, Covered(f.Ui));
        fader.Hide(null);
        f.Seconds(1.5f);
        Assert.Equal(0f, Covered(f.Ui, opaqueOnly: false));

        fader.ShowImmediately();
        f.Frames(1);
        Assert.Equal(1f, Covered(f.Ui));
        fader.HideImmediately();
        f.Frames(1);
        Assert.Equal(0f, Covered(f.Ui, opaqueOnly: false));
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void a_cover_that_interrupts_an_uncover_ends_covered_and_drops_the_old_callback(string layout)
    {
        var f = new ScreenFixture();
        var fader = Load(f, layout);
        fader.ShowImmediately();
        int hidden = 0, shown = 0;
        fader.Hide(() => hidden++);
        // Five frames, about 0.08 s, leave the uncover unfinished, so its callback is still
        // pending when Show takes over.
        f.Frames(5);
        fader.Show(() => shown++);
        f.Seconds(2f);
        Assert.Equal(1, shown);
        Assert.Equal(0, hidden);
        Assert.Equal(1f, Covered(f.Ui));
    }

    /// <summary>
    /// Logs calls in order and holds the callback without running it. A test ends the transition by
    /// calling LastCallback itself, which lets it check the state before and after that moment.
    /// </summary>
    private sealed class RecordingFader : Component, ISceneFaderAnimation
    {
        public readonly List<string> Calls = new();
        public Action LastCallback;

        public void Show(Action callback)
        {
            Calls.Add("Show");
            LastCallback = callback;
        }

        public void Hide(Action callback)
        {
            Calls.Add("Hide");
            LastCallback = callback;
        }

        public void ShowImmediately() => Calls.Add("ShowImmediately");
        public void HideImmediately() => Calls.Add("HideImmediately");
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void a_controller_without_fader_or_group_ignores_every_call(bool withFader, bool withGroup)
    {
        var f = new ScreenFixture();
        var o = f.Rt.CreateObject("Fader Canvas");
        // Kept inactive while it is put together, so the controller wakes with the group and the
        // fader child already in place.
        o.SetActive(false);
        CanvasGroup group = withGroup ? o.AddComponent<CanvasGroup>() : null;
        // Starts unblocked, so a call that wrongly blocked touches would show up in the last
        // check.
        if (group != null) group.blocksRaycasts = false;
        RecordingFader fader = null;
        if (withFader)
        {
            var child = f.Rt.CreateObject("Kind", o.Transform);
            child.SetActive(false); // found even when inactive
            fader = child.AddComponent<RecordingFader>();
        }
        var c = o.AddComponent<SceneFaderContoller>();
        o.SetActive(true);
        f.Frames(1);

        Assert.Equal(withFader, c.fader != null);
        c.Show();
        c.Hide();
        c.ShowImmediately();
        c.HideImmediately();
        // Empty also rules out the ShowImmediately that a complete controller makes at start.
        if (fader != null) Assert.Empty(fader.Calls);
        if (group != null) Assert.False(group.blocksRaycasts);
    }

    [Fact]
    public void the_controller_covers_at_start_blocks_touches_while_covered_and_frees_them_after_the_uncover()
    {
        var f = new ScreenFixture();
        var o = f.Rt.CreateObject("Fader Canvas");
        var group = o.AddComponent<CanvasGroup>();
        var fader = f.Rt.CreateObject("Kind", o.Transform).AddComponent<RecordingFader>();
        var c = o.AddComponent<SceneFaderContoller>();
        // Runs the controller's start, which covers the screen without being asked.
        f.Frames(1);
        Assert.Equal(new[] { "ShowImmediately" }, fader.Calls);
        Assert.True(group.blocksRaycasts);

        c.Hide();
        // Touches stay blocked while the uncover runs, and are freed by the callback handed to the
        // fader, not by Hide itself.
        Assert.True(group.blocksRaycasts);
        fader.LastCallback();
        Assert.False(group.blocksRaycasts);

        c.Show();
        Assert.True(group.blocksRaycasts);
        Assert.NotNull(fader.LastCallback);
    }

    [Fact]
    public void the_simple_fader_image_turns_opaque_on_loading_and_fades_on_loaded_in_game_time()
    {
        var f = new ScreenFixture();
        var canvas = UIBuilder.CreateCanvas(f.Rt, "Canvas");
        var img = UIBuilder.CreateImage(canvas, "Fade", Color.FromHex("#102030"));
        // A start alpha of 0.2 makes the jump to 1 in the first frame visible, while the colour
        // check below shows that red, green and blue are kept.
        img.color = img.color.WithAlpha(0.2f);
        var ui = img.SceneObject.AddComponent<SceneFaderUI>();
        f.Frames(1);
        Assert.Same(img, ui.fadeImage);
        Assert.Equal(1f, img.color.A);
        Assert.Equal(Color.FromHex("#102030").WithAlpha(1f), img.color);

        ui.OnLevelLoaded(2);
        // Caught midway: the fade needs more than 0.25 s, and the last step of this test shows it
        // is over by 0.55 s.
        f.Seconds(0.25f);
        Assert.InRange(img.color.A, 0.1f, 0.9f);
        // A new load while the fade runs stays covered.
        ui.OnLevelStartLoading(3);
        // Long enough for the interrupted fade to have changed the alpha again if it were still
        // running.
        f.Seconds(0.5f);
        Assert.Equal(1f, img.color.A);

        ui.FadeOut();
        // Unlike the layout faders above, this fade follows scaled time: a paused second leaves it
        // at 1, and it runs once the scale is back.
        f.Rt.Time.TimeScale = 0;
        f.Seconds(1f);
        Assert.Equal(1f, img.color.A);
        f.Rt.Time.TimeScale = 1;
        f.Seconds(0.55f);
        Assert.Equal(0f, img.color.A);
    }
}
