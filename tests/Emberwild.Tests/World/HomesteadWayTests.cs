/*
 * Follows the ways out of the Homestead as the tutorial moves on. One test asks the nav surface
 * for a route across the bridge before and after the gate opens; the other warps the player into
 * the exit and reads the saved level number to see whether it acted. Both build a Homestead first,
 * then drive it by writing tutorial values into SLS.Data.
 */
using System.Numerics;
using Emberwild.Engine.Navigation;
using Emberwild.Game.Core;
using Emberwild.Game.Persistence;
using Emberwild.Game.World;

namespace Emberwild.Tests.World;

public class HomesteadWayTests
{
    private static readonly Vector3 Camp = new(0f, 0f, -2f);
    private static readonly Vector3 EastBank = new(30f, 0f, 2f);

    private static NavPathStatus Route(Homestead h, Vector3 from, Vector3 to)
    {
        var surface = h.Runtime.FindObjectOfType<NavSurface>();
        // Two frames run before the query, so the route reflects an updated world.
        h.Frames(2);
        return surface.CalculatePath(from, to, new NavPath());
    }

    [Fact]
    public void the_bridge_gate_keeps_the_east_bank_out_of_reach_until_the_stone_stage()
    {
        var h = new Homestead();
        var gate = h.Runtime.FindObjectOfType<GateLogic>();
        Assert.False(gate.IsOpen);
        Assert.Equal(NavPathStatus.Partial, Route(h, Camp, EastBank));

        SLS.Data.Tutorial.TutorialStage.Value = gate.hideIn;
        h.Seconds(1.5f);
        Assert.Equal(NavPathStatus.Complete, Route(h, Camp, EastBank));
    }

    [Fact]
    public void the_exit_is_shut_during_the_tutorial_and_takes_the_player_to_the_map_after_it()
    {
        var h = new Homestead();
        SLS.Data.Tutorial.TutorialStage.Value = 99;
        h.Frames(2);
        var exit = h.Runtime.FindObjectOfType<ToMap>();
        Assert.False(exit.IsOpen);
        Assert.False(exit.sprite.ActiveSelf);

        // Standing in the shut exit does nothing.
        var player = h.Level.Player;
        player.movement.Agent.Warp(exit.Transform.Position);
        h.Frames(10);
        Assert.Equal(1, SLS.Data.Game.Level.Value);

        SLS.Data.Tutorial.TutorialEnd.Value = true;
        Assert.True(exit.IsOpen);
        Assert.True(exit.sprite.ActiveSelf);
        // The player already stands in the exit, so it is moved six units off first to make the
        // next warp a fresh arrival.
        player.movement.Agent.Warp(exit.Transform.Position + new Vector3(-6f, 0f, 0f));
        h.Frames(10);
        player.movement.Agent.Warp(exit.Transform.Position);
        h.Frames(10);
        Assert.Equal(2, SLS.Data.Game.Level.Value);
    }
}
