/*
 * Checks how the shadow cache chooses between keeping the map, redrawing dirty rectangles and
 * redrawing everything. The calls have a fixed order: Begin with the light and map size, Add for
 * each caster, Decide, and Drawn once the map holds that frame. Drawn makes the frame the
 * reference that the next Decide compares against. DrawnScene supplies a first reference of four
 * casters; a test then changes something, runs Frame again and reads the decision, the rectangles
 * and TouchesDirty.
 */
using System.Numerics;
using Emberwild.Desktop.Rendering;

namespace Emberwild.Tests.Rendering;

public class ShadowCacheTests
{
    // A light looking straight down on a 100 m square around the origin, into a 1000-texel map: 10 texels a metre.
    private const int Size = 1000;
    /// <summary>
    /// World x goes to map x, world z to map y, and height to depth. The scale of 0.02 takes 50 m
    /// to 1, so a texel is 500 + 10 * metres: x = -1.5 lands on 485.
    /// </summary>
    private static readonly Matrix4x4 Light = Matrix4x4.CreateScale(0.02f, 0.02f, 0.02f) * new Matrix4x4(
        1, 0, 0, 0,
        0, 0, 1, 0,
        0, 1, 0, 0,
        0, 0, 0, 1);

    private sealed class Caster
    {
        public Vector3 At;
        public int Mesh = 1;
    }

    /// <summary>
    /// Feeds one frame but leaves Decide and Drawn to the caller. The caster object itself is
    /// passed as its identity, with a box 1 m wide around At, which covers 10 by 10 texels.
    /// </summary>
    private static void Frame(ShadowCache cache, IReadOnlyList<Caster> casters, Matrix4x4? light = null)
    {
        cache.Begin(light ?? Light, Size);
        foreach (var c in casters)
            cache.Add(c, c.Mesh, Matrix4x4.CreateTranslation(c.At), c.At - Vector3.One * 0.5f, c.At + Vector3.One * 0.5f);
    }

    private static (ShadowCache cache, List<Caster> casters) DrawnScene()
    {
        var casters = new List<Caster> { new() { At = new(-20, 0, -20) }, new() { At = new(0, 0, 0) }, new() { At = new(0.8f, 0, 0) }, new() { At = new(30, 0, 30) } };
        var cache = new ShadowCache();
        Frame(cache, casters);
        // With no earlier frame to compare against, the first decision has to be Full.
        Assert.Equal(ShadowUpdate.Full, cache.Decide());
        cache.Drawn();
        return (cache, casters);
    }

    public enum Change { Nothing, MoveALittle, SwapMesh, MoveFar, AddOne, RemoveOne, Reorder, OtherLight, Forgotten, OffTheMap }

    [Theory]
    [InlineData(Change.Nothing, "None")]
    [InlineData(Change.MoveALittle, "Partial")]
    [InlineData(Change.SwapMesh, "Partial")]
    [InlineData(Change.MoveFar, "Full")]
    [InlineData(Change.AddOne, "Full")]
    [InlineData(Change.RemoveOne, "Full")]
    [InlineData(Change.Reorder, "Full")]
    [InlineData(Change.OtherLight, "Full")]
    [InlineData(Change.Forgotten, "Full")]
    [InlineData(Change.OffTheMap, "None")]
    public void Only_a_moved_caster_redraws_part_of_the_map(Change change, string expected)
    {
        var (cache, casters) = DrawnScene();
        Matrix4x4? light = null;
        switch (change)
        {
            case Change.MoveALittle: casters[1].At += new Vector3(0.3f, 0, 0.2f); break;
            case Change.SwapMesh: casters[1].Mesh = 7; break;
            // The old and new box together span texels 295 to 905 on both axes, and a full redraw
            // is expected for a jump that long.
            case Change.MoveFar: casters[0].At = new Vector3(40, 0, 40); break;
            case Change.AddOne: casters.Add(new Caster { At = new(5, 0, 5) }); break;
            case Change.RemoveOne: casters.RemoveAt(2); break;
            // The same casters at the same places still call for a full redraw when they are added
            // in another order.
            case Change.Reorder: (casters[0], casters[3]) = (casters[3], casters[0]); break;
            case Change.OtherLight: light = Light * Matrix4x4.CreateTranslation(0.01f, 0, 0); break;
            case Change.Forgotten: cache.Invalidate(); break;
            case Change.OffTheMap:
                // Drawn outside the map and moved about outside it: nothing inside changes.
                casters[3].At = new Vector3(80, 0, 80);
                // Leaving the map from x = 30 is itself a change, so this frame is decided and
                // drawn first. That makes the outside place the reference, and only the move from
                // outside to outside is judged below.
                Frame(cache, casters);
                cache.Decide();
                cache.Drawn();
                casters[3].At = new Vector3(85, 0, 70);
                break;
        }
        Frame(cache, casters, light);
        Assert.Equal(expected, cache.Decide().ToString());
    }

