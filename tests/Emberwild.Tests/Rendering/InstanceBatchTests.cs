/*
 * Tests the grouping of mesh instances into batches and the order in which they are drawn. Add
 * joins an instance to a batch with the same look, DrawOrder returns indices into the batches, and
 * Clear starts the next frame. The second test repeats that cycle to show that it settles into
 * reusing its memory.
 */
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
        // The first two calls agree in everything and share a batch, so seven instances make six
        // batches.
        Assert.Equal(6, b.Count);
        Assert.Equal(7, b.Instances);
        var order = b.DrawOrder();
        Assert.Equal(0, b[order[0]].Mesh);
        // The four opaque batches fill places 0 to 3; the transparent one at distance 9 then comes
        // before the one at 4, so nearer surfaces blend over farther ones.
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
        // The first frames may grow the buffers; measuring starts after that.
        Frame();
        Frame();
        Assert.Equal(0, Allocations.Steady(() =>
        {
            for (int i = 0; i < 10; i++) Frame();
        }));
    }
}
