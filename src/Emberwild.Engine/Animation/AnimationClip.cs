using System.Numerics;

namespace Emberwild.Engine;

/// <summary>How a key eases towards the next one.</summary>
public enum KeyEase { Linear, In, Out, InOut, Constant }

/// <summary>One keyframe of a node: any of position, rotation and scale, relative to the node's rest pose.</summary>
public sealed class AnimationKey
{
    public float time;

    /// <summary>Offset added to the node's rest position.</summary>
    public Vector3? position;

    /// <summary>Euler angles in degrees, applied inside the node's rest rotation.</summary>
    public Vector3? rotation;

    /// <summary>Multiplies the node's rest scale.</summary>
    public Vector3? scale;

    /// <summary>Shapes the way from this key to the next.</summary>
    public KeyEase ease = KeyEase.Linear;
}

/// <summary>The keys of one node in a clip.</summary>
public sealed class AnimationTrack
{
    public string node = "";
    public List<AnimationKey> keys = new();
}

/// <summary>A named moment in a clip, delivered to the animator's object with its optional arguments.</summary>
public sealed class AnimationEventData
{
    public float time;
    public string name = "";
    public int intArg;
    public string stringArg;
    public float floatArg;
}

/// <summary>Keyframed node motion over time, looping or not, with named events.</summary>
/// <remarks>
/// Keys are relative to each node's rest pose, so a clip fits every rig with the same node names
/// whatever its proportions. Between keys position and scale move linearly and rotation by slerp
/// (the shorter way round: keep consecutive keys less than 180 degrees apart).
/// </remarks>
public sealed class AnimationClip : ContentAsset
{
    public float length = 1f;
    public bool loop;
    public List<AnimationTrack> tracks = new();
    public List<AnimationEventData> events = new();

    internal CompiledTrack[] Compiled { get; private set; } = Array.Empty<CompiledTrack>();
    internal bool IsCompiled { get; private set; }

    /// <summary>Events ordered by time.</summary>
    internal AnimationEventData[] SortedEvents { get; private set; } = Array.Empty<AnimationEventData>();

    protected internal override void OnLoaded(ContentReadContext ctx) => Compile(ctx.Error);

    /// <summary>Validates and prepares a clip built in code (tests, tools); content clips do this on load.</summary>
    public void Compile() => Compile(m => new ContentException(Path ?? Name ?? "clip", "", m));

    private void Compile(Func<string, Exception> error)
    {
        if (!(length > 0) || float.IsInfinity(length)) throw error("length must be above 0");
        tracks ??= new List<AnimationTrack>();
        events ??= new List<AnimationEventData>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var compiled = new CompiledTrack[tracks.Count];
        for (int i = 0; i < tracks.Count; i++)
        {
            var tr = tracks[i];
            if (tr == null || string.IsNullOrEmpty(tr.node)) throw error($"tracks[{i}].node must name a node");
            if (!seen.Add(tr.node)) throw error($"tracks[{i}]: node '{tr.node}' has two tracks");
            var keys = tr.keys ?? new List<AnimationKey>();
            if (keys.Count == 0) throw error($"tracks[{i}] ('{tr.node}') has no keys");
            for (int k = 0; k < keys.Count; k++)
            {
                var key = keys[k];
                if (key == null) throw error($"tracks[{i}].keys[{k}] is empty");
                if (key.time < 0 || key.time > length) throw error($"tracks[{i}].keys[{k}].time {key.time} is outside 0..{length}");
                if (k > 0 && key.time <= keys[k - 1].time) throw error($"tracks[{i}].keys[{k}].time must be later than the key before it");
                if (key.position == null && key.rotation == null && key.scale == null) throw error($"tracks[{i}].keys[{k}] sets none of position, rotation, scale");
            }
            compiled[i] = new CompiledTrack(tr.node, keys, loop ? length : 0f);
        }
        var sorted = new AnimationEventData[events.Count];
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e == null || string.IsNullOrEmpty(e.name)) throw error($"events[{i}].name must not be empty");
            if (e.time < 0 || e.time > length) throw error($"events[{i}].time {e.time} is outside 0..{length}");
            sorted[i] = e;
        }
        // Stable by time, so events at the same moment keep their file order.
        var order = new int[sorted.Length];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (a, b) =>
        {
            int c = sorted[a].time.CompareTo(sorted[b].time);
            return c != 0 ? c : a.CompareTo(b);
        });
        var result = new AnimationEventData[sorted.Length];
        for (int i = 0; i < order.Length; i++) result[i] = sorted[order[i]];
        Compiled = compiled;
        SortedEvents = result;
        IsCompiled = true;
    }
}

