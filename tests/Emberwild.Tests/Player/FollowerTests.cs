/*
 * Checks the camera follower and the guide arrow on objects made by hand, without booting the
 * game. World loads an empty scene first, then a test adds components to new objects, sets their
 * fields and moves time only by calling Step. Positions and alpha are then read straight from the
 * components.
 */
using System.Numerics;
using Emberwild.Engine;
using Emberwild.Engine.UI;
using Emberwild.Game.Player;

namespace Emberwild.Tests.Player;

/// <summary>The camera rig and the guide arrow, in a bare runtime.</summary>
public class FollowerTests
{
    private static Runtime World()
    {
        var rt = new Runtime();
        rt.Scenes.RegisterBuilder("Empty", _ => { });
        rt.Scenes.SetBuildList(new[] { "Empty" });
        rt.Scenes.LoadScene(0);
        return rt;
    }

    [Fact]
    public void the_camera_rig_jumps_to_its_target_then_glides_at_its_speed_and_arrives_exactly()
    {
        var rt = World();
        var target = rt.CreateObject("Player").Transform;
        var rig = rt.CreateObject("Rig").AddComponent<FolowSmooth>();
        rig.offSet = new Vector3(0, 10, -8);
        rig.speed = 5f;
        rig.Init(target);
        Assert.Equal(new Vector3(0, 10, -8), rig.Transform.Position);

        target.Position = new Vector3(3, 0, 0);
        // One step moves the rig 5 units/s * 0.02 s = 0.1 towards its new place.
        rt.Step(0.02f);
        Assert.Equal(0.1f, rig.Transform.Position.X, 4);
        // Sixty steps could cover 6 units where 2.9 remain, so exact equality below also proves
        // the rig stops without overshooting.
        for (int i = 0; i < 60; i++) rt.Step(0.02f);
        Assert.Equal(new Vector3(3, 10, -8), rig.Transform.Position);
    }

    /// <summary>
    /// With the off distance at 5, a goal 3 away hides the arrow and one 8 away shows it; no goal
    /// hides it too.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0f)]
    [InlineData(true, 3f, 0f)]
    [InlineData(true, 8f, 1f)]
    public void the_guide_arrow_shows_only_while_its_target_is_farther_than_its_distance(bool hasTarget, float distance, float alpha)
    {
        var rt = World();
        var guide = rt.CreateObject("Guide").AddComponent<LookAtTransform>();
        guide.pointer = rt.CreateObject("Arrow").AddComponent<Image>();
        guide.SetOffDistanse(5f);
        var goal = rt.CreateObject("Goal").Transform;
        goal.Position = new Vector3(distance, 0, 0);
        guide.Activate(hasTarget ? goal : null);
        for (int i = 0; i < 3; i++) rt.Step(0.02f);
        Assert.Equal(alpha, guide.pointer.color.A);
        // The guide keeps turning towards its goal along X even at distance 3, where the arrow is
        // hidden.
        if (hasTarget) Assert.Equal(1f, Vector3.Dot(guide.Transform.Forward, Vector3.UnitX), 3);
    }
}
