/*
 * Tests the AI state machine and the loading of its graph from JSON content. Graph() writes a
 * small cyclic graph of Wander, Chase and Idle; Monster loads it through a ContentStore, enters a
 * start state and steps the machine by hand. Decisions read flags on the Blackboard and actions
 * add words to its log, so a test sets flags, calls Step and reads from the words what ran and in
 * which order. The remaining tests load graphs without running them and check shared instances and
 * content errors.
 */
using Emberwild.Engine;
using Emberwild.Game.AI;
using Emberwild.Tests.Engine;

namespace Emberwild.Tests.AI;

public class StateMachineTests
{
    // A small graph on disk, so the tests go through the same loading as shipped content.
    private static TempContent Graph() => new TempContent()
        .Write("AI/Remain.json", """{ "type": "RemainInState" }""")
        .Write("AI/Always.json", """{ "type": "FlagDecision", "fields": { "flag": "always" } }""")
        .Write("AI/Target.json", """{ "type": "FlagDecision", "fields": { "flag": "target" } }""")
        .Write("AI/NoTarget.json", """{ "type": "FlagDecision", "fields": { "flag": "target", "inverted": true } }""")
        .Write("AI/ToChase.json", """{ "type": "Transition", "fields": { "decision": "AI/Target", "toState": "AI/Chase" } }""")
        .Write("AI/ToIdle.json", """{ "type": "Transition", "fields": { "decision": "AI/Always", "toState": "AI/Idle" } }""")
        .Write("AI/StayIfTarget.json", """{ "type": "Transition", "fields": { "decision": "AI/Target", "toState": "AI/Remain" } }""")
        .Write("AI/BackToWander.json", """{ "type": "Transition", "fields": { "decision": "AI/NoTarget", "toState": "AI/Wander" } }""")
        .Write("AI/Wander.json", """
            { "type": "State", "fields": {
              "ActionsOnStart": [ { "asset": "AI/Say/WanderIn" } ],
              "Actions": [ { "asset": "AI/Say/Wander" } ],
              "Transitions": [ { "asset": "AI/ToChase" }, { "asset": "AI/ToIdle" } ] } }
            """)
        .Write("AI/Chase.json", """
            { "type": "State", "fields": {
              "ActionsOnStart": [ "AI/Say/ChaseIn" ], "Actions": [ "AI/Say/Chase" ],
              "Transitions": [ "AI/StayIfTarget", "AI/BackToWander" ] } }
            """)
        .Write("AI/Idle.json", """
            { "type": "State", "fields": { "ActionsOnStart": [ "AI/Say/IdleIn" ], "Actions": [ "AI/Say/Idle" ],
              "Transitions": [ "AI/ToChase" ] } }
            """)
        .Write("AI/Say/WanderIn.json", """{ "type": "LogAction", "fields": { "word": "wander-in" } }""")
        .Write("AI/Say/Wander.json", """{ "type": "LogAction", "fields": { "word": "wander" } }""")
        .Write("AI/Say/ChaseIn.json", """{ "type": "LogAction", "fields": { "word": "chase-in" } }""")
        .Write("AI/Say/Chase.json", """{ "type": "LogAction", "fields": { "word": "chase" } }""")
        .Write("AI/Say/IdleIn.json", """{ "type": "LogAction", "fields": { "word": "idle-in" } }""")
        .Write("AI/Say/Idle.json", """{ "type": "LogAction", "fields": { "word": "idle" } }""");

    /// <summary>
    /// One object with a Blackboard and an AiFsm in an otherwise empty scene. Each instance has its
    /// own ContentStore, so states loaded for one monster are not shared with another.
    /// </summary>
    private sealed class Monster
    {
        public readonly AiFsm Fsm;
        public readonly Blackboard Board;
        public readonly ContentStore Content;

        public Monster(TempContent files, string start)
        {
            Content = new ContentStore(files.Root);
            var rt = new Runtime(new RuntimeOptions { Content = Content, Log = new ListLog() });
            rt.Scenes.RegisterBuilder("Empty", _ => { });
            rt.Scenes.SetBuildList(new[] { "Empty" });
            // The argument is an index into the build list set just above, so the scene must be
            // registered and listed first.
            rt.Scenes.LoadScene(0);
            var o = rt.CreateObject("Mob");
            Board = o.AddComponent<Blackboard>();
            Fsm = o.AddComponent<AiFsm>();
            Fsm.startState = Content.Load<BaseState>(start);
            // Enters the start state directly, without any transition having to fire.
            Fsm.SetState(Fsm.startState);
            Board.Log.Clear();
        }

