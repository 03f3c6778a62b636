using System.Numerics;

namespace Emberwild.Desktop.Rendering;

/// <summary>What the shadow map needs this frame.</summary>
internal enum ShadowUpdate
{
    /// <summary>The map still holds exactly this frame's casters.</summary>
    None,
    /// <summary>Only the texels inside the cache's dirty rectangles changed: clear and redraw them.</summary>
    Partial,
    /// <summary>Clear and draw the whole map.</summary>
    Full,
}

/// <summary>Remembers what the shadow map was drawn from, so a frame redraws only where a caster moved.</summary>
/// <remarks>
/// The shadow pass cost about 6 ms a frame on the world map, where nothing but the token moves: forests and
/// hills were drawn into the map again every frame. Casters are compared with the last drawn frame's one by
/// one, in the order they are found; a caster that moved or changed its mesh marks its old and new rectangle
/// of the map (a few rectangles, joined where they meet). Anything else (another light box, a caster found
/// or lost, the list reordered, a quarter of the map or more to redraw) draws the whole map.
/// </remarks>
internal sealed class ShadowCache
{
    /// <summary>A dirty area above this share of the map redraws all of it.</summary>
    public const float FullShare = 0.25f;
    /// <summary>Texels added around a dirty rectangle: rounding, and the four texels a filtered lookup blends.</summary>
    public const int MarginTexels = 2;

    private Entry[] drawn = new Entry[256], next = new Entry[256];
    private int drawnCount, nextCount;
    private Matrix4x4 drawnLight, nextLight;
    private bool valid;
    private int size;

    private struct Entry
    {
        public object Owner;
        public int Mesh;
        public Matrix4x4 World;
        public Vector3 Min, Max;
        /// <summary>Bounds in map texels: min x, min y, max x, max y (worked out in <see cref="Decide"/>).</summary>
        public Vector4 Rect;
    }

    /// <summary>Casters found this frame.</summary>
    public int Count => nextCount;

    /// <summary>Most separate dirty rectangles; more are merged into the nearest.</summary>
    public const int MaxRects = 8;

    private readonly Vector4[] rects = new Vector4[MaxRects];

    /// <summary>How many dirty rectangles a <see cref="ShadowUpdate.Partial"/> answer has.</summary>
    public int RectCount { get; private set; }

    /// <summary>Dirty rectangle <paramref name="k"/> in whole texels: x, y, width, height from the map's lower left.</summary>
    public (int X, int Y, int Width, int Height) Rect(int k)
    {
        var r = rects[k];
        return ((int)r.X, (int)r.Y, (int)(r.Z - r.X), (int)(r.W - r.Y));
    }

    /// <summary>The smallest rectangle around every dirty one, in the same form as <see cref="Rect"/>.</summary>
    public (int X, int Y, int Width, int Height) Bounds { get; private set; }

    /// <summary>Starts a frame's list of casters for a map of <paramref name="mapSize"/> texels seen through <paramref name="lightViewProj"/>.</summary>
    public void Begin(in Matrix4x4 lightViewProj, int mapSize)
    {
        nextLight = lightViewProj;
        if (mapSize != size) valid = false;
        size = mapSize;
        nextCount = 0;
    }

    /// <summary>Adds a caster with its world bounds; <paramref name="owner"/> tells the same caster apart from frame to frame.</summary>
    public void Add(object owner, int mesh, in Matrix4x4 world, Vector3 min, Vector3 max)
    {
        if (nextCount == next.Length) Array.Resize(ref next, nextCount * 2);
        ref var e = ref next[nextCount++];
        e.Owner = owner;
        e.Mesh = mesh;
        e.World = world;
        e.Min = min;
        e.Max = max;
    }

    /// <summary>The mesh and world matrix of this frame's caster <paramref name="i"/>.</summary>
    public (int Mesh, Matrix4x4 World) this[int i] => (next[i].Mesh, next[i].World);

    /// <summary>Whether this frame's caster <paramref name="i"/> reaches into a dirty rectangle.</summary>
    public bool TouchesDirty(int i)
    {
        var r = next[i].Rect;
        for (int k = 0; k < RectCount; k++)
            if (Overlap(r, rects[k])) return true;
        return false;
    }

