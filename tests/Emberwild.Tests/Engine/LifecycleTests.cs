/*
 * Pins down when the runtime calls a component's lifecycle methods, when destruction takes effect
 * and how many physics steps a frame runs. Probe writes each call into one static list, and the
 * tests compare that list with the exact expected sequence. Because the list is shared, NewRuntime
 * empties it first, and tests clear it again once their setup calls are no longer of interest.
 */
using Emberwild.Engine;

namespace Emberwild.Tests.Engine;

internal sealed class Probe : Component
{
    public static readonly List<string> Calls = new();
    public string label = "";

    protected internal override void Awake() => Calls.Add(label + ".Awake");
    protected internal override void OnEnable() => Calls.Add(label + ".OnEnable");
    protected internal override void Start() => Calls.Add(label + ".Start");
    protected internal override void Update() => Calls.Add(label + ".Update");
    protected internal override void FixedUpdate() => Calls.Add(label + ".FixedUpdate");
    protected internal override void OnDisable() => Calls.Add(label + ".OnDisable");
    protected internal override void OnDestroy() => Calls.Add(label + ".OnDestroy");
}

/// <summary>
/// xUnit does not run tests of one collection in parallel, which keeps other tests in it from
/// writing to Probe.Calls meanwhile.
/// </summary>
[Collection("Probe")]
public class LifecycleTests
{
    private static Runtime NewRuntime()
    {
        Probe.Calls.Clear();
        var rt = new Runtime();
        rt.Scenes.RegisterBuilder("Empty", _ => { });
        rt.Scenes.SetBuildList(new[] { "Empty", "Empty" });
        rt.Scenes.LoadScene(0);
        return rt;
    }

    [Fact]
    public void calls_run_in_documented_order_and_creation_order()
    {
        var rt = NewRuntime();
        var a = rt.CreateObject("A").AddComponent<Probe>();
        a.label = "a";
        var b = rt.CreateObject("B").AddComponent<Probe>();
        b.label = "b";
        // Drops the Awake and OnEnable entries that AddComponent caused, which were written before
        // the labels were set.
        Probe.Calls.Clear();
        rt.Step(1f / 60f);
        // 1/60 s holds no 0.02 s physics step yet.
        Assert.Equal(new[] { "a.Start", "b.Start", "a.Update", "b.Update" }, Probe.Calls);
        Probe.Calls.Clear();
        rt.Step(1f / 60f);
        // Two frames make about 0.033 s, enough for one 0.02 s physics step, and it runs ahead of
        // Update.
        Assert.Equal(new[] { "a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.Update" }, Probe.Calls);
    }

    [Fact]
    public void destroy_happens_at_end_of_frame_children_included()
    {
        var rt = NewRuntime();
        var parent = rt.CreateObject("P");
        var child = rt.CreateObject("C", parent.Transform);
        var p = child.AddComponent<Probe>();
        p.label = "c";
        // Gets Start out of the way, so the list below holds only the frame with the destruction.
        rt.Step(0.005f);
        Probe.Calls.Clear();
        var killer = rt.CreateObject("K").AddComponent<Killer>();
        killer.victim = parent;
        rt.Step(0.005f);
        Assert.True(child.IsDestroyed);
        Assert.Equal(new[] { "c.Update", "c.OnDisable", "c.OnDestroy" }, Probe.Calls);
    }

    private sealed class Killer : Component
    {
        public SceneObject victim;
        protected internal override void Update()
        {
            // Destroy only marks the victim here; it must still be alive for the rest of the
            // Update.
            Runtime.Destroy(victim);
            Assert.False(victim.IsDestroyed);
        }
    }

    [Fact]
    public void deactivating_parent_disables_children_and_reactivation_does_not_awake_again()
    {
        var rt = NewRuntime();
        var parent = rt.CreateObject("P");
        // With the parent inactive, the child's Awake waits until after its label is set.
        parent.SetActive(false);
        var p = rt.CreateObject("C", parent.Transform).AddComponent<Probe>();
        p.label = "c";
        Assert.Empty(Probe.Calls);
        parent.SetActive(true);
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable", "c.OnDisable", "c.OnEnable" }, Probe.Calls);
    }

    [Fact]
    public void physics_steps_follow_game_time_and_a_stall_replays_at_most_a_third_of_a_second()
    {
        var rt = NewRuntime();
        var counter = rt.CreateObject("F").AddComponent<FixedCounter>();
        rt.Step(0.1f);
        Assert.Equal(5, counter.steps);
        counter.steps = 0;
        rt.Step(10f);
        // A third of a second holds 16 whole steps of 0.02 s (0.32 s); the rest of the 10 s is
        // dropped.
        Assert.Equal(16, counter.steps);
        counter.steps = 0;
        rt.Time.TimeScale = 0;
        rt.Step(0.5f);
        Assert.Equal(0, counter.steps);
    }

    private sealed class FixedCounter : Component
    {
        public int steps;
        protected internal override void FixedUpdate()
        {
            // Inside FixedUpdate, DeltaTime must read as the physics step, not the frame length.
            Assert.Equal(0.02f, Time.DeltaTime);
            steps++;
        }
    }
}
