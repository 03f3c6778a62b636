using System.Numerics;
using Emberwild.Desktop.Rendering;
using Emberwild.Engine;

namespace Emberwild.Tests.Rendering;

public class InstanceBatchTests
{
    [Fact]
    public void draws_group_by_mesh_colour_and_emission_with_transparent_ones_last_far_to_near()
    {
        var b = new InstanceBatches();
        var m = Matrix4x4.CreateTranslation(1, 2, 3);
        b.Add(1, Color.Red, Color.Black, false, m);
        b.Add(1, Color.Red, Color.Black, false, m);
        b.Add(1, Color.Green, Color.Black, false, m);
        b.Add(0, Color.Red, Color.Black, false, m);
        b.Add(1, Color.Red, new Color(0.5f, 0, 0), false, m); // hit flash: its own draw
        b.Add(2, Color.Red.WithAlpha(0.5f), Color.Black, true, m, distance: 4f);
        b.Add(3, Color.Red.WithAlpha(0.5f), Color.Black, true, m, distance: 9f);
        Assert.Equal(6, b.Count);
        Assert.Equal(7, b.Instances);
        var order = b.DrawOrder();
        Assert.Equal(0, b[order[0]].Mesh);
        Assert.Equal(3, b[order[4]].Mesh);
        Assert.Equal(2, b[order[5]].Mesh);
        int redCount = 0;
        for (int i = 0; i < b.Count; i++)
        {
            if (b[i].Mesh == 1 && b[i].Color == Color.Red && b[i].Emission == Color.Black) redCount = b[i].Count;
        }
        Assert.Equal(2, redCount);
        // Stored in raylib's transposed layout.
        Assert.Equal(1f, b[0].Transforms[0].M14);
    }

    [Fact]
    public void a_steady_frame_allocates_nothing()
    {
        var b = new InstanceBatches();
        var m = Matrix4x4.Identity;
        void Frame()
        {
            b.Clear();
            for (int i = 0; i < 500; i++) b.Add(i % 7, i % 2 == 0 ? Color.Red : Color.Blue, Color.Black, i % 5 == 0, m, i);
            b.DrawOrder();
        }
        Frame();
        Frame();
        Assert.Equal(0, Allocations.Steady(() =>
        {
            for (int i = 0; i < 10; i++) Frame();
        }));
    }

    [Fact]
    public void the_shadow_box_snaps_to_texels_and_follows_the_camera_focus()
    {
        var focus = ShadowFit.Focus(new Vector3(0, 14, -13), Vector3.Normalize(new Vector3(0, -14, 13)), 0f, 100f);
        Assert.Equal(0f, focus.Y, 3);
        Assert.Equal(0f, focus.Z, 2);
        var dir = Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));
        ShadowFit.Compute(new Vector3(10, 0, 10), dir, 60f, 2048, 90f, out var v1, out _);
        ShadowFit.Compute(new Vector3(10.001f, 0, 10.001f), dir, 60f, 2048, 90f, out var v2, out _);
        ShadowFit.Compute(new Vector3(12, 0, 10), dir, 60f, 2048, 90f, out var v3, out var proj);
        // Across the light (X, Y of its view) the box moves in whole texels only.
        float texel = 60f / 2048;
        Assert.Equal(v1.M41, v2.M41, 3);
        Assert.Equal(v1.M42, v2.M42, 3);
        float moved = MathF.Abs(v3.M41 - v1.M41) / texel;
        Assert.True(moved > 1f && MathF.Abs(moved - MathF.Round(moved)) < 0.02f, $"moved {moved} texels");
        // The focus projects near the middle of the map and inside its depth range.
        var clip = Vector4.Transform(new Vector4(12, 0, 10, 1), v3 * proj);
        Assert.InRange(clip.X, -0.01f, 0.01f);
        Assert.InRange(clip.Y, -0.01f, 0.01f);
        Assert.InRange(clip.Z, -1f, 1f);
    }
}