    /// <summary>Compares this frame's casters with the drawn ones; call once, after the last <see cref="Add"/>.</summary>
    public ShadowUpdate Decide()
    {
        RectCount = 0;
        Bounds = (0, 0, size, size);
        if (!valid || nextCount != drawnCount || nextLight != drawnLight) return MeasureAll(0);
        for (int i = 0; i < nextCount; i++)
        {
            ref var a = ref drawn[i];
            ref var b = ref next[i];
            if (!ReferenceEquals(a.Owner, b.Owner)) return MeasureAll(i);
            // Same light, mesh and place: the same rectangle, so a caster at rest costs no projection.
            if (a.Mesh == b.Mesh && a.World == b.World)
            {
                b.Rect = a.Rect;
                continue;
            }
            b.Rect = TexelRect(nextLight, b.Min, b.Max, size);
            var r = Snap(Union(a.Rect, b.Rect));
            if (r.Z > r.X && r.W > r.Y) Insert(r); // else it moved entirely outside the map
        }
        if (RectCount == 0) return ShadowUpdate.None;
        float area = 0;
        var all = rects[0];
        for (int k = 0; k < RectCount; k++)
        {
            area += Area(rects[k]);
            all = Union(all, rects[k]);
        }
        if (area > FullShare * size * size)
        {
            RectCount = 0;
            return ShadowUpdate.Full; // every rectangle is already worked out
        }
        Bounds = ((int)all.X, (int)all.Y, (int)(all.Z - all.X), (int)(all.W - all.Y));
        return ShadowUpdate.Partial;
    }

    /// <summary>Works out the rectangles of this frame's casters from <paramref name="from"/> on, for a whole redraw.</summary>
    private ShadowUpdate MeasureAll(int from)
    {
        for (int i = from; i < nextCount; i++) next[i].Rect = TexelRect(nextLight, next[i].Min, next[i].Max, size);
        return ShadowUpdate.Full;
    }

    /// <summary>Whole texels with the margin, inside the map.</summary>
    private Vector4 Snap(Vector4 r) => new(
        Math.Max(0, (int)MathF.Floor(r.X) - MarginTexels), Math.Max(0, (int)MathF.Floor(r.Y) - MarginTexels),
        Math.Min(size, (int)MathF.Ceiling(r.Z) + MarginTexels), Math.Min(size, (int)MathF.Ceiling(r.W) + MarginTexels));

    /// <summary>Adds a dirty rectangle, joined with those it overlaps; past <see cref="MaxRects"/>, with the one it grows least.</summary>
    private void Insert(Vector4 r)
    {
        while (true)
        {
            int hit = -1;
            for (int k = 0; k < RectCount; k++)
                if (Overlap(r, rects[k])) { hit = k; break; }
            if (hit < 0) break;
            r = Union(r, rects[hit]);
            rects[hit] = rects[--RectCount];
        }
        if (RectCount < MaxRects)
        {
            rects[RectCount++] = r;
            return;
        }
        int best = 0;
        float grow = float.MaxValue;
        for (int k = 0; k < RectCount; k++)
        {
            float g = Area(Union(r, rects[k])) - Area(rects[k]);
            if (g < grow) { grow = g; best = k; }
        }
        var joined = Union(r, rects[best]);
        rects[best] = rects[--RectCount];
        // The joined rectangle may now overlap others.
        Insert(joined);
    }

    private static bool Overlap(Vector4 a, Vector4 b) => a.X <= b.Z && b.X <= a.Z && a.Y <= b.W && b.Y <= a.W;

    private static float Area(Vector4 r) => (r.Z - r.X) * (r.W - r.Y);

    /// <summary>Records that the map now holds this frame's casters.</summary>
    public void Drawn()
    {
        int old = drawnCount;
        (drawn, next) = (next, drawn);
        drawnCount = nextCount;
        drawnLight = nextLight;
        valid = true;
        // The spare array does not keep the old list's owners alive.
        Array.Clear(next, 0, old);
    }

    /// <summary>Forgets the map (it was not drawn this frame, or its texture was made again).</summary>
    /// <remarks>Lets go of the casters too: with shadows switched off they would keep a left level alive.</remarks>
    public void Invalidate()
    {
        valid = false;
        Array.Clear(drawn, 0, drawnCount);
        drawnCount = 0;
    }

    private static Vector4 Union(Vector4 a, Vector4 b) =>
        new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.Z, b.Z), MathF.Max(a.W, b.W));

    /// <summary>The box's eight corners through the light's projection, in texels (the light is orthographic).</summary>
    internal static Vector4 TexelRect(in Matrix4x4 lightViewProj, Vector3 min, Vector3 max, int size)
    {
        var r = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        for (int c = 0; c < 8; c++)
        {
            var p = new Vector3((c & 1) != 0 ? max.X : min.X, (c & 2) != 0 ? max.Y : min.Y, (c & 4) != 0 ? max.Z : min.Z);
            var q = Vector4.Transform(new Vector4(p, 1f), lightViewProj);
            float w = MathF.Abs(q.W) > 1e-12f ? q.W : 1f;
            float x = (q.X / w * 0.5f + 0.5f) * size, y = (q.Y / w * 0.5f + 0.5f) * size;
            r = new Vector4(MathF.Min(r.X, x), MathF.Min(r.Y, y), MathF.Max(r.Z, x), MathF.Max(r.W, y));
        }
        return r;
    }
}
