/*
 * Checks the shipped animation content against what the game expects of it, and that malformed
 * content is refused. Some tests only inspect loaded data: clips against rigs, parameter names,
 * holders, event order. Others build a Character with a model, an event log and an animator, set
 * parameters, run time forward and read states and recorded events. The shipped assets come from
 * one lazily opened store, while the malformed ones are written to temporary folders. A last group
 * measures that animating many rigs allocates nothing.
 */
using Emberwild.Engine;
using Emberwild.Tests.Engine;

namespace Emberwild.Tests.Animation;

/// <summary>The game's own rigs, clips and controllers from the content folder.</summary>
public class AnimationContentTests
{
    /// <summary>
    /// Opened on first use and then shared by the tests. The search climbs from the test output
    /// folder to the first ancestor whose content folder contains Animations, so another folder
    /// that happens to be called content is passed over. If none is found, Lazy keeps the exception
    /// and throws it again on later use.
    /// </summary>
    private static readonly Lazy<ContentStore> store = new(() =>
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var c = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(c, "Animations"))) return new ContentStore(c);
        }
        throw new InvalidOperationException("content folder not found");
    });

    private static ContentStore Store => store.Value;

    /// <summary>
    /// Yields the clips of all layers, both those played directly by a state and those mixed by a
    /// blend. A state may have neither, and a clip used in several places is yielded several times.
    /// </summary>
    private static IEnumerable<AnimationClip> Clips(AnimatorControllerData c)
    {
        foreach (var l in c.layers)
        {
            foreach (var s in l.states)
            {
                if (s.clip != null) yield return s.clip;
                if (s.blend != null) foreach (var ch in s.blend.children) yield return ch.clip;
            }
        }
    }

    [Theory]
    [InlineData("Humanoid", "Models/Humanoid")]
    [InlineData("HumanoidMonster", "Models/Humanoid")]
    [InlineData("Quadruped", "Models/Wolf")]
    [InlineData("Quadruped", "Models/Bear")]
    [InlineData("MapToken", "Models/Humanoid")]
    public void every_clip_of_a_controller_moves_only_nodes_its_rig_has(string controller, string modelPath)
    {
        // A controller can serve several rigs, as Quadruped does for the wolf and the bear, so
        // each pairing is a case of its own. A renamed node in one model then fails only that
        // model's case.
        var c = Store.Load<AnimatorControllerData>("Animations/Controllers/" + controller);
        var model = Store.Load<ModelData>(modelPath);
        foreach (var clip in Clips(c))
        {
            foreach (var t in clip.tracks) Assert.True(model.FindNode(t.node) != null, $"{clip.Path} moves '{t.node}', which {modelPath} lacks");
        }
        foreach (var l in c.layers)
        {
            // The mask names the nodes a layer acts on, and they must exist in the rig just as the
            // track nodes do.
            foreach (var m in l.mask) Assert.NotNull(model.FindNode(m));
        }
    }

    [Fact]
    public void the_humanoid_has_the_game_parameters_the_upper_body_layer_and_the_equipment_holders()
    {
        var c = Store.Load<AnimatorControllerData>("Animations/Controllers/Humanoid");
        // The type is checked with the name, because setting a trigger on a parameter declared as
        // something else would not do the same job.
        foreach (var (name, type) in new[] { ("Speed", AnimatorParameterType.Float), ("Dead", AnimatorParameterType.Bool), ("Attack", AnimatorParameterType.Trigger),
                     ("Mine", AnimatorParameterType.Trigger), ("Chop", AnimatorParameterType.Trigger), ("Hit", AnimatorParameterType.Trigger),
                     ("Die", AnimatorParameterType.Trigger), ("Jump", AnimatorParameterType.Trigger) })
        {
            Assert.Contains(c.parameters, p => p.name == name && p.type == type);
        }
        // The position matters as much as the name: the tests below address this layer as index 1
        // when they set its weight or ask for its state.
        Assert.Equal("UpperBody", c.layers[1].name);
        var model = Store.Load<ModelData>("Models/Humanoid");
        foreach (var h in new[] { "WeaponHolder", "AxeHolder", "PickaxeHolder", "BackHolder", "HeadHolder", "BodyHolder", "LegsHolder", "FeetHolder" })
        {
            Assert.NotNull(model.FindNode(h));
        }
    }

    [Theory]
    [InlineData("Humanoid/Attack")]
    [InlineData("Humanoid/Chop")]
    [InlineData("Humanoid/Mine")]
    [InlineData("Quadruped/Attack")]
    public void a_strike_starts_then_opens_then_closes_its_hit_window(string clipPath)
    {
        var ev = Store.Load<AnimationClip>("Animations/Clips/" + clipPath).events;
        // Single throws when the event is missing or appears twice, so this also proves that each
        // of the three occurs exactly once in the clip.
        float Time(string n) => ev.Single(e => e.name == n).time;
        // The start may coincide with the opening, but the closing must come strictly later, or
        // the hit window would have no length.
        Assert.True(Time("AttackStartEvent") <= Time("ColliderTurnOn"));
        Assert.True(Time("ColliderTurnOn") < Time("ColliderTurnOff"));
    }

    /// <summary>
    /// A rig from the shipped content in an empty scene of its own, with a log of the animation
    /// events it hears. Disposing it does nothing, since the content store is shared with the other
    /// tests.
    /// </summary>
    private sealed class Character : IDisposable
    {
        public Character(string model, string controller)
        {
            Runtime = new Runtime();
            Runtime.Scenes.RegisterBuilder("Empty", _ => { });
            Runtime.Scenes.SetBuildList(new[] { "Empty" });
            Runtime.Scenes.LoadScene(0);
            var o = Runtime.CreateObject("Character");
            // Kept inactive until the model, the event log and the controller are in place, so
            // that the components come to life with everything set.
            o.SetActive(false);
            o.AddComponent<ModelRenderer>().model = Store.Load<ModelData>(model);
            Log = o.AddComponent<EventLog>();
            Animator = o.AddComponent<Animator>();
            Animator.controller = Store.Load<AnimatorControllerData>(controller);
            o.SetActive(true);
            Model = o.GetComponent<ModelRenderer>();
        }

        public Runtime Runtime { get; }
        public Animator Animator { get; }
        public EventLog Log { get; }
        public ModelRenderer Model { get; }

        /// <summary>
        /// Advances in steps of 1/60 s until the time is reached, rounding up to a whole step.
        /// Asking for 0.2 s may therefore run slightly longer, and zero runs nothing.
        /// </summary>
        public void Run(float seconds)
        {
            for (float t = 0; t < seconds; t += 1f / 60f) Runtime.Step(1f / 60f);
        }

        public void Dispose() { }
    }

    [Theory]
    [InlineData("Chop")]
    [InlineData("Mine")]
    [InlineData("Attack")]
    public void a_humanoid_swing_on_the_upper_body_opens_and_closes_the_hit_window_once_and_settles(string trigger)
    {
        using var ch = new Character("Models/Humanoid", "Animations/Controllers/Humanoid");
        var a = ch.Animator;
        // The swing plays on layer 1, which needs weight to count. With weight 0 its events are
        // not heard, as the standing monster test shows for this same controller.
        a.SetLayerWeight(1, 1f);
        a.SetTrigger(trigger);
        ch.Run(0.2f);
        Assert.True(a.IsInState(trigger, 1));
        // The base layer has to stay in Idle while the arms swing, which is what lets a character
        // strike and walk at once.
        Assert.True(a.IsInState("Idle"));
        ch.Run(1.5f);
        // Compares the whole list, so a second opening of the window or a stray Step event fails
        // the test too.
        Assert.Equal(new[] { "AttackStartEvent", "ColliderTurnOn", "ColliderTurnOff" }, ch.Log.Names);
        // Empty is the resting state of the upper layer; the swing must fall back to it by itself.
        Assert.True(a.IsInState("Empty", 1));
    }

    [Fact]
    public void a_humanoid_walks_with_alternating_steps_dies_and_gets_up()
    {
        using var ch = new Character("Models/Humanoid", "Animations/Controllers/Humanoid");
        var a = ch.Animator;
        var pelvis = ch.Model.GetNode("Pelvis");
        a.SetFloat("Speed", 0.5f);
        ch.Run(2.05f);
        Assert.Equal(new[] { "Step", "Step", "Step", "Step", "Step" }, ch.Log.Names);
        // The integer on the Step event alternates between 0 and 1, which tells the two feet
        // apart.
        Assert.Equal(new[] { 0, 1, 0, 1, 0 }, ch.Log.Ints);

        // Die is a trigger that starts the fall, while Dead is a flag that stays set and keeps the
        // character down until it is cleared further below.
        a.SetTrigger("Die");
        a.SetBool("Dead", true);
        ch.Run(2f);
        Assert.True(a.IsInState("Die"));
        // The pelvis stands at about 0.96, so less than 0.3 means that the pose really reached the
        // ground and not just that the state changed.
        Assert.True(pelvis.LocalPosition.Y < 0.3f, "the body lies on the ground");
        a.SetTrigger("Attack"); // a dead character does not swing
        a.SetLayerWeight(1, 1f);
        ch.Run(0.5f);
        // The weight is raised as well, so the refusal must come from the controller's Dead
        // condition and not from a silent layer.
        Assert.True(a.IsInState("Empty", 1));

        a.SetBool("Dead", false);
        a.SetFloat("Speed", 0f);
        ch.Run(0.5f);
        Assert.True(a.IsInState("Idle"));
        // Compared after rounding to one decimal: 0.96 becomes 1.0, so heights from roughly 0.95
        // to 1.05 pass. That leaves room for the sway of the idle pose.
        Assert.Equal(0.96f, pelvis.LocalPosition.Y, 1);
    }

    // What the monsters' animation bridge does each physics step: their movement reports the pace set
    // on the agent, which zeroes the action layer, then the speed is overwritten by the real motion.
    private static void MonsterStep(Animator a)
    {
        a.SetFloat("Speed", 1f);
        // Controllers with only a base layer have no index 1 to set.
        if (a.LayerCount > 1) a.SetLayerWeight(1, 0f);
        // Stands for a monster that is not moving. A plain 0 / 0 in floats would give NaN, which
        // would poison the blend; the test using this helper ends by checking that Speed is 0.
        a.SetFloat("Speed", MathUtil.Ratio(0f, 0f));
    }

    [Theory]
    [InlineData("Models/Humanoid", "Animations/Controllers/HumanoidMonster", true)]
    [InlineData("Models/Wolf", "Animations/Controllers/Quadruped", true)]
    [InlineData("Models/Bear", "Animations/Controllers/Quadruped", true)]
    [InlineData("Models/Humanoid", "Animations/Controllers/Humanoid", false)]
    public void a_standing_monster_swings_on_the_base_layer_although_its_movement_keeps_zeroing_the_action_layer(string model, string controller, bool lands)
    {
        using var ch = new Character(model, controller);
        var a = ch.Animator;
        // 90 frames are 1.5 s. The attack is triggered at frame 10, which leaves 80 frames, about
        // 1.3 s, for the swing to finish.
        for (int f = 0; f < 90; f++)
        {
            // Attack: trigger, and the action layer up where there is one; the next step zeroes it.
            if (f == 10)
            {
                a.SetTrigger("Attack");
                // This weight never reaches the animator: MonsterStep sets it back to 0 before the
                // runtime steps in the same frame. The swing can therefore only be heard if the
                // controller plays it on the base layer.
                if (a.LayerCount > 1) a.SetLayerWeight(1, 1f);
            }
            MonsterStep(a);
            ch.Runtime.Step(1f / 60f);
        }
        // The plain Humanoid controller swings on layer 1, so with that layer held at 0 no event
        // may arrive. This is the case that shows why monsters need a controller of their own.
        var expected = lands ? new[] { "AttackStartEvent", "ColliderTurnOn", "ColliderTurnOff" } : Array.Empty<string>();
        Assert.Equal(expected, ch.Log.Names.Where(n => n != "Step"));
        Assert.Equal(0f, a.GetFloat("Speed"));
    }

    [Fact]
    public void a_wolf_bites_with_its_hit_window_and_dies_on_its_side()
    {
        using var ch = new Character("Models/Wolf", "Animations/Controllers/Quadruped");
        var a = ch.Animator;
        // No layer weight is set here: the quadruped bites on its base layer and returns to Idle
        // within the 1.2 s.
        a.SetTrigger("Attack");
        ch.Run(1.2f);
        Assert.Equal(new[] { "AttackStartEvent", "ColliderTurnOn", "ColliderTurnOff" }, ch.Log.Names);
        Assert.True(a.IsInState("Idle"));
        // The Dead flag alone must bring the wolf down, without the Die trigger that the humanoid
        // test also sets.
        a.SetBool("Dead", true);
        ch.Run(1.5f);
        Assert.True(a.IsInState("Die"));
    }

    [Fact]
    public void the_map_token_switches_between_idle_walk_and_run_by_trigger()
    {
        using var ch = new Character("Models/Humanoid", "Animations/Controllers/MapToken");
        var a = ch.Animator;
        // This controller changes state by trigger and not by a Speed value. The half second after
        // each trigger leaves time for the transition to complete.
        a.SetTrigger("Run");
        ch.Run(0.5f);
        Assert.True(a.IsInState("Run"));
        a.SetTrigger("Walk");
        ch.Run(0.5f);
        Assert.True(a.IsInState("Walk"));
        a.SetTrigger("Idle");
        ch.Run(0.5f);
        Assert.True(a.IsInState("Idle"));
        Assert.Contains("Step", ch.Log.Names);
    }

    [Fact]
    public void evaluating_many_rigs_allocates_nothing_once_running()
    {
        var rt = new Runtime();
        rt.Scenes.RegisterBuilder("Empty", _ => { });
        rt.Scenes.SetBuildList(new[] { "Empty" });
        rt.Scenes.LoadScene(0);
        var animators = new List<Animator>();
        for (int i = 0; i < 10; i++)
        {
            var o = rt.CreateObject("C" + i);
            o.AddComponent<ModelRenderer>().model = Store.Load<ModelData>(i % 2 == 0 ? "Models/Humanoid" : "Models/Wolf");
            // Counts events without storing them. EventLog would grow its lists and so allocate
            // inside the measured work.
            o.AddComponent<CountingReceiver>();
            var a = o.AddComponent<Animator>();
            a.controller = Store.Load<AnimatorControllerData>(i % 2 == 0 ? "Animations/Controllers/Humanoid" : "Animations/Controllers/Quadruped");
            // Speeds run from 0 to 0.9, so the rigs are at different points of their movement
            // blends.
            a.SetFloat("Speed", i * 0.1f);
            animators.Add(a);
        }
        var system = rt.GetSystem<AnimationSystem>();
        // Two seconds of warm-up outside the measurement, so that work done once at the start is
        // not counted. The system is called directly, which keeps the rest of the runtime out of
        // the figure.
        for (int f = 0; f < 120; f++) system.OnUpdate(1f / 60f);

        long allocated = Allocations.Steady(() =>
        {
            for (int f = 0; f < 600; f++)
            {
                // Every 60th of the 600 frames starts an attack, ten per rig in each run, so
                // transitions, layers and events are measured along with steady looping.
                if (f % 60 == 0)
                {
                    foreach (var a in animators)
                    {
                        a.SetTrigger("Attack");
                        if (a.LayerCount > 1) a.SetLayerWeight(1, 1f);
                    }
                }
                system.OnUpdate(1f / 60f);
            }
        });
        Assert.Equal(0, allocated);
        // Guards against a pass in which nothing was animated. Ten swings with three events each
        // come to about 30 per run, so more than 20 shows that the attacks really played.
        Assert.True(animators[0].GetComponent<CountingReceiver>().Count > 20);
    }

    /// <summary>
    /// Each case breaks one rule: at least one layer, transitions that lead to a known state,
    /// conditions on a declared parameter with a fitting mode, a transition with a condition or an
    /// exit time, unique state names and an existing default state.
    /// </summary>
    [Theory]
    [InlineData("""{ "layers": [] }""", "layers")]
    [InlineData("""{ "layers": [ { "name": "B", "states": [ { "name": "A" } ], "transitions": [ { "from": "A", "to": "Nowhere", "hasExitTime": true } ] } ] }""", "'Nowhere'")]
    [InlineData("""{ "layers": [ { "name": "B", "states": [ { "name": "A" } ], "transitions": [ { "from": "A", "to": "A", "conditions": [ { "parameter": "Missing" } ] } ] } ] }""", "'Missing'")]
    [InlineData("""{ "parameters": [ { "name": "Speed" } ], "layers": [ { "name": "B", "states": [ { "name": "A" } ], "transitions": [ { "from": "A", "to": "A", "conditions": [ { "parameter": "Speed", "mode": "If" } ] } ] } ] }""", "does not suit")]
    [InlineData("""{ "layers": [ { "name": "B", "states": [ { "name": "A" } ], "transitions": [ { "from": "A", "to": "A" } ] } ] }""", "conditions or an exit time")]
    [InlineData("""{ "layers": [ { "name": "B", "states": [ { "name": "A" }, { "name": "A" } ] } ] }""", "used twice")]
    [InlineData("""{ "layers": [ { "name": "B", "defaultState": "C", "states": [ { "name": "A" } ] } ] }""", "defaultState")]
    public void a_malformed_controller_is_refused_naming_the_fault(string fields, string expected)
    {
        using var c = new TempContent().Write("Bad.json", $$"""{ "type": "AnimatorControllerData", "fields": {{fields}} }""");
        var e = Assert.Throws<ContentException>(() => new ContentStore(c.Root).Load<AnimatorControllerData>("Bad"));
        // The message has to name the file as well as the fault, so that whoever edits content can
        // find the place.
        Assert.Contains("Bad.json", e.Message);
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// The rules in order: a length above 0, keys in rising time (0.2 after 0.5 fails), keys within
    /// the clip (2 in a clip of length 1 fails), keys that set at least one channel, and events
    /// with a name.
    /// </summary>
    [Theory]
    [InlineData("""{ "length": 0 }""", "length")]
    [InlineData("""{ "length": 1, "tracks": [ { "node": "A", "keys": [ { "time": 0.5, "position": [0,0,0] }, { "time": 0.2, "position": [0,0,0] } ] } ] }""", "later than")]
    [InlineData("""{ "length": 1, "tracks": [ { "node": "A", "keys": [ { "time": 2, "position": [0,0,0] } ] } ] }""", "outside")]
    [InlineData("""{ "length": 1, "tracks": [ { "node": "A", "keys": [ { "time": 0 } ] } ] }""", "sets none")]
    [InlineData("""{ "length": 1, "events": [ { "time": 0.5 } ] }""", "name")]
    public void a_malformed_clip_is_refused_naming_the_fault(string fields, string expected)
    {
        using var c = new TempContent().Write("Bad.json", $$"""{ "type": "AnimationClip", "fields": {{fields}} }""");
        var e = Assert.Throws<ContentException>(() => new ContentStore(c.Root).Load<AnimationClip>("Bad"));
        Assert.Contains(expected, e.Message);
    }
}

/// <summary>
/// Event receiver for the allocation test: it only raises a number, so receiving an event adds no
/// garbage of its own.
/// </summary>
public sealed class CountingReceiver : Component, IAnimationEventReceiver
{
    public int Count;

    public void OnAnimationEvent(in AnimationEventArgs e) => Count++;
}
