/*
 * Turns a list of walkable areas and fixed blockers into a finished grid in one pass, with no
 * state kept between calls. Build sizes the grid from the walkable areas, then writes ground and
 * heights, and gathers every cell that must repel an agent in a scratch array: missing ground,
 * cliff edges, blocker footprints. Only then is that array grown by the agent radius into the
 * static bits, so all obstacles get the same clearance. The steps depend on this order, since
 * cliffs and blockers are judged against the heights written first.
 */
using System.Numerics;

namespace Emberwild.Engine.Navigation;

/// <summary>Bakes walkable areas and permanent blockers into a <see cref="NavGrid"/>.</summary>
public static class NavGridBuilder
{
    /// <summary>Builds the grid covering every walkable area, with blockers, cliffs and edges kept at the agent radius.</summary>
    public static NavGrid Build(NavGridSettings settings, IReadOnlyList<NavArea> areas, IReadOnlyList<NavBlocker> blockers = null)
    {
        if (settings == null) throw new ArgumentNullException(nameof(settings));
        // Written as a negated comparison so that NaN is rejected too.
        if (!(settings.CellSize > 0.01f)) throw new ArgumentException("cell size must be above 0.01 m", nameof(settings));
        if (settings.AgentRadius < 0) throw new ArgumentException("agent radius must not be negative", nameof(settings));
        float cs = settings.CellSize;

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        int walkableAreas = 0;
        for (int i = 0; i < (areas?.Count ?? 0); i++)
        {
            // Holes cannot enlarge the grid, as they only cut ground that walkable areas provide.
            if (!areas[i].walkable) continue;
            areas[i].GetBounds(out var a, out var b);
            min = Vector2.Min(min, a);
            max = Vector2.Max(max, b);
            walkableAreas++;
        }
        if (walkableAreas == 0)
        {
            // An empty surface still answers queries: nothing is walkable.
            min = Vector2.Zero;
            max = Vector2.Zero;
        }
        // The margin holds the agent radius in whole cells plus two, so the closed outer ring lies
        // clear of the ground. With 0.25 m cells and a 0.5 m radius it is 4 cells on each side.
        int pad = (int)MathF.Ceiling(settings.AgentRadius / cs) + 2;
        // The corner is snapped down to a multiple of the cell size before the margin is taken
        // off. An area from 0 to 10 m with 0.25 m cells and a margin of 4 starts at -1 and is 44 +
        // 4 = 48 cells wide.
        var origin = new Vector2(MathF.Floor(min.X / cs) * cs, MathF.Floor(min.Y / cs) * cs) - new Vector2(pad * cs);
        int width = (int)MathF.Ceiling((max.X - origin.X) / cs) + pad;
        int depth = (int)MathF.Ceiling((max.Y - origin.Y) / cs) + pad;
        // The product is taken as long because two int sides could overflow before the comparison.
        if ((long)width * depth > 64L * 1024 * 1024) throw new ArgumentException($"surface of {width}x{depth} cells is too large; use larger cells");
        var grid = new NavGrid(settings, origin, width, depth);

        RasterAreas(grid, areas);
        // Kept apart from the grid's own bits because the dilation reads this array while writing
        // those; growing in place would spread from cells it had just blocked.
        var raw = new bool[grid.CellCount];
        for (int i = 0; i < raw.Length; i++) raw[i] = !grid.Ground[i];
        MarkCliffs(grid, raw);
        for (int i = 0; i < (blockers?.Count ?? 0); i++) MarkBlocker(grid, blockers[i].ToShape(), raw);
        Dilate(grid, raw);
        // The outer ring never takes agents.
        for (int x = 0; x < width; x++)
        {
            // Uncarving clears only the carved bit, so this ring stays closed for the life of the
            // grid.
            grid.Blocked[x] |= NavGrid.StaticBit;
            grid.Blocked[(depth - 1) * width + x] |= NavGrid.StaticBit;
        }
        for (int z = 0; z < depth; z++)
        {
            grid.Blocked[z * width] |= NavGrid.StaticBit;
            grid.Blocked[z * width + width - 1] |= NavGrid.StaticBit;
        }
        return grid;
    }

    /// <summary>
    /// Areas are applied in list order and the last one containing a cell's centre decides it, so a
    /// hole must come after the ground it cuts.
    /// </summary>
    private static void RasterAreas(NavGrid grid, IReadOnlyList<NavArea> areas)
    {
        if (areas == null) return;
        float cs = grid.CellSize;
        for (int a = 0; a < areas.Count; a++)
        {
            var area = areas[a];
            area.GetBounds(out var lo, out var hi);
            // Clamped because a hole may reach past the grid, which was sized without it.
            int x0 = Math.Max(0, (int)MathF.Floor((lo.X - grid.Origin.X) / cs));
            int x1 = Math.Min(grid.Width - 1, (int)MathF.Floor((hi.X - grid.Origin.X) / cs));
            int z0 = Math.Max(0, (int)MathF.Floor((lo.Y - grid.Origin.Y) / cs));
            int z1 = Math.Min(grid.Depth - 1, (int)MathF.Floor((hi.Y - grid.Origin.Y) / cs));
            for (int cz = z0; cz <= z1; cz++)
            {
                float wz = grid.CenterZ(cz);
                for (int cx = x0; cx <= x1; cx++)
                {
                    float wx = grid.CenterX(cx);
                    if (!area.Contains(wx, wz)) continue;
                    int i = cz * grid.Width + cx;
                    grid.Ground[i] = area.walkable;
                    grid.Heights[i] = area.walkable ? area.HeightAt(wx, wz) : 0f;
                }
            }
        }
    }

