/*
 * Drives TapOnMapController with rays cast straight down on two placed objects, and checks both
 * the returned bool and how often each object's Interact ran.
 */
using System.Numerics;
using Emberwild.Engine;
using Emberwild.Game.Characters;
using Emberwild.Game.Player;
using Emberwild.Game.WorldMap;
using Emberwild.Tests.Items;

namespace Emberwild.Tests.WorldMap;

public class TapOnMapTests
{
    private sealed class Tappable : AbstractTapObject
    {
        public int Taps;
        public override void Interact() => Taps++;
    }

    private static Tappable Place(ItemFixture f, Vector3 at)
    {
        var o = f.Runtime.CreateObject("Thing");
        o.Transform.Position = at;
        var box = o.AddComponent<BoxCollider>();
        var t = o.AddComponent<Tappable>();
        t.tapColliders = new List<Collider> { box };
        t.Init();
        return t;
    }

    /// <summary>
    /// Starts 20 units above the point, so the ray's x and z alone pick the object.
    /// </summary>
    private static Ray Down(Vector3 at) => new(at + new Vector3(0, 20, 0), -Vector3.UnitY);

    [Fact]
    public void a_tap_opens_an_object_within_reach_once_per_delay_and_ignores_far_ones()
    {
        using var f = new ItemFixture().WithGround();
        f.Runtime.CreateObject("Player").AddComponent<PlayerCharacter>();
        var tap = f.Runtime.CreateObject("Taps").AddComponent<TapOnMapController>();
        tap.layerMask = Emberwild.Engine.Physics.AllLayers;
        var near = Place(f, new Vector3(7, 0, 0));
        var far = Place(f, new Vector3(9, 0, 0));
        f.Steps(1);

        // The far tap goes first: the near tap succeeds with no step between, so a refused tap
        // must not start the delay.
        Assert.False(tap.TapAt(Down(far.Transform.Position)));
        Assert.True(tap.TapAt(Down(near.Transform.Position)));
        Assert.False(tap.TapAt(Down(near.Transform.Position)));
        // Simulation steps, not real time, let the delay run out.
        f.Steps(30);
        Assert.True(tap.TapAt(Down(near.Transform.Position)));

        // Three near taps, one refused, leave 2.
        Assert.Equal((2, 0), (near.Taps, far.Taps));
    }
}
