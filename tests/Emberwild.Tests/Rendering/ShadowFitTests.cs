using System.Numerics;
using Emberwild.Desktop.Rendering;

namespace Emberwild.Tests.Rendering;

public class ShadowFitTests
{
    // The game's follow camera: 11 m up, 9.5 m behind, pitched 49° down, 45° field of view, 16:9.
    private static ShadowFit.View FollowCamera(Vector3 player)
    {
        var rot = Quaternion.CreateFromYawPitchRoll(0f, 49f * MathF.PI / 180f, 0f);
        float tanY = MathF.Tan(22.5f * MathF.PI / 180f);
        return new ShadowFit.View
        {
            Position = player + new Vector3(0, 11, -9.5f),
            Forward = Vector3.Transform(Vector3.UnitZ, rot),
            Right = Vector3.Transform(Vector3.UnitX, rot),
            Up = Vector3.Transform(Vector3.UnitY, rot),
            TanHalfY = tanY,
            TanHalfX = tanY * 16f / 9f,
        };
    }

    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(-0.4f, -0.77f, 0.5f));

    // Where the corners of the view meet the ground and the height the fit is asked to cover.
    private static IEnumerable<Vector3> SeenCorners(ShadowFit.View cam, float top)
    {
        foreach (float sx in new[] { -1f, 1f })
        foreach (float sy in new[] { -1f, 1f })
        foreach (float y in new[] { 0f, top })
        {
            var ray = cam.Forward + cam.Right * (sx * cam.TanHalfX) + cam.Up * (sy * cam.TanHalfY);
            yield return cam.Position + ray * ((y - cam.Position.Y) / ray.Y);
        }
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(37.3f, -12.9f)]
    [InlineData(-80f, 55f)]
    public void everything_the_camera_sees_on_the_ground_lies_inside_the_shadow_map(float x, float z)
    {
        var cam = FollowCamera(new Vector3(x, 0, z));
        ShadowFit.Fit(cam, Sun, 0f, 5f, 60f, 1536, out var view, out var proj, out var size);
        foreach (var p in SeenCorners(cam, 5f))
        {
            var clip = Vector4.Transform(new Vector4(p, 1f), view * proj);
            Assert.InRange(clip.X, -1f, 1f);
            Assert.InRange(clip.Y, -1f, 1f);
            Assert.InRange(clip.Z, -1f, 1f);
        }
        // A tree top 8 m up beside the player, towards the sun, still lands in the map's depth range.
        var tree = Vector4.Transform(new Vector4(new Vector3(x, 8f, z) - Sun * 8f, 1f), view * proj);
        Assert.InRange(tree.Z, -1f, 1f);
        // Fitted to the view, not to a square around it: under 35 m either way for this camera.
        Assert.InRange(size.X, 10f, 35f);
        Assert.InRange(size.Y, 10f, 35f);
    }

    [Fact]
    public void following_the_player_keeps_the_box_size_and_moves_it_in_whole_texels()
    {
        ShadowFit.Fit(FollowCamera(new Vector3(10, 0, 10)), Sun, 0f, 5f, 60f, 1536, out var v1, out var p1, out var s1);
        ShadowFit.Fit(FollowCamera(new Vector3(10.001f, 0, 10.001f)), Sun, 0f, 5f, 60f, 1536, out var v2, out _, out var s2);
        ShadowFit.Fit(FollowCamera(new Vector3(13.7f, 0, 8.2f)), Sun, 0f, 5f, 60f, 1536, out var v3, out var p3, out var s3);
        Assert.Equal(s1, s2);
        Assert.Equal(s1, s3);
        Assert.Equal(p1, p3);
        // A step smaller than a texel leaves the box where it was.
        Assert.Equal(v1.M41, v2.M41, 4);
        Assert.Equal(v1.M42, v2.M42, 4);
        // A longer walk moves it across the light by whole texels on both axes.
        float mx = (v3.M41 - v1.M41) / (s1.X / 1536), my = (v3.M42 - v1.M42) / (s1.Y / 1536);
        Assert.True(MathF.Abs(mx) > 1f && MathF.Abs(mx - MathF.Round(mx)) < 0.02f, $"moved {mx} texels across");
        Assert.True(MathF.Abs(my) > 1f && MathF.Abs(my - MathF.Round(my)) < 0.02f, $"moved {my} texels up");
    }

    [Fact]
    public void a_kept_box_always_holds_the_view_and_is_placed_again_only_when_the_view_leaves_it()
    {
        var box = new StableShadowBox();
        var rng = new Random(7);
        var at = Vector3.Zero;
        var heading = 0f;
        Matrix4x4 lastView = default;
        int moves = 0;
        for (int step = 0; step < 600; step++)
        {
            // A walk at 4.5 m/s, turning now and then, one 60 Hz frame a step.
            heading += (float)(rng.NextDouble() - 0.5) * 0.3f;
            at += new Vector3(MathF.Sin(heading), 0, MathF.Cos(heading)) * (4.5f / 60f);
            var cam = FollowCamera(at);
            box.Fit(cam, Sun, 0f, 5f, 60f, 2048, out var view, out var proj, out _);
            foreach (var p in SeenCorners(cam, 5f))
            {
                var clip = Vector4.Transform(new Vector4(p, 1f), view * proj);
                Assert.InRange(clip.X, -1f, 1f);
                Assert.InRange(clip.Y, -1f, 1f);
                Assert.InRange(clip.Z, -1f, 1f);
            }
            if (step > 0 && view != lastView) moves++;
            lastView = view;
        }
        // 45 m of walking: the box is placed again every few metres, not every frame.
        Assert.Equal(box.Refits - 1, moves);
        Assert.InRange(box.Refits, 2, 30);
    }
}
