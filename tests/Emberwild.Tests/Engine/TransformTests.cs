/*
 * Checks the Euler angle conventions in MathUtil and how Transform combines a child's placement
 * with its parent's. All comparisons allow a small tolerance for float rounding.
 */
using System.Numerics;
using Emberwild.Engine;

namespace Emberwild.Tests.Engine;

public class TransformTests
{
    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(350, 200, 5)]
    [InlineData(0, 0, 270)]
    [InlineData(89.9, 20, 0)]
    public void euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathUtil.FromEuler(x, y, z);
        var back = MathUtil.FromEuler(MathUtil.ToEuler(q));
        // Compares the rotations, not the angles, since different Euler triples can describe the
        // same rotation, above all near a pitch of 90.
        Assert.True(MathUtil.Angle(q, back) < 0.05f, $"{MathUtil.ToEuler(q)}");
    }

    [Fact]
    public void yaw_of_90_turns_forward_to_right()
    {
        var f = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(0, 90, 0));
        Assert.True(Vector3.Distance(f, Vector3.UnitX) < 1e-5f);
    }

    [Fact]
    public void child_world_position_follows_parent_and_set_parent_keeps_world_placement()
    {
        var rt = new Runtime();
        var p = rt.CreateObject("P");
        p.Transform.Position = new Vector3(10, 0, 0);
        p.Transform.EulerAngles = new Vector3(0, 90, 0);
        var c = rt.CreateObject("C", p.Transform);
        c.Transform.LocalPosition = new Vector3(0, 0, 1);
        // A yaw of 90 turns the child's local +Z into world +X, so it lies at 10 + 1 = 11.
        Assert.True(Vector3.Distance(new Vector3(11, 0, 0), c.Transform.Position) < 1e-4f);
        c.Transform.SetParent(null);
        Assert.True(Vector3.Distance(new Vector3(11, 0, 0), c.Transform.Position) < 1e-4f);
        Assert.True(MathF.Abs(c.Transform.EulerAngles.Y - 90) < 0.01f);
    }
}