    [Fact]
    public void The_dirty_texels_cover_the_old_and_new_place_and_pick_every_caster_there()
    {
        var (cache, casters) = DrawnScene();
        casters[1].At = new Vector3(-1, 0, 0.5f);
        Frame(cache, casters);
        Assert.Equal(ShadowUpdate.Partial, cache.Decide());

        // Old box x, z in [-0.5, 0.5], new one x in [-1.5, -0.5], z in [0, 1]: texels 485..505 by 495..510, plus the margin.
        Assert.Equal(1, cache.RectCount);
        const int m = ShadowCache.MarginTexels;
        // The tuple is x, y, width and height, so the margin is taken off the start once and added
        // to the size twice.
        Assert.Equal((485 - m, 495 - m, 20 + 2 * m, 15 + 2 * m), cache.Rect(0));

        // The neighbour 0.8 m away overlaps the cleared texels and is drawn again; the far ones are not.
        Assert.Equal(new[] { false, true, true, false }, Enumerable.Range(0, cache.Count).Select(cache.TouchesDirty).ToArray());
    }

    [Fact]
    public void Casters_moving_far_apart_clear_small_rectangles_not_the_space_between()
    {
        // Monsters shuffling at opposite corners: two small rectangles, not one over half the map.
        var (cache, casters) = DrawnScene();
        casters[0].At += new Vector3(0.2f, 0, 0);
        casters[3].At += new Vector3(0, 0, 0.2f);
        Frame(cache, casters);
        Assert.Equal(ShadowUpdate.Partial, cache.Decide());
        Assert.Equal(2, cache.RectCount);
        // Bounds encloses both moved casters, at least 510 texels each way. TouchesDirty goes by
        // the separate rectangles, so casters 1 and 2, which lie between them, stay untouched.
        var far = cache.Bounds;
        Assert.True(far.Width > 500 && far.Height > 500);
        Assert.Equal(new[] { true, false, false, true }, Enumerable.Range(0, cache.Count).Select(cache.TouchesDirty).ToArray());
    }

    [Fact]
    public void More_moving_casters_than_rectangles_are_joined_into_few()
    {
        // Steps of 4.5 m from -45 to 40.5 keep all twenty casters on the map, in two rows 10 m
        // apart.
        var casters = Enumerable.Range(0, 20).Select(i => new Caster { At = new Vector3(-45 + i * 4.5f, 0, (i % 2) * 10) }).ToList();
        var cache = new ShadowCache();
        Frame(cache, casters);
        cache.Decide();
        cache.Drawn();
        foreach (var c in casters) c.At += new Vector3(0, 0, 0.1f);
        Frame(cache, casters);
        Assert.Equal(ShadowUpdate.Partial, cache.Decide());
        Assert.InRange(cache.RectCount, 1, ShadowCache.MaxRects);
        // Joining rectangles may add area but must not lose any: all the casters moved, so each
        // one must still touch a rectangle.
        Assert.All(Enumerable.Range(0, cache.Count), i => Assert.True(cache.TouchesDirty(i)));
    }

    [Fact]
    public void A_redrawn_frame_becomes_the_reference_for_the_next()
    {
        var (cache, casters) = DrawnScene();
        casters[1].At += Vector3.UnitX;
        Frame(cache, casters);
        Assert.Equal(ShadowUpdate.Partial, cache.Decide());
        // Records the moved place as the reference, so the same frame given again needs no
        // drawing.
        cache.Drawn();

        Frame(cache, casters);
        Assert.Equal(ShadowUpdate.None, cache.Decide());
    }

    [Fact]
    public void Forgetting_the_map_lets_go_of_its_casters()
    {
        var cache = new ShadowCache();
        var owner = Drawn(cache);
        cache.Invalidate();
        // The second collection takes what was waiting for a finalizer during the first.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(owner.IsAlive);
    }

    // Kept out of the test's own frame so the caster is not held by a local.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference Drawn(ShadowCache cache)
    {
        var casters = new List<Caster> { new() { At = Vector3.Zero } };
        Frame(cache, casters);
        cache.Decide();
        cache.Drawn();
        // Only a weak reference leaves this method, so a caster that stays alive after Invalidate
        // would point to the cache still holding it.
        return new WeakReference(casters[0]);
    }
}
