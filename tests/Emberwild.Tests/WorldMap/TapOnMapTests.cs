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

        Assert.False(tap.TapAt(Down(far.Transform.Position)));
        Assert.True(tap.TapAt(Down(near.Transform.Position)));
        Assert.False(tap.TapAt(Down(near.Transform.Position)));
        f.Steps(30);
        Assert.False(tap.TapAt(Down(near.Transform.Position)));
        f.Steps(25);
        Assert.True(tap.TapAt(Down(near.Transform.Position)));

        // A screen over the world switches taps off.
        f.Steps(60);
        tap.AllowInteract(false);
        Assert.False(tap.TapAt(Down(near.Transform.Position)));
        tap.AllowInteract(true);
        Assert.True(tap.TapAt(Down(near.Transform.Position)));

        Assert.Equal((3, 0), (near.Taps, far.Taps));
    }
}

public class TapInLocationTests
{
    [Fact]
    public void in_the_homestead_a_tap_on_the_old_chest_opens_it_once_the_player_stands_near()
    {
        var h = new Emberwild.Tests.World.Homestead();
        var input = (Emberwild.Engine.Input.ScriptedInput)h.Runtime.Services.Get<Emberwild.Engine.Input.Input>().Source;
        var chest = h.Runtime.FindObjectOfType<Emberwild.Game.Items.BoxLogic>();
        h.Seconds(2f); // the fader uncovers the screen
        void TapChest()
        {
            var p = Camera.Main.WorldToScreenPoint(chest.Transform.Position + new Vector3(0, 0.5f, 0));
            input.PointerDown(new System.Numerics.Vector2(p.X, p.Y));
            h.Frames(1);
            input.PointerUp(new System.Numerics.Vector2(p.X, p.Y));
            h.Frames(1);
        }
        TapChest();
        Assert.False(chest.opened);
        h.Level.Player.movement.Agent.Warp(chest.Transform.Position + new Vector3(2f, 0, -2f));
        h.Frames(90);
        TapChest();
        Assert.True(chest.opened);
    }
}
