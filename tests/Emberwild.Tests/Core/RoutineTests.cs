/*
 * Checks the timing and lifetime of routines that run on behalf of an owning component. Each test
 * builds a fresh runtime with an empty scene, starts a routine on a probe component and moves time
 * only through Step, so frames and seconds are exact. DoAfterNextFrame and WaitAndDo start on
 * construction, while a RoutineHandle can be made unstarted. The last test covers AutoDestroy,
 * whose delay is tied to its object being active.
 */
using Emberwild.Engine;
using Emberwild.Game.Core;

namespace Emberwild.Tests.Core;

public class GameRoutineTests
{
    private static Runtime NewRuntime()
    {
        var rt = new Runtime();
        rt.Scenes.RegisterBuilder("Empty", _ => { });
        rt.Scenes.SetBuildList(new[] { "Empty" });
        rt.Scenes.LoadScene(0);
        return rt;
    }

    /// <summary>
    /// An empty component is enough, since a routine only needs an owner whose object can be
    /// deactivated or destroyed.
    /// </summary>
    private sealed class RoutineOwnerProbe : Component { }

    [Fact]
    public void do_after_next_frame_runs_once_on_the_following_frame()
    {
        var rt = NewRuntime();
        var owner = rt.CreateObject("Owner").AddComponent<RoutineOwnerProbe>();
        int calls = 0;
        var handle = new DoAfterNextFrame(owner, () => calls++);
        Assert.True(handle.IsRunning);
        Assert.Equal(0, calls);
        rt.Step(0.016f);
        Assert.Equal(1, calls);
        rt.Step(0.016f);
        Assert.Equal(1, calls);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void wait_and_do_waits_scaled_seconds_and_stands_still_while_paused()
    {
        var rt = NewRuntime();
        var owner = rt.CreateObject("Owner").AddComponent<RoutineOwnerProbe>();
        int calls = 0;
        _ = new WaitAndDo(owner, 1f, () => calls++);
        rt.Time.TimeScale = 0;
        // Three seconds of steps pass at time scale 0, and none of them may count toward the 1
        // second delay.
        for (int i = 0; i < 30; i++) rt.Step(0.1f);
        Assert.Equal(0, calls);
        rt.Time.TimeScale = 1;
        for (int i = 0; i < 9; i++) rt.Step(0.1f);
        Assert.Equal(0, calls);
        // Nine steps made about 0.9 seconds; this one brings the total to 1.05, clear of rounding
        // at the boundary.
        rt.Step(0.15f);
        Assert.Equal(1, calls);
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void a_routine_whose_owner_goes_away_or_that_is_stopped_never_calls_its_action(string how)
    {
        var rt = NewRuntime();
        var owner = rt.CreateObject("Owner").AddComponent<RoutineOwnerProbe>();
        int calls = 0;
        var handle = new WaitAndDo(owner, 0.5f, () => calls++);
        switch (how)
        {
            case "stop": handle.Stop(); break;
            case "deactivate": owner.SceneObject.SetActive(false); break;
            default: rt.Destroy(owner.SceneObject); break;
        }
        // Switching the owner back on shows that deactivation ends the routine for good and does
        // not merely suspend it.
        if (how == "deactivate") owner.SceneObject.SetActive(true);
        for (int i = 0; i < 10; i++) rt.Step(0.1f);
        Assert.Equal(0, calls);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void a_handle_made_unstarted_runs_only_when_started_and_only_once()
    {
        var rt = NewRuntime();
        var owner = rt.CreateObject("Owner").AddComponent<RoutineOwnerProbe>();
        int steps = 0;
        IEnumerator<Wait> Body()
        {
            steps++;
            yield return Wait.NextFrame;
            steps++;
        }
        var handle = new RoutineHandle(owner, Body(), start: false);
        rt.Step(0.016f);
        Assert.Equal(0, steps);
        handle.Start();
        // The first Start runs the body at once up to its yield, giving 1 step. The second must
        // not advance it, or steps would already be 2.
        handle.Start();
        Assert.Equal(1, steps);
        rt.Step(0.016f);
        Assert.Equal(2, steps);
    }

    [Fact]
    public void auto_destroy_removes_its_object_after_its_delay()
    {
        var rt = NewRuntime();
        var obj = rt.CreateObject("Puff");
        // Deactivated before the component is added, so the 0.3 second step must not count. If it
        // did, the object would be gone after the next four steps, at 0.7 seconds.
        obj.SetActive(false);
        obj.AddComponent<AutoDestroy>().sec = 0.5f;
        rt.Step(0.3f);
        obj.SetActive(true);
        for (int i = 0; i < 4; i++) rt.Step(0.1f);
        Assert.False(obj.IsDestroyed);
        rt.Step(0.15f);
        Assert.True(obj.IsDestroyed);
    }
}
