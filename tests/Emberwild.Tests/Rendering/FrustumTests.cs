/*
 * Tests the view frustum used for culling: plane extraction from a projection, box, sphere and
 * point queries, and the bounds of a transformed box. Gl and Numerics build the same view volume
 * under two depth conventions, and the box theory asks both for the same answer. The other tests
 * add a placed camera and a rotated, unevenly scaled box.
 */
using System.Numerics;
using Emberwild.Desktop.Rendering;
using Emberwild.Engine;

namespace Emberwild.Tests.Rendering;

public class FrustumTests
{
    // A camera at the origin looking along +Z, 60 degrees, square, 1..100 m.
    private static Frustum Gl() =>
        Frustum.FromViewProjection(GlMath.Perspective(60f * MathUtil.Deg2Rad, 1f, 1f, 100f), zeroToOneDepth: false);

    /// <summary>
    /// This projection maps depth to 0..1 where the other maps it to -1..1; the near plane is
    /// derived differently, so the flag must match the matrix.
    /// </summary>
    private static Frustum Numerics() =>
        Frustum.FromViewProjection(Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(60f * MathUtil.Deg2Rad, 1f, 1f, 100f), zeroToOneDepth: true);

    [Theory]
    [InlineData(0, 0, 10, true)]     // straight ahead
    [InlineData(0, 0, -10, false)]   // behind
    [InlineData(0, 0, -0.1f, false)] // before the near plane
    [InlineData(0, 0, 150, false)]   // past the far plane
    [InlineData(30, 0, 10, false)]   // far right
    [InlineData(-30, 0, 10, false)]  // far left
    [InlineData(0, 30, 10, false)]   // above
    [InlineData(6.2f, 0, 10, true)]  // box straddles the right plane
    [InlineData(0, 0, 100.5f, true)] // box straddles the far plane
    public void boxes_are_kept_unless_wholly_outside(float x, float y, float z, bool visible)
    {
        // Boxes reach 1 m from their centre. At z = 10 the right plane lies at x = 10 * tan 30° =
        // 5.77, inside the box from 5.2 to 7.2.
        var c = new Vector3(x, y, z);
        Assert.Equal(visible, Gl().Intersects(c - Vector3.One, c + Vector3.One));
        Assert.Equal(visible, Numerics().Intersects(c - Vector3.One, c + Vector3.One));
    }

    [Fact]
    public void camera_view_moves_the_frustum_with_the_camera()
    {
        var rt = RenderTestScene.New();
        var cam = rt.CreateObject("Cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 10, -10);
        cam.Transform.LookAt(Vector3.Zero);
        // Numerics multiplies row vectors, so the view comes before the projection.
        var f = Frustum.FromViewProjection(cam.ViewMatrix * GlMath.Perspective(50 * MathUtil.Deg2Rad, 16f / 9f, 0.3f, 300f), false);
        Assert.True(f.Contains(Vector3.Zero));
        Assert.False(f.Contains(new Vector3(0, 10, -20)));
        // The centre lies behind the camera, but the radius of 1 reaches over the near plane at
        // 0.3.
        Assert.True(f.IntersectsSphere(new Vector3(0, 10, -10.5f), 1f));
    }

    [Fact]
    public void transformed_bounds_hold_every_moved_corner()
    {
        var m = Matrix4x4.CreateScale(1, 2, 0.5f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.3f, -0.4f) * Matrix4x4.CreateTranslation(3, -1, 8);
        var min = new Vector3(-1, 0, -2);
        var max = new Vector3(2, 1, 1);
        Frustum.TransformBounds(min, max, m, out var bmin, out var bmax);
        for (int i = 0; i < 8; i++)
        {
            // The bits of i pick min or max for each axis: i = 5 gives max X, min Y, max Z.
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var p = Vector3.Transform(corner, m);
            Assert.True(p.X >= bmin.X - 1e-4f && p.Y >= bmin.Y - 1e-4f && p.Z >= bmin.Z - 1e-4f);
            Assert.True(p.X <= bmax.X + 1e-4f && p.Y <= bmax.Y + 1e-4f && p.Z <= bmax.Z + 1e-4f);
        }
    }
}