    /// <summary>
    /// Compares each ground cell with its +X and +Z neighbours only, which covers every adjacent
    /// pair once. Both sides of a drop are marked, so agents keep away from the top and the foot
    /// alike. Steep ramps are caught as well: a slope of 2 over 0.25 m cells differs by 0.5 m per
    /// cell, too much for a 0.4 m step.
    /// </summary>
    private static void MarkCliffs(NavGrid grid, bool[] raw)
    {
        int w = grid.Width;
        float step = grid.Settings.MaxStep;
        for (int cz = 0; cz < grid.Depth; cz++)
        {
            for (int cx = 0; cx < w; cx++)
            {
                int i = cz * w + cx;
                if (!grid.Ground[i]) continue;
                float h = grid.Heights[i];
                if (cx + 1 < w && grid.Ground[i + 1] && MathF.Abs(grid.Heights[i + 1] - h) > step)
                {
                    raw[i] = true;
                    raw[i + 1] = true;
                }
                if (cz + 1 < grid.Depth && grid.Ground[i + w] && MathF.Abs(grid.Heights[i + w] - h) > step)
                {
                    raw[i] = true;
                    raw[i + w] = true;
                }
            }
        }
    }

    private static void MarkBlocker(NavGrid grid, NavShape shape, bool[] raw)
    {
        // The footprint itself; the agent radius is added by the dilation with everything else.
        float reach = shape.FootprintRadius + grid.CellSize;
        // A blocker wholly beside the grid leaves an empty range here and marks nothing.
        int x0 = Math.Max(0, (int)MathF.Floor((shape.Center.X - reach - grid.Origin.X) * grid.InvCellSize));
        int x1 = Math.Min(grid.Width - 1, (int)MathF.Floor((shape.Center.X + reach - grid.Origin.X) * grid.InvCellSize));
        int z0 = Math.Max(0, (int)MathF.Floor((shape.Center.Z - reach - grid.Origin.Y) * grid.InvCellSize));
        int z1 = Math.Min(grid.Depth - 1, (int)MathF.Floor((shape.Center.Z + reach - grid.Origin.Y) * grid.InvCellSize));
        float above = grid.Settings.AgentHeight, below = grid.Settings.MaxStep;
        for (int cz = z0; cz <= z1; cz++)
        {
            for (int cx = x0; cx <= x1; cx++)
            {
                int i = cz * grid.Width + cx;
                float h = grid.Heights[i];
                // Skips blockers a walker passes under or steps down past. On ground at 0 with a 2
                // m agent, a beam whose underside is at 2 m is ignored, while one at 1.9 m blocks.
                if (shape.MinY >= h + above || shape.MaxY <= h - below) continue;
                // A cell counts when the footprint reaches into it at all.
                if (shape.FlatDistance(grid.CenterX(cx), grid.CenterZ(cz)) < grid.CellSize * 0.5f) raw[i] = true;
            }
        }
    }

    /// <summary>Grows the raw blocked cells by the agent radius into the grid's static bits.</summary>
    private static void Dilate(NavGrid grid, bool[] raw)
    {
        int w = grid.Width, d = grid.Depth;
        // From here on the radius is measured in cells, like the offsets.
        float r = grid.Settings.AgentRadius / grid.CellSize;
        int k = (int)MathF.Ceiling(r);
        // Disc offsets: a cell is blocked when its centre is nearer than r to a blocked cell's square.
        var dxs = new List<int>();
        var dzs = new List<int>();
        for (int oz = -k; oz <= k; oz++)
        {
            for (int ox = -k; ox <= k; ox++)
            {
                // Taking half a cell off each offset gives the gap to the near side of the square.
                // For a radius of 2 cells, offset (2, 1) gives 1.5² + 0.5² = 2.5, under 4, and is
                // kept; (2, 2) gives 4.5 and is dropped.
                float ex = MathF.Max(0f, MathF.Abs(ox) - 0.5f), ez = MathF.Max(0f, MathF.Abs(oz) - 0.5f);
                // The centre is admitted separately because a zero radius fails the strict
                // comparison even there.
                if (ex * ex + ez * ez < r * r || (ox == 0 && oz == 0))
                {
                    dxs.Add(ox);
                    dzs.Add(oz);
                }
            }
        }
        for (int cz = 0; cz < d; cz++)
        {
            for (int cx = 0; cx < w; cx++)
            {
                int i = cz * w + cx;
                if (!raw[i]) continue;
                // Set before the boundary test, since inner cells skip the disc and would
                // otherwise stay free.
                grid.Blocked[i] |= NavGrid.StaticBit;
                // Inner cells of a blocked region add nothing new.
                bool boundary = cx == 0 || cz == 0 || cx == w - 1 || cz == d - 1
                    || !raw[i - 1] || !raw[i + 1] || !raw[i - w] || !raw[i + w];
                if (!boundary) continue;
                for (int j = 0; j < dxs.Count; j++)
                {
                    int nx = cx + dxs[j], nz = cz + dzs[j];
                    // The unsigned casts turn negative indices into huge values, so one comparison
                    // checks both ends.
                    if ((uint)nx < (uint)w && (uint)nz < (uint)d) grid.Blocked[nz * w + nx] |= NavGrid.StaticBit;
                }
            }
        }
    }
}
