/*
 * Checks when a routine resumes after each kind of wait, and what stops it for good. Make supplies
 * a runtime with an empty scene and a component to own the routine; After yields one wait and then
 * runs an action, so whether the action ran shows whether the wait ended.
 */
using Emberwild.Engine;

namespace Emberwild.Tests.Engine;

public class RoutineTests
{
    private sealed class Host : Component { }

    private static (Runtime, Host) Make()
    {
        var rt = new Runtime();
        rt.Scenes.RegisterBuilder("Empty", _ => { });
        rt.Scenes.SetBuildList(new[] { "Empty" });
        rt.Scenes.LoadScene(0);
        return (rt, rt.CreateObject("H").AddComponent<Host>());
    }

    private static IEnumerator<Wait> After(Wait w, Action a)
    {
        yield return w;
        a();
    }

    [Fact]
    public void next_frame_runs_on_the_following_frame_only()
    {
        var (rt, h) = Make();
        int ran = 0;
        h.StartRoutine(After(Wait.NextFrame, () => ran++));
        Assert.Equal(0, ran);
        rt.Step(0.016f);
        Assert.Equal(1, ran);
        rt.Step(0.016f);
        Assert.Equal(1, ran);
    }

    [Theory]
    [InlineData(false, 1f, 0.5f, false)]
    [InlineData(false, 1f, 1.1f, true)]
    [InlineData(false, 0f, 5f, false)]
    [InlineData(true, 0f, 1.1f, true)]
    public void seconds_follow_their_clock(bool real, float timeScale, float elapsed, bool expectRan)
    {
        // With a time scale of 0, five seconds of stepping bring a game-time wait no nearer its
        // end, while 1.1 s is enough for a one-second real-time wait.
        var (rt, h) = Make();
        rt.Time.TimeScale = timeScale;
        bool ran = false;
        h.StartRoutine(After(real ? Wait.RealSeconds(1f) : Wait.Seconds(1f), () => ran = true));
        for (float t = 0; t < elapsed; t += 0.05f) rt.Step(0.05f);
        Assert.Equal(expectRan, ran);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    [InlineData("cancel")]
    public void a_stopped_routine_never_runs_its_action(string how)
    {
        var (rt, h) = Make();
        bool ran = false;
        var r = h.StartRoutine(After(Wait.Seconds(0.1f), () => ran = true));
        switch (how)
        {
            case "destroy": rt.Destroy(h.SceneObject); break;
            // Switching the object back on must not revive the routine that switching it off
            // cancelled.
            case "deactivate": h.SceneObject.SetActive(false); h.SceneObject.SetActive(true); break;
            default: r.Cancel(); break;
        }
        // One second in all, ten times the wait, so a routine still alive would have run by now.
        for (int i = 0; i < 20; i++) rt.Step(0.05f);
        Assert.False(ran);
        Assert.Equal(RoutineState.Cancelled, r.State);
    }

    [Fact]
    public void fixed_step_wait_resumes_after_the_next_physics_step()
    {
        var (rt, h) = Make();
        bool ran = false;
        h.StartRoutine(After(Wait.FixedStep, () => ran = true));
        rt.Step(0.01f);
        Assert.False(ran);
        // The frames add up to 0.025 s, which crosses the first 0.02 s physics step; the first
        // 0.01 s did not.
        rt.Step(0.015f);
        Assert.True(ran);
    }
}
