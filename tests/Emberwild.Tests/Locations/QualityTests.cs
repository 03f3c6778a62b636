/*
 * Checks how PerfomanceOptimizator turns frame times into a low or high setup and writes it to the
 * RenderSettings of its runtime. Tests of the component alone take a bare runtime from
 * Optimizator, call BeginMeasuring and feed it frames of a chosen length through Run, so the frame
 * rate is decided by the test and not by the machine. The log lines serve as evidence of how often
 * it measured and chose. The last two tests cover the whole game across a level switch and the
 * smoothed frame time.
 */
using Emberwild.Engine;
using Emberwild.Game.World;
using Emberwild.Tests.Rendering;

namespace Emberwild.Tests.Locations;

public class QualityTests
{
    private static (Runtime, PerfomanceOptimizator, ListLog) Optimizator()
    {
        var log = new ListLog();
        var rt = new Runtime(new RuntimeOptions { Random = new SeededRandom(1), Log = log });
        rt.Scenes.RegisterBuilder("Empty", _ => { });
        rt.Scenes.SetBuildList(new[] { "Empty" });
        rt.Scenes.LoadScene(0);
        Runtime.Current = rt;
        var p = rt.CreateObject("Quality").AddComponent<PerfomanceOptimizator>();
        // The two setups differ in scale, shadows, render features and water animation, so any of
        // these read back later tells which one was applied.
        p.lowQualitySettings = new QualitySettings { renderScale = 0.5f, showShadows = false, enableRenderFeatures = false, waterMaterial = new WaterMaterial { animated = false } };
        p.highQualitySettings = new QualitySettings { renderScale = 1f, showShadows = true, enableRenderFeatures = true, waterMaterial = new WaterMaterial { animated = true } };
        return (rt, p, log);
    }

    private static void Run(Runtime rt, float frameSeconds, float seconds)
    {
        // A frame starts while the summed time is below the limit, so the last one may overshoot:
        // 0.2 s frames over 0.5 s make three steps, 0.6 s of game time.
        for (float t = 0; t < seconds; t += frameSeconds) rt.Step(frameSeconds);
    }

