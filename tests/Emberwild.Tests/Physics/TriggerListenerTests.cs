/*
 * Checks that a component on one object can subscribe to a trigger volume on another and hear its
 * contacts. Rig puts a listener on a parent and a sphere of radius 2 on its child; the tests then
 * move a stranger in or out, run physics steps and compare the shared text log, which Take hands
 * over and empties. The volume's own object, its listeners and the stranger write to that one log,
 * so comparing it checks order as well as content. The allocation test uses a listener that only
 * counts, because building log strings would itself allocate.
 */
using System.Numerics;
using Emberwild.Engine;

namespace Emberwild.Tests.Physics;

/// <summary>A component that hears a volume on another object (a detection sphere on a child, a blade's hit box).</summary>
internal sealed class RemoteListener : Component, ITriggerListener
{
    public List<string> log;
    public string label;
    public RemoteListener removeOnEnter;
    public bool throwOnEnter;
    public bool disableOtherOnEnter;

    /// <summary>
    /// The line is logged before any side effect, so a listener that throws still shows it was
    /// called. Removal and switching off come before the throw and so take effect even in a call
    /// that fails.
    /// </summary>
    public void OnTriggerEnter(Collider source, Collider other)
    {
        log.Add($"{label} enter {source.Name}/{other.Name}");
        if (removeOnEnter != null) source.RemoveTriggerListener(removeOnEnter);
        if (disableOtherOnEnter) other.Enabled = false;
        if (throwOnEnter) throw new InvalidOperationException("listener failed");
    }

    public void OnTriggerStay(Collider source, Collider other) => log.Add($"{label} stay {source.Name}/{other.Name}");

    public void OnTriggerExit(Collider source, Collider other) => log.Add($"{label} exit {source.Name}/{other.Name}");
}

public class TriggerListenerTests
{
    // An owner with a detection sphere on a child, and a stranger to walk in and out of it.
    private static (PhysicsScene s, SphereCollider sense, RemoteListener owner, Collider stranger) Rig(TriggerNotices notices = TriggerNotices.All)
    {
        var s = new PhysicsScene();
        var root = s.Object("Owner", Vector3.Zero, record: false);
        var owner = root.AddComponent<RemoteListener>();
        owner.log = s.Log;
        owner.label = "Owner";
        var child = s.Object("Sense", Vector3.Zero, parent: root.Transform);
        var sense = child.AddComponent<SphereCollider>();
        sense.isTrigger = true;
        sense.radius = 2f;
        sense.AddTriggerListener(owner, notices);
        // At x = 10 the stranger is well outside the reach of 2 + 0.5; the tests bring it to x = 1
        // to start a contact.
        var stranger = s.Sphere("S", new Vector3(10, 0, 0), 0.5f);
        return (s, sense, owner, stranger);
    }

    [Fact]
    public void a_component_hears_enter_stay_and_exit_of_a_volume_on_its_child_after_the_volumes_own_object()
    {
        var (s, sense, _, stranger) = Rig();
        s.Steps();
        Assert.Empty(s.Take());

        stranger.Transform.Position = new Vector3(1, 0, 0);
        // The first step raises enter and the second stay. Within a step the volume's own recorder
        // comes first, then its listener, then the other object.
        s.Steps(2);
        Assert.Equal(new[] { "Sense enter S", "Owner enter Sense/S", "S enter Sense", "Sense stay S", "Owner stay Sense/S", "S stay Sense" }, s.Take());

        stranger.Transform.Position = new Vector3(10, 0, 0);
        s.Steps();
        Assert.Equal(new[] { "Sense exit S", "Owner exit Sense/S", "S exit Sense" }, s.Take());
        Assert.Equal(1, sense.TriggerListenerCount);
    }

    [Fact]
    public void a_listener_of_enter_and_exit_gets_no_stays_and_subscribing_again_changes_the_choice()
    {
        var (s, sense, owner, stranger) = Rig(TriggerNotices.EnterExit);
        stranger.Transform.Position = new Vector3(1, 0, 0);
        // The three steps hold one enter and two stays; the EnterExit choice filters out the
        // stays.
        s.Steps(3);
        Assert.Equal(new[] { "Owner enter Sense/S" }, s.Take().Where(l => l.StartsWith("Owner")));

        // Adding the same listener again replaces its choice instead of adding an entry, so the
        // count stays 1 and the running contact is now heard as a stay.
        sense.AddTriggerListener(owner, TriggerNotices.Stay);
        s.Steps();
        Assert.Equal(new[] { "Owner stay Sense/S" }, s.Take().Where(l => l.StartsWith("Owner")));
        Assert.Equal(1, sense.TriggerListenerCount);
    }

