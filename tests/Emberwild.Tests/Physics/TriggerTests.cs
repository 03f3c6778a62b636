/*
 * Pins down when trigger contacts raise enter, stay and exit, who hears them and in what order.
 * Each test builds its own scene, changes something, runs physics steps and compares the lines
 * that recorders on the objects wrote to the scene's log; Take empties that log, so each
 * comparison covers just the steps since the last one. A change to a collider shows up in the log
 * only after a step. Two tests demand that steady stepping allocates nothing, with recorder logs
 * set to null so that no text is built. The last class drives random changes and compares the
 * reported pairs with a test of every pair.
 */
using System.Numerics;
using Emberwild.Engine;

namespace Emberwild.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void enter_then_one_stay_per_step_then_exit_reach_both_objects()
    {
        var s = new PhysicsScene();
        s.Sphere("T", Vector3.Zero, 1f, trigger: true);
        // The radii add up to 1.5, so the rock is outside at x = 5, inside at 1.2 and outside
        // again at 3.
        var rock = s.Sphere("S", new Vector3(5, 0, 0), 0.5f);
        s.Steps();
        Assert.Empty(s.Take());

        rock.Transform.Position = new Vector3(1.2f, 0, 0);
        s.Steps();
        Assert.Equal(new[] { "T enter S", "S enter T" }, s.Take());

        // A frame holding three physics steps gives three stays, not one per frame.
        s.Rt.Step(s.Rt.Time.FixedDeltaTime * 3);
        Assert.Equal(new[] { "T stay S", "S stay T", "T stay S", "S stay T", "T stay S", "S stay T" }, s.Take());

        // A frame with no physics step gives nothing.
        s.Rt.Step(s.Rt.Time.FixedDeltaTime * 0.4f);
        Assert.Empty(s.Take());

        rock.Transform.Position = new Vector3(3, 0, 0);
        s.Steps();
        Assert.Equal(new[] { "T exit S", "S exit T" }, s.Take());
        s.Steps(2);
        Assert.Empty(s.Take());
    }

    [Fact]
    public void growing_or_shrinking_the_radius_raises_enter_and_exit()
    {
        var s = new PhysicsScene();
        var range = s.Sphere("T", Vector3.Zero, 1f, trigger: true);
        // With S at distance 3 and radius 0.5, contact needs a trigger radius above 2.5: 1 misses,
        // 3 enters, 2.6 still holds (3.1 against 3) and 1 exits. Nothing moves, so a changed
        // radius alone must make the world look at the pair again.
        s.Sphere("S", new Vector3(3, 0, 0), 0.5f);
        s.Steps();
        Assert.Empty(s.Take());

        range.radius = 3f;
        s.Steps();
        Assert.Equal(new[] { "T enter S", "S enter T" }, s.Take());

        range.radius = 2.6f;
        s.Steps();
        Assert.Equal(new[] { "T stay S", "S stay T" }, s.Take());

        range.radius = 1f;
        s.Steps();
        Assert.Equal(new[] { "T exit S", "S exit T" }, s.Take());
    }

    /// <summary>
    /// These texts are matched word for word by the test's conditions and its switch, so a new
    /// entry needs its own branches there.
    /// </summary>
    public static TheoryData<string> SwitchOns => new() { "enable collider", "activate object", "activate parent", "add collider", "turn into trigger" };

    [Theory]
    [MemberData(nameof(SwitchOns))]
    public void a_trigger_switched_on_over_something_already_inside_raises_enter(string how)
    {
        var s = new PhysicsScene();
        // The surface of S passes through the origin, where T stands, so a sphere of any positive
        // radius on T overlaps it from the start.
        s.Sphere("S", new Vector3(0.5f, 0, 0), 0.5f);
        var parent = s.Object("P", Vector3.Zero, record: false);
        var t = s.Object("T", Vector3.Zero, parent: parent.Transform);
        SphereCollider range = null;
        // Each case must begin silent in its own way. For "add collider" there is no collider yet
        // and range stays null; for "turn into trigger" the collider is solid, and two solids
        // report nothing.
        if (how != "add collider")
        {
            range = t.AddComponent<SphereCollider>();
            range.isTrigger = how != "turn into trigger";
        }
        if (how == "enable collider") range.Enabled = false;
        if (how == "activate object") t.SetActive(false);
        if (how == "activate parent") parent.SetActive(false);
        // Two steps run over the overlap before the switch, so the later enter can come only from
        // switching on.
        s.Steps(2);
        Assert.Empty(s.Take());

        switch (how)
        {
            case "enable collider": range.Enabled = true; break;
            case "activate object": t.SetActive(true); break;
            case "activate parent": parent.SetActive(true); break;
            // The new collider becomes a trigger before the next step, so the world first steps
            // with it as a trigger.
            case "add collider": t.AddComponent<SphereCollider>().isTrigger = true; break;
            case "turn into trigger": range.isTrigger = true; break;
        }
        s.Steps();
        Assert.Equal(new[] { "T enter S", "S enter T" }, s.Take());
    }

    public static TheoryData<string> SwitchOffs => new()
    {
        "disable trigger", "disable other", "deactivate trigger object", "deactivate other object",
        "deactivate other's parent", "destroy trigger object", "destroy other object", "destroy trigger component",
    };

    [Theory]
    [MemberData(nameof(SwitchOffs))]
    public void switching_either_side_off_ends_the_pair_without_a_notice(string how)
    {
        var s = new PhysicsScene();
        var range = s.Sphere("T", Vector3.Zero, 2f, trigger: true);
        var parent = s.Object("P", Vector3.Zero, record: false);
        var other = s.Object("S", new Vector3(1, 0, 0), parent: parent.Transform);
        var body = other.AddComponent<CapsuleCollider>();
        s.Steps(2);
        Assert.Equal(new[] { "T enter S", "S enter T", "T stay S", "S stay T" }, s.Take());

        // Stays null for the destroy cases, which cannot be undone and so end after the check for
        // silence.
        Action back = null;
        switch (how)
        {
            case "disable trigger": range.Enabled = false; back = () => range.Enabled = true; break;
            case "disable other": body.Enabled = false; back = () => body.Enabled = true; break;
            case "deactivate trigger object": range.SceneObject.SetActive(false); back = () => range.SceneObject.SetActive(true); break;
            case "deactivate other object": other.SetActive(false); back = () => other.SetActive(true); break;
            case "deactivate other's parent": parent.SetActive(false); back = () => parent.SetActive(true); break;
            case "destroy trigger object": s.Rt.Destroy(range.SceneObject); break;
            case "destroy other object": s.Rt.Destroy(other); break;
            case "destroy trigger component": s.Rt.Destroy(range); break;
        }
        s.Steps(3);
        Assert.Empty(s.Take());
        // An empty log alone could mean a contact that is kept but muted; the count shows that the
        // pair is really gone.
        Assert.Equal(0, s.World.ContactCount);
        if (back == null) return;

        // Back on, it is a new contact.
        back();
        s.Steps();
        Assert.Equal(new[] { "T enter S", "S enter T" }, s.Take());
    }

    [Fact]
    public void switching_off_and_on_between_two_steps_still_counts_as_a_new_contact()
    {
        var s = new PhysicsScene();
        var range = s.Sphere("T", Vector3.Zero, 2f, trigger: true);
        s.Sphere("S", new Vector3(1, 0, 0), 0.5f);
        s.Steps();
        s.Take();
        // No step runs between the two assignments, yet the old contact must not carry on: the
        // next step gives enter rather than stay, and no exit is sent for the old one.
        range.Enabled = false;
        range.Enabled = true;
        s.Steps();
        Assert.Equal(new[] { "T enter S", "S enter T" }, s.Take());
    }

    [Fact]
    public void two_solids_report_nothing_and_two_triggers_report_once()
    {
        var s = new PhysicsScene();
        // A and B overlap as solids and stay out of the log. X and Y are both triggers with
        // centres 1 apart, and each side still gets one line per step, not one for each trigger in
        // the pair.
        s.Sphere("A", Vector3.Zero, 1f);
        s.Box("B", new Vector3(1, 0, 0), Vector3.One);
        s.Sphere("X", new Vector3(20, 0, 0), 1f, trigger: true);
        s.Capsule("Y", new Vector3(21, 0, 0), 0.5f, 2f, trigger: true);
        s.Steps(2);
        Assert.Equal(new[] { "X enter Y", "Y enter X", "X stay Y", "Y stay X" }, s.Take());
    }

    [Fact]
    public void notices_go_to_every_enabled_component_and_name_the_other_collider()
    {
        var s = new PhysicsScene();
        var range = s.Sphere("T", Vector3.Zero, 1f, trigger: true);
        var second = range.SceneObject.AddComponent<TriggerRecorder>();
        second.log = s.Log;
        second.label = "T2";
        var off = range.SceneObject.AddComponent<TriggerRecorder>();
        off.log = s.Log;
        off.label = "T3";
        // T3 sits on the same object but is disabled, so its label must be missing from the log
        // while T and T2 are called in the order they were added.
        off.Enabled = false;
        s.Sphere("S", new Vector3(0.5f, 0, 0), 0.5f);
        s.Steps();
        Assert.Equal(new[] { "T enter S", "T2 enter S", "S enter T" }, s.Take());
    }

    [Fact]
    public void components_added_later_or_by_a_handler_get_notices_in_list_order()
    {
        var s = new PhysicsScene();
        var range = s.Sphere("T", Vector3.Zero, 1f, trigger: true);
        s.Sphere("S", new Vector3(0.5f, 0, 0), 0.5f);
        s.Steps();
        s.Take();
        var late = range.SceneObject.AddComponent<TriggerRecorder>();
        late.log = s.Log;
        late.label = "T2";
        // T2 adds T3 from inside its own stay call, so the component list grows while it is being
        // walked. The second step gives the same four lines, which shows that T3 was added just
        // once.
        late.addOnStay = "T3";
        s.Steps();
        // T3, added by T2's handler, still hears the notice being sent.
        Assert.Equal(new[] { "T stay S", "T2 stay S", "T3 stay S", "S stay T" }, s.Take());
        s.Steps();
        Assert.Equal(new[] { "T stay S", "T2 stay S", "T3 stay S", "S stay T" }, s.Take());
    }

    [Fact]
    public void a_handler_that_switches_the_other_side_off_stops_its_notice_and_failures_are_logged()
    {
        var s = new PhysicsScene();
        var range = s.Sphere("T", Vector3.Zero, 1f, trigger: true);
        var rec = range.GetComponent<TriggerRecorder>();
        // T overlaps both S and F, while S and F are solids and form no contact. This one step
        // thus holds a pair cut short by a handler and a pair whose handler throws, and neither
        // may spoil the other.
        rec.disableOnEnter = "S";
        s.Sphere("S", new Vector3(0.5f, 0, 0), 0.5f);
        var failing = s.Sphere("F", new Vector3(-0.5f, 0, 0), 0.5f);
        failing.GetComponent<TriggerRecorder>().throwOnEnter = true;
        s.Steps(2);
        // Contains is used rather than a full list because the order of the two pairs is not part
        // of what is checked.
        var log = s.Take();
        // S was switched off by T's handler, so S hears nothing; F threw, yet T got F's notice first.
        Assert.Contains("T enter S", log);
        Assert.DoesNotContain("S enter T", log);
        Assert.Contains("F enter T", log);
        Assert.DoesNotContain(log, l => l.StartsWith("S ", StringComparison.Ordinal) || l.Contains("stay S"));
        Assert.Contains(s.RuntimeLog.Lines, l => l.StartsWith("E OnTriggerEnter of F:TriggerRecorder failed", StringComparison.Ordinal));
    }

    [Fact]
    public void colliders_of_one_body_never_touch_each_other_but_move_with_it()
    {
        var s = new PhysicsScene();
        // The capsule on the player and the sphere on its child overlap, but both belong to the
        // same Rigidbody, so they must not pair although one is a trigger.
        var player = s.Object("Player", Vector3.Zero);
        player.AddComponent<Rigidbody>();
        player.AddComponent<CapsuleCollider>();
        var sensor = s.Object("Sensor", Vector3.Zero, parent: player.Transform);
        sensor.AddComponent<SphereCollider>().isTrigger = true;
        s.Capsule("Tree", new Vector3(10, 0, 0), 0.5f, 3f);
        s.Steps();
        Assert.Empty(s.Take());
        Assert.Same(player.GetComponent<Rigidbody>(), sensor.GetComponent<SphereCollider>().AttachedRigidbody);

        // Only the body is moved; the sensor has to follow as its child. At x = 9.5 the player's
        // capsule meets the tree too, but that is a pair of solids, so the log holds just the
        // sensor's contact, under the sensor's name and not the body's.
        player.GetComponent<Rigidbody>().MovePosition(new Vector3(9.5f, 0, 0));
        s.Steps();
        Assert.Equal(new[] { "Sensor enter Tree", "Tree enter Sensor" }, s.Take());

        // Switching the body's object off takes it out of every contact, silently.
        player.SetActive(false);
        s.Steps();
        Assert.Empty(s.Take());
        Assert.Equal(0, s.World.ContactCount);
    }

    [Fact]
    public void layers_that_do_not_touch_never_pair_and_a_layer_change_ends_the_contact()
    {
        var s = new PhysicsScene();
        int item = LayerMaskOf(s, "Item"), ui = LayerMaskOf(s, "UI");
        s.Sphere("T", Vector3.Zero, 1f, trigger: true, layer: item);
        var other = s.Sphere("S", new Vector3(0.5f, 0, 0), 0.5f, layer: item);
        // This rule covers the pair of layers Item and UI, so the two objects, both on Item, still
        // touch.
        s.World.IgnoreLayerCollision(item, ui);
        s.Steps();
        Assert.Equal(new[] { "T enter S", "S enter T" }, s.Take());

        // Unlike switching a collider off, a layer change that forbids the pair ends it with an
        // exit on both sides.
        other.SceneObject.Layer = ui;
        s.Steps();
        Assert.Equal(new[] { "T exit S", "S exit T" }, s.Take());
        // The rule was set as (item, ui) and is read as (ui, item), so it must hold both ways
        // round. The full name is needed because plain Physics would mean this test namespace.
        Assert.True(Emberwild.Engine.Physics.GetIgnoreLayerCollision(ui, item));

        // Passing false lifts the rule, and the next step must find the overlap again although
        // neither object moved.
        s.World.IgnoreLayerCollision(item, ui, false);
        s.Steps();
        Assert.Equal(new[] { "T enter S", "S enter T" }, s.Take());
    }

    /// <summary>
    /// Looks the name up in the world's own layer table. The result is used as a layer number, for
    /// SceneObject.Layer and IgnoreLayerCollision, and not as a mask of bits.
    /// </summary>
    private static int LayerMaskOf(PhysicsScene s, string name) => s.World.Layers.LayerOf(name);

    [Fact]
    public void a_huge_trigger_zone_and_many_colliders_pair_through_the_broad_phase()
    {
        var s = new PhysicsScene();
        // 1 km zone spans far more cells than a collider may bin into.
        s.Box("Zone", new Vector3(0, 0, 0), new Vector3(1000, 10, 1000), trigger: true);
        // The fixed seed gives the same places on each run. Coordinates run from -400 to 399, so
        // each sphere lies inside the zone, which reaches 500 from its centre.
        var rnd = new Random(7);
        for (int i = 0; i < 300; i++)
        {
            var p = new Vector3(rnd.Next(-400, 400), 0, rnd.Next(-400, 400));
            var c = s.Sphere("R" + i, p, 0.5f);
            // Silences the sphere's own recorder, so that only the zone writes and the log has one
            // line for each contact.
            c.GetComponent<TriggerRecorder>().log = null;
        }
        s.Sphere("Far", new Vector3(480, 0, -480), 0.5f).GetComponent<TriggerRecorder>().log = null;
        s.Steps();
        var log = s.Take();
        // 300 random spheres and Far make 301. Spheres that happen to overlap one another are
        // solids and add neither a line nor a contact.
        Assert.Equal(301, log.Length);
        Assert.Contains("Zone enter Far", log);
        Assert.Equal(301, s.World.ContactCount);
    }

    [Fact]
    public void steady_state_steps_allocate_nothing()
    {
        var s = new PhysicsScene();
        var movers = new List<Transform>();
        for (int i = 0; i < 100; i++)
        {
            var trig = s.Sphere("T" + i, new Vector3(i * 10, 0, 0), 2f, trigger: true);
            // The recorder stays in place and is still called, but with no log it builds no text
            // that would count as an allocation.
            trig.GetComponent<TriggerRecorder>().log = null;
            var solid = s.Capsule("S" + i, new Vector3(i * 10 + 1, 0, 0), 0.5f, 2f);
            solid.GetComponent<TriggerRecorder>().log = null;
            movers.Add(solid.Transform);
        }
        var world = s.World;
        void Frame(int k)
        {
            // Everyone steps in and out of range, so enters, stays and exits all happen.
            for (int i = 0; i < movers.Count; i++) movers[i].Position = new Vector3(i * 10 + (k % 4 == 0 ? 5f : 1f), 0, 0);
            world.Step();
        }
        // Warm-up: five full cycles of out, enter, stay, stay, so that lists reach their working
        // size before the measured frames repeat the same pattern.
        for (int k = 0; k < 20; k++) Frame(k);
        Assert.Equal(0, Allocations.Steady(() =>
        {
            for (int k = 0; k < 200; k++) Frame(k);
        }));
    }

    [Fact]
    public void a_crowd_fighting_its_way_over_new_ground_allocates_nothing_once_it_has_formed()
    {
        // 40 bodies, each with a wide sense sphere and a weapon switched on and off as it swings, milling
        // about a centre that keeps moving onto ground nobody stood on before: cells and partner lists
        // fill and empty as the crowd passes.
        var s = new PhysicsScene();
        var bodies = new List<Transform>();
        var weapons = new List<SphereCollider>();
        for (int i = 0; i < 40; i++)
        {
            var body = s.Capsule("B" + i, Vector3.Zero, 0.4f, 1.8f);
            body.GetComponent<TriggerRecorder>().log = null;
            // Senses and weapon are children of the body, so moving the body's transform carries
            // all three colliders.
            var senses = s.Object("Senses" + i, Vector3.Zero, record: false, parent: body.Transform).AddComponent<SphereCollider>();
            senses.radius = 8f;
            senses.isTrigger = true;
            var weapon = s.Object("Weapon" + i, new Vector3(0, 1, 0.8f), record: false, parent: body.Transform).AddComponent<SphereCollider>();
            weapon.radius = 0.6f;
            weapon.isTrigger = true;
            bodies.Add(body.Transform);
            weapons.Add(weapon);
        }
        var world = s.World;
        // Shared by both calls of Steps, so the measured run goes on where the warm-up stopped.
        // Starting again from 0 would cross ground already visited and miss what is being tested.
        int step = 0;
        void Steps(int n)
        {
            for (int k = 0; k < n; k++, step++)
            {
                // After 600 steps the centre is at (30, 0, 12) and after 1200 at (60, 0, 24).
                var centre = new Vector3(step * 0.05f, 0f, step * 0.02f);
                for (int i = 0; i < bodies.Count; i++)
                {
                    // The term 1 + i % 3 gives three turning speeds, so bodies overtake one
                    // another and their distances keep changing.
                    float a = i * 0.7f + step * 0.01f * (1 + i % 3);
                    // Rings have radii from 1 to 6. Bodies on opposite sides of the outer ring are
                    // 12 apart, beyond the sense radius of 8, so those contacts come and go.
                    bodies[i].Position = centre + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * (1f + i % 6);
                    // Each weapon is on for 4 steps in 20, shifted by its index: weapon 0 is on
                    // for steps 0 to 3, weapon 1 for 19 to 22.
                    weapons[i].Enabled = (step + i) % 20 < 4;
                }
                world.Step();
            }
        }
        Steps(600);
        // Guards against an empty result: without a dense crowd, the zero below would say nothing.
        Assert.True(world.ContactCount > 200, $"{world.ContactCount} contacts");

        Assert.Equal(0, Allocations.Steady(() => Steps(600)));
    }
}