        /// <summary>
        /// Returns the words of this one step, in the order they were logged. The array is a copy,
        /// so clearing the log for the next step does not empty a result already handed out.
        /// </summary>
        public string[] Step()
        {
            Board.Log.Clear();
            // Stepped directly instead of through the runtime, so one call is exactly one round of
            // transitions and actions.
            Fsm.Step();
            return Board.Log.ToArray();
        }
    }

    [Fact]
    public void every_firing_transition_switches_so_the_last_wins_and_the_old_state_still_acts_that_step()
    {
        using var files = Graph();
        var m = new Monster(files, "AI/Wander");
        // Wander lists ToChase before ToIdle, and that order decides the outcome: with both flags
        // set Chase is entered first and Idle replaces it.
        m.Board.Flags.Add("always");
        m.Board.Flags.Add("target");

        // Both transitions fire: Chase then Idle are entered, Wander's own action still runs.
        Assert.Equal(new[] { "chase-in", "idle-in", "wander" }, m.Step());
        Assert.Equal("Idle", m.Fsm.CurrentState.Name);
        // The new state's actions start with the next step.
        Assert.Equal(new[] { "chase-in", "idle" }, m.Step());
        // Idle's only transition is ToChase and "target" is still set, so the machine moves on at
        // once.
        Assert.Equal("Chase", m.Fsm.CurrentState.Name);
    }

    [Fact]
    public void remaining_in_state_runs_no_entry_actions_and_an_inverted_decision_fires_on_the_opposite()
    {
        using var files = Graph();
        var m = new Monster(files, "AI/Chase");
        // With "target" set, StayIfTarget fires and leads to the RemainInState marker, which must
        // neither become the current state nor run Chase's entry action again. BackToWander reads
        // the same flag inverted and stays quiet.
        m.Board.Flags.Add("target");

        Assert.Equal(new[] { "chase" }, m.Step());
        Assert.Equal("Chase", m.Fsm.CurrentState.Name);

        // Now the two decisions swap: StayIfTarget is silent and BackToWander fires. Chase still
        // acts once in the step that leaves it.
        m.Board.Flags.Remove("target");
        Assert.Equal(new[] { "wander-in", "chase" }, m.Step());
        Assert.Equal("Wander", m.Fsm.CurrentState.Name);
    }

    [Fact]
    public void a_cyclic_graph_loads_into_shared_instances()
    {
        // Wander leads to Chase and Chase back to Wander, so the loader has to hand out the
        // instance it is already building; loading a new one for each reference would never end.
        // Wander.json also writes references as asset objects and Chase.json as plain strings, and
        // both forms must resolve.
        using var files = Graph();
        var content = new ContentStore(files.Root);
        var wander = content.Load<State>("AI/Wander");
        // The indexes below follow the order in the JSON lists: Wander has ToChase then ToIdle,
        // Chase has StayIfTarget then BackToWander.
        var chase = (State)wander.Transitions[0].toState;

        Assert.Same(wander, ((State)chase.Transitions[1].toState));
        Assert.IsType<RemainInState>(chase.Transitions[0].toState);
        Assert.Same(content.Load<State>("AI/Idle"), wander.Transitions[1].toState);
    }

    [Theory]
    [InlineData("""{ "type": "Transition", "fields": { "decision": "AI/Always" } }""", "toState")]
    [InlineData("""{ "type": "Transition", "fields": { "decision": "AI/Always", "toState": null } }""", "toState")]
    [InlineData("""{ "type": "Transition", "fields": { "toState": "AI/Idle" } }""", "decision")]
    public void a_transition_missing_a_part_is_a_content_error_naming_file_and_field(string json, string field)
    {
        using var files = Graph();
        files.Write("AI/Broken.json", json);
        // The fault sits one level below the asset that is loaded. The error must name
        // AI/Broken.json, where the field is missing or null, and not AI/Patrol.json, which only
        // refers to it.
        files.Write("AI/Patrol.json", """{ "type": "State", "fields": { "Transitions": [ "AI/Broken" ] } }""");

        var e = Assert.Throws<ContentException>(() => new ContentStore(files.Root).Load<State>("AI/Patrol"));
        Assert.Equal("AI/Broken.json", e.File);
        Assert.Equal(field, e.Field);
        // The message has to stay on one line.
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void an_empty_entry_in_a_state_list_is_a_content_error()
    {
        using var files = Graph();
        files.Write("AI/Holey.json", """{ "type": "State", "fields": { "Actions": [ "AI/Say/Idle", null ] } }""");

        var e = Assert.Throws<ContentException>(() => new ContentStore(files.Root).Load<State>("AI/Holey"));
        Assert.Equal("AI/Holey.json", e.File);
        // Indexes count from zero, so the null after AI/Say/Idle is entry 1.
        Assert.Equal("Actions.[1]", e.Field);
    }
}