    [Fact]
    public void a_subscription_outlives_switching_the_volume_off_and_on_and_ends_with_it()
    {
        var (s, sense, _, stranger) = Rig();
        stranger.Transform.Position = new Vector3(1, 0, 0);
        s.Steps();
        s.Take();

        // Switching off ends the contact without an exit but keeps the subscription, so switching
        // on again brings a fresh enter.
        sense.Enabled = false;
        s.Steps();
        Assert.Empty(s.Take());
        sense.Enabled = true;
        s.Steps();
        Assert.Contains("Owner enter Sense/S", s.Take());

        s.Rt.Destroy(sense);
        s.Steps();
        Assert.Equal(0, sense.TriggerListenerCount);
    }

    [Fact]
    public void disabled_listeners_hear_nothing_and_destroyed_ones_are_dropped()
    {
        var (s, sense, owner, stranger) = Rig();
        // The enter happens while the owner is off and is not made up for later: once on again, it
        // first hears a stay.
        owner.Enabled = false;
        stranger.Transform.Position = new Vector3(1, 0, 0);
        s.Steps();
        Assert.DoesNotContain(s.Take(), l => l.StartsWith("Owner"));

        owner.Enabled = true;
        s.Steps();
        Assert.Contains("Owner stay Sense/S", s.Take());

        // The stranger is still inside, so the silence comes from the lost listener and not from a
        // lost contact.
        s.Rt.Destroy(owner);
        s.Steps();
        Assert.DoesNotContain(s.Take(), l => l.StartsWith("Owner"));
        Assert.Equal(0, sense.TriggerListenerCount);
    }

    [Fact]
    public void a_listener_removed_or_a_pair_switched_off_by_an_earlier_one_gets_no_notice_and_failures_are_logged()
    {
        var (s, sense, owner, stranger) = Rig();
        var second = owner.SceneObject.AddComponent<RemoteListener>();
        second.log = s.Log;
        second.label = "Second";
        var third = owner.SceneObject.AddComponent<RemoteListener>();
        third.log = s.Log;
        third.label = "Third";
        sense.AddTriggerListener(second);
        sense.AddTriggerListener(third);
        // The owner is first in the list and in one call both removes Second and throws. Second,
        // whose turn had not come, is skipped, while Third and the stranger's recorder are still
        // reached.
        owner.removeOnEnter = second;
        owner.throwOnEnter = true;
        stranger.Transform.Position = new Vector3(1, 0, 0);
        s.Steps();
        Assert.Equal(new[] { "Sense enter S", "Owner enter Sense/S", "Third enter Sense/S", "S enter Sense" }, s.Take());
        Assert.Contains(s.RuntimeLog.Lines, l => l.StartsWith("E OnTriggerEnter of Owner:RemoteListener (listening to Sense:SphereCollider) failed", StringComparison.Ordinal));

        // Third switches the stranger off on the next contact: nobody after it hears that pair.
        stranger.Transform.Position = new Vector3(10, 0, 0);
        s.Steps();
        s.Take();
        owner.throwOnEnter = false;
        // The owner, ahead of Third in the list, does the switching off, so neither Third nor the
        // stranger's own recorder gets the enter.
        owner.disableOtherOnEnter = true;
        stranger.Transform.Position = new Vector3(1, 0, 0);
        s.Steps();
        Assert.Equal(new[] { "Sense enter S", "Owner enter Sense/S" }, s.Take());
    }

    [Fact]
    public void listening_does_not_make_steady_steps_allocate()
    {
        var s = new PhysicsScene();
        var counter = s.Object("Counter", Vector3.Zero, record: false).AddComponent<CountingListener>();
        var movers = new List<Transform>();
        for (int i = 0; i < 50; i++)
        {
            var sense = s.Object("Sense" + i, new Vector3(i * 10, 0, 0), record: false).AddComponent<SphereCollider>();
            sense.isTrigger = true;
            sense.radius = 2f;
            sense.AddTriggerListener(counter, i % 2 == 0 ? TriggerNotices.All : TriggerNotices.EnterExit);
            movers.Add(s.Object("S" + i, new Vector3(i * 10 + 1, 0, 0), record: false).AddComponent<CapsuleCollider>().Transform);
        }
        var world = s.World;
        void Round(int k)
        {
            // Volumes stand 10 apart, so offset 1 is inside and 5 is midway between two. Rounds 0
            // to 4 therefore give nothing, enter, stay, stay, exit.
            for (int i = 0; i < movers.Count; i++) movers[i].Position = new Vector3(i * 10 + (k % 4 == 0 ? 5f : 1f), 0, 0);
            world.Step();
        }
        for (int k = 0; k < 20; k++) Round(k);
        // Zero allocations would prove little if no notice had been sent, so the warm-up must have
        // produced each kind.
        Assert.True(counter.Enters > 0 && counter.Stays > 0 && counter.Exits > 0);
        Assert.Equal(0, Allocations.Steady(() =>
        {
            for (int k = 0; k < 200; k++) Round(k);
        }));
    }
}

internal sealed class CountingListener : Component, ITriggerListener
{
    public int Enters, Stays, Exits;

    public void OnTriggerEnter(Collider source, Collider other) => Enters++;
    public void OnTriggerStay(Collider source, Collider other) => Stays++;
    public void OnTriggerExit(Collider source, Collider other) => Exits++;
}
