using System.Numerics;

namespace Emberwild.Desktop.Rendering;

/// <summary>What the shadow map needs this frame.</summary>
internal enum ShadowUpdate
{
    /// <summary>The map still holds exactly this frame's casters.</summary>
    None,
    /// <summary>Only the texels inside <see cref="ShadowCache.Dirty"/> changed: clear and redraw them.</summary>
    Partial,
    /// <summary>Clear and draw the whole map.</summary>
    Full,
}

/// <summary>Remembers what the shadow map was drawn from, so a frame redraws only where a caster moved.</summary>
/// <remarks>
/// The shadow pass cost about 6 ms a frame on the world map, where nothing but the token moves: forests and
/// hills were drawn into the map again every frame. Casters are compared with the last drawn frame's one by
/// one, in the order they are found; a caster that moved, changed its mesh, appeared or went away marks its
/// old and new rectangle of the map. Anything else (another light box, the list reordered, a large change)
/// draws the whole map, as before.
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
        /// <summary>Bounds in map texels: min x, min y, max x, max y.</summary>
        public Vector4 Rect;
    }

    /// <summary>Casters found this frame.</summary>
    public int Count => nextCount;

    /// <summary>The texels to redraw after a <see cref="ShadowUpdate.Partial"/> answer: x, y, width, height from the map's lower left.</summary>
    public (int X, int Y, int Width, int Height) Dirty { get; private set; }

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
        e.Rect = TexelRect(nextLight, min, max, size);
    }

    /// <summary>The mesh and world matrix of this frame's caster <paramref name="i"/>.</summary>
    public (int Mesh, Matrix4x4 World) this[int i] => (next[i].Mesh, next[i].World);

    /// <summary>Whether this frame's caster <paramref name="i"/> reaches into the dirty rectangle.</summary>
    public bool TouchesDirty(int i)
    {
        var r = next[i].Rect;
        var d = Dirty;
        return r.Z >= d.X && r.X <= d.X + d.Width && r.W >= d.Y && r.Y <= d.Y + d.Height;
    }

    /// <summary>Compares this frame's casters with the drawn ones; call once, after the last <see cref="Add"/>.</summary>
    public ShadowUpdate Decide()
    {
        Dirty = (0, 0, size, size);
        if (!valid || nextCount != drawnCount || nextLight != drawnLight) return ShadowUpdate.Full;
        var dirty = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        bool any = false;
        for (int i = 0; i < nextCount; i++)
        {
            ref var a = ref drawn[i];
            ref var b = ref next[i];
            if (!ReferenceEquals(a.Owner, b.Owner)) return ShadowUpdate.Full;
            if (a.Mesh == b.Mesh && a.World == b.World) continue;
            dirty = Union(dirty, Union(a.Rect, b.Rect));
            any = true;
        }
        if (!any) return ShadowUpdate.None;
        int x0 = Math.Max(0, (int)MathF.Floor(dirty.X) - MarginTexels);
        int y0 = Math.Max(0, (int)MathF.Floor(dirty.Y) - MarginTexels);
        int x1 = Math.Min(size, (int)MathF.Ceiling(dirty.Z) + MarginTexels);
        int y1 = Math.Min(size, (int)MathF.Ceiling(dirty.W) + MarginTexels);
        if (x1 <= x0 || y1 <= y0) return ShadowUpdate.None; // moved entirely outside the map
        if ((float)(x1 - x0) * (y1 - y0) > FullShare * size * size) return ShadowUpdate.Full;
        Dirty = (x0, y0, x1 - x0, y1 - y0);
        return ShadowUpdate.Partial;
    }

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
    public void Invalidate() => valid = false;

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