    /// <summary>
    /// Exactly 50 frames per second gives the low setup and 52 the high one, so reaching the bar is
    /// not enough.
    /// </summary>
    [Theory]
    [InlineData(1f / 50f, false)]
    [InlineData(1f / 30f, false)]
    [InlineData(1f / 52f, true)]
    [InlineData(1f / 144f, true)]
    public void the_average_must_be_above_the_bar_for_high_quality(float frame, bool high)
    {
        var (rt, p, log) = Optimizator();
        RenderSettings.Of(rt).renderScale = 1f;
        p.BeginMeasuring();
        // With the default timings the result has to be absent after about 0.45 s and present
        // after about 0.85 s.
        Run(rt, frame, 0.45f);
        Assert.False(p.Measured);
        Run(rt, frame, 0.4f);
        Assert.True(p.Measured);
        Assert.Equal(high, p.ChoseHigh);
        var lines = log.Lines.Where(l => l.Contains("PerfomanceOptimizator")).ToList();
        Assert.Equal(2, lines.Count);
        // The expected rate is cut to a whole number and matched with Contains, so decimals after
        // it in the log still pass.
        Assert.Contains("PerfomanceOptimizator - AverageFPS: " + (int)(1f / frame), lines[0]);
        Assert.EndsWith(high ? "PerfomanceOptimizator - SetHighQuality" : "PerfomanceOptimizator - SetLowQuality", lines[1]);
        var s = RenderSettings.Of(rt);
        Assert.Equal(high, s.shadows);
        Assert.Equal(high, s.waterDetail);
        Assert.Equal(high, s.renderFeatures);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void a_setup_chosen_on_the_command_line_is_applied_without_measuring(bool high)
    {
        var (rt, p, log) = Optimizator();
        // The service has to be set before BeginMeasuring, which looks for it and then finishes at
        // once.
        rt.Services.Set(new ChosenQuality(high));
        p.BeginMeasuring();
        Assert.True(p.Measured);
        Assert.Equal(high, p.ChoseHigh);
        Assert.Equal(high, RenderSettings.Of(rt).shadows);
        // Frames of 1/20 s would measure as low quality, so the high case shows that no
        // measurement overrides the choice. The 1.5 s also outlast the one-second glide, so the
        // render scale can be compared exactly.
        Run(rt, 1f / 20f, 1.5f);
        Assert.DoesNotContain(log.Lines, l => l.Contains("AverageFPS"));
        Assert.Equal(high ? 1f : 0.5f, RenderSettings.Of(rt).renderScale);
    }

    [Fact]
    public void one_hitch_in_the_window_does_not_decide_the_quality()
    {
        // Smoothing keeps a single 0.2 s stall from dragging a 60 fps machine below the bar.
        var (rt, p, _) = Optimizator();
        p.BeginMeasuring();
        // Counted plainly, the three steps make about 52 frames in 1.05 s, just under 50 per
        // second, which would choose low.
        Run(rt, 1f / 60f, 0.55f);
        rt.Step(0.2f);
        Run(rt, 1f / 60f, 0.3f);
        Assert.True(p.Measured);
        Assert.True(p.ChoseHigh, $"average {p.AverageFps}");
    }

    [Fact]
    public void the_busy_first_frames_after_the_level_appears_are_not_measured()
    {
        // The shipped wait: 2 s and at least 120 frames, then 3 s of measuring.
        var (rt, p, log) = Optimizator();
        p.calculaionDelay = 2f;
        p.calculaionTime = 3f;
        p.settleFrames = 120;
        p.BeginMeasuring();
        Run(rt, 1f / 12f, 1.5f);      // the level's first busy moments
        Run(rt, 1f / 60f, 1.5f);      // 3 s in, but only about 108 frames
        Assert.False(p.Measured);
        // After 3 s about 108 frames have run, so the 120th falls near 3.2 s and measuring ends
        // near 6.2 s. This step stops at 5.5 s and the next at 6.5 s, one on each side.
        Run(rt, 1f / 60f, 2.5f);
        Assert.False(p.Measured);     // measuring began after the 120th frame and lasts 3 s
        Run(rt, 1f / 60f, 1f);
        Assert.True(p.Measured);
        Assert.True(p.ChoseHigh, $"average {p.AverageFps}");
        // An average this close to 60 shows that the opening frames of 1/12 s left no mark on it.
        Assert.InRange(p.AverageFps, 58f, 61f);
        Assert.Single(log.Lines, l => l.Contains("PerfomanceOptimizator - SetHighQuality"));
    }

    [Fact]
    public void the_render_scale_glides_over_a_second_and_lands_exactly()
    {
        var (rt, p, _) = Optimizator();
        var s = RenderSettings.Of(rt);
        s.renderScale = 1f;
        p.ApplySetup(p.lowQualitySettings);
        Run(rt, 0.1f, 0.5f);
        // Halfway from 1 to 0.5 is 0.75. One frame of 0.1 s moves the scale by 0.05, so the range
        // allows one frame either way.
        Assert.InRange(s.renderScale, 0.7f, 0.8f);
        Run(rt, 0.1f, 0.7f);
        Assert.Equal(0.5f, s.renderScale);
        // No leftover glide pulls it back once done.
        s.renderScale = 0.9f;
        rt.Step(0.1f);
        Assert.Equal(0.9f, s.renderScale);
    }

    [Fact]
    public void the_quality_is_measured_once_per_run_and_kept_across_level_switches()
    {
        var run = new LocationRun(1);
        run.Seconds(5.5f);
        var p = PerfomanceOptimizator.Instance;
        Assert.True(p.Measured);
        // Headless frames are 1/60 s: the high setup.
        Assert.True(p.ChoseHigh);
        var s = RenderSettings.Of(run.Runtime);
        s.shadows = false; // a later level must not re-measure nor flip it back
        Emberwild.Game.Core.GameC.Instance.LoadLevel(2);
        run.WaitForLevel(2);
        run.Seconds(1.5f);
        Assert.Single(run.Log.Lines, l => l.Contains("PerfomanceOptimizator - AverageFPS: "));
        // The shortened text matches both SetHighQuality and SetLowQuality, so a second choice of
        // either kind would fail.
        Assert.Single(run.Log.Lines, l => l.Contains("PerfomanceOptimizator - Set"));
        Assert.False(s.shadows);
    }

    [Fact]
    public void the_smoothed_frame_time_follows_the_frames_without_jumping()
    {
        var rt = RenderTestScene.New();
        rt.Step(1f / 60f);
        Assert.Equal(1f / 60f, rt.Time.SmoothDeltaTime, 6);
        rt.Step(0.5f);
        // One long frame moves the value by roughly a fifth of the gap: 0.0167 + 0.2 × 0.483 is
        // about 0.113.
        Assert.InRange(rt.Time.SmoothDeltaTime, 0.1f, 0.12f);
        for (int i = 0; i < 60; i++) rt.Step(1f / 60f);
        Assert.Equal(1f / 60f, rt.Time.SmoothDeltaTime, 3);
    }
}