/// <summary>
/// Keeps a set of touching pairs built purely from the logged notices and, after each step,
/// compares it with the pairs found by testing all colliders against one another. A missed or extra
/// enter or exit therefore shows up in the step where it happens, and a failure can be repeated
/// because the random seed is fixed.
/// </summary>
public class TriggerConsistencyTests
{
    [Fact]
    public void reported_contacts_always_match_testing_every_pair_while_things_move_and_change()
    {
        var s = new PhysicsScene();
        var rnd = new Random(99);
        float R(float lo, float hi) => lo + (float)rnd.NextDouble() * (hi - lo);
        var all = new List<Collider>();
        for (int i = 0; i < 120; i++)
        {
            var at = new Vector3(R(-20, 20), R(0, 2), R(-20, 20));
            // Shape and starting layer both follow i % 3, so at first the spheres are on layer 0,
            // the boxes on 1 and the capsules on 2. The letter and index make each name unique,
            // which matters because pairs are tracked by name.
            Collider c = (i % 3) switch
            {
                0 => s.Sphere("S" + i, at, R(0.3f, 4f), trigger: i % 2 == 0, layer: i % 3),
                1 => s.Box("B" + i, at, new Vector3(R(0.5f, 5f), R(0.5f, 3f), R(0.5f, 5f)), trigger: i % 4 == 1, layer: i % 3),
                _ => s.Capsule("C" + i, at, R(0.3f, 1f), R(1f, 4f), trigger: i % 5 == 0, layer: i % 3),
            };
            all.Add(c);
        }
        // Boxes and capsules begin unable to pair; the rule is lifted at step 60 to check that
        // overlaps already present then raise enter at once.
        s.World.IgnoreLayerCollision(1, 2);
        var current = new HashSet<(string, string)>();
        for (int step = 0; step < 150; step++)
        {
            foreach (var c in all)
            {
                double roll = rnd.NextDouble();
                // One roll picks at most one change per collider and step. A roll from 0.20 to
                // 0.22 resizes a sphere, but for a box or capsule it falls through to the next
                // branch and flips isTrigger.
                if (roll < 0.2) c.Transform.Position += new Vector3(R(-1, 1), 0, R(-1, 1));
                else if (roll < 0.22 && c is SphereCollider ball) ball.radius = R(0.3f, 4f);
                else if (roll < 0.23) c.isTrigger = !c.isTrigger;
                else if (roll < 0.24) c.SceneObject.Layer = rnd.Next(3);
                else if (roll < 0.25)
                {
                    // Switched off: its pairs end without a notice.
                    c.Enabled = !c.Enabled;
                    // No exit will arrive for these pairs, so they are removed by hand. The other
                    // changes must be reported by notices, or the sets differ below.
                    if (!c.Enabled) current.RemoveWhere(p => p.Item1 == c.Name || p.Item2 == c.Name);
                }
            }
            if (step == 60) s.World.IgnoreLayerCollision(1, 2, false);
            s.Steps();

            int stays = 0;
            // Copied after the removals above and before the notices are read, so it holds the
            // pairs that could still carry on.
            var before = new HashSet<(string, string)>(current);
            foreach (var line in s.Take())
            {
                var p = line.Split(' ');
                // Both sides of a contact log a line, so names are put in ordinal order: "S0 enter
                // B1" and "B1 enter S0" both give (B1, S0).
                var pair = string.CompareOrdinal(p[0], p[2]) < 0 ? (p[0], p[2]) : (p[2], p[0]);
                if (p[1] == "enter") current.Add(pair);
                else if (p[1] == "exit") current.Remove(pair);
                else
                {
                    // A stay is valid only for a pair known before this step, so an enter and a
                    // stay for the same new pair in one step would fail.
                    Assert.Contains(pair, before);
                    stays++;
                }
            }
            var expected = new HashSet<(string, string)>();
            for (int i = 0; i < all.Count; i++)
            {
                for (int j = i + 1; j < all.Count; j++)
                {
                    Collider a = all[i], b = all[j];
                    // The && binds tighter than the ||, so a pair is skipped if either side is off
                    // or if both are solid.
                    if (!a.Enabled || !b.Enabled || !a.isTrigger && !b.isTrigger) continue;
                    if (!s.World.LayersCollide(a.SceneObject.Layer, b.SceneObject.Layer) || !a.Intersects(b)) continue;
                    expected.Add(string.CompareOrdinal(a.Name, b.Name) < 0 ? (a.Name, b.Name) : (b.Name, a.Name));
                }
            }
            Assert.True(expected.SetEquals(current), $"step {step}: expected {expected.Count} pairs, reported {current.Count}");
            // Every pair that carried on got one stay on each side.
            var carried = new HashSet<(string, string)>(before);
            carried.IntersectWith(current);
            Assert.Equal(carried.Count * 2, stays);
        }
    }
}