/// <summary>A track split into per-channel key arrays, ready to sample.</summary>
internal sealed class CompiledTrack
{
    public readonly string Node;
    public readonly VectorChannel Position;
    public readonly RotationChannel Rotation;
    public readonly VectorChannel Scale;

    /// <param name="wrap">The clip's length when it loops (the last key then moves on to the first), else 0.</param>
    public CompiledTrack(string node, List<AnimationKey> keys, float wrap)
    {
        Node = node;
        Position = VectorChannel.From(keys, static k => k.position, wrap);
        Scale = VectorChannel.From(keys, static k => k.scale, wrap);
        Rotation = RotationChannel.From(keys, wrap);
    }

    /// <summary>Eased fraction between two keys.</summary>
    public static float Shape(float u, KeyEase ease) => ease switch
    {
        KeyEase.In => u * u,
        KeyEase.Out => u * (2f - u),
        KeyEase.InOut => u * u * (3f - 2f * u),
        KeyEase.Constant => 0f,
        _ => u,
    };

    /// <summary>
    /// Finds the keys around t: a and b with fraction u from a to b. Outside the keys' span a looping
    /// channel runs from its last key to its first across the wrap; others hold the end key.
    /// </summary>
    public static void Locate(float[] times, KeyEase[] eases, float wrap, float t, out int a, out int b, out float u)
    {
        int last = times.Length - 1;
        if (t >= times[0] && t < times[last])
        {
            a = Segment(times, t);
            b = a + 1;
            u = Shape((t - times[a]) / (times[b] - times[a]), eases[a]);
            return;
        }
        float gap = wrap > 0 ? times[0] + wrap - times[last] : 0f;
        if (gap <= 1e-6f || last == 0)
        {
            a = b = t < times[0] ? 0 : last;
            u = 0f;
            return;
        }
        float since = t >= times[last] ? t - times[last] : t + wrap - times[last];
        a = last;
        b = 0;
        u = Shape(Math.Clamp(since / gap, 0f, 1f), eases[last]);
    }

    private static int Segment(float[] times, float t)
    {
        int lo = 0, hi = times.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (times[mid] <= t) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }
}

internal sealed class VectorChannel
{
    private readonly float[] times;
    private readonly Vector3[] values;
    private readonly KeyEase[] eases;
    private readonly float wrap;

    private VectorChannel(float[] t, Vector3[] v, KeyEase[] e, float wrap)
    {
        times = t;
        values = v;
        eases = e;
        this.wrap = wrap;
    }

    public static VectorChannel From(List<AnimationKey> keys, Func<AnimationKey, Vector3?> pick, float wrap)
    {
        int n = 0;
        for (int i = 0; i < keys.Count; i++) if (pick(keys[i]).HasValue) n++;
        if (n == 0) return null;
        var t = new float[n];
        var v = new Vector3[n];
        var e = new KeyEase[n];
        int j = 0;
        for (int i = 0; i < keys.Count; i++)
        {
            var p = pick(keys[i]);
            if (!p.HasValue) continue;
            t[j] = keys[i].time;
            v[j] = p.Value;
            e[j] = keys[i].ease;
            j++;
        }
        return new VectorChannel(t, v, e, wrap);
    }

    public Vector3 Sample(float t)
    {
        CompiledTrack.Locate(times, eases, wrap, t, out int a, out int b, out float u);
        return a == b ? values[a] : Vector3.Lerp(values[a], values[b], u);
    }
}

internal sealed class RotationChannel
{
    private readonly float[] times;
    private readonly Quaternion[] values;
    private readonly KeyEase[] eases;
    private readonly float wrap;

    private RotationChannel(float[] t, Quaternion[] v, KeyEase[] e, float wrap)
    {
        times = t;
        values = v;
        eases = e;
        this.wrap = wrap;
    }

    public static RotationChannel From(List<AnimationKey> keys, float wrap)
    {
        int n = 0;
        for (int i = 0; i < keys.Count; i++) if (keys[i].rotation.HasValue) n++;
        if (n == 0) return null;
        var t = new float[n];
        var v = new Quaternion[n];
        var e = new KeyEase[n];
        int j = 0;
        for (int i = 0; i < keys.Count; i++)
        {
            if (!keys[i].rotation.HasValue) continue;
            t[j] = keys[i].time;
            v[j] = MathUtil.FromEuler(keys[i].rotation.Value);
            e[j] = keys[i].ease;
            j++;
        }
        return new RotationChannel(t, v, e, wrap);
    }

    public Quaternion Sample(float t)
    {
        CompiledTrack.Locate(times, eases, wrap, t, out int a, out int b, out float u);
        return a == b ? values[a] : Quaternion.Slerp(values[a], values[b], u);
    }
}
