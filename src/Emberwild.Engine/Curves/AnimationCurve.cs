using System.Text.Json;

namespace Emberwild.Engine;

/// <summary>
/// A value over time through keys joined by cubic Hermite segments (the keys' tangents are the slopes);
/// or, when built from a named ease, that ease over 0..1. Readable from content.
/// </summary>
/// <remarks>
/// Content: <c>{"keys": [[time, value, inTangent, outTangent], ...], "preWrap": "Clamp", "postWrap": "Clamp"}</c>
/// (a key may be just <c>[time, value]</c> with flat tangents; a bare key array is accepted too), or
/// <c>{"ease": "OutQuad"}</c>.
/// </remarks>
public sealed class AnimationCurve : IContentReadable
{
    private Keyframe[] keys = Array.Empty<Keyframe>();
    private bool fromEase;
    private Ease ease;

    public AnimationCurve() { }

    public AnimationCurve(params Keyframe[] keys) => SetKeys(keys);

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, 0f, slope), new Keyframe(t1, v1, slope, 0f));
    }

    /// <summary>A smooth S from (t0, v0) to (t1, v1) with flat ends.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public static AnimationCurve Constant(float t0, float t1, float value) =>
        new(new Keyframe(t0, value), new Keyframe(t1, value));

    /// <summary>A curve over 0..1 that follows a named ease exactly.</summary>
    public static AnimationCurve FromEase(Ease ease) => new() { fromEase = true, ease = ease };

    public CurveWrap PreWrap { get; set; }
    public CurveWrap PostWrap { get; set; }

    /// <summary>Number of keys (0 for a curve built from an ease).</summary>
    public int Length => keys.Length;

    public Keyframe this[int index] => keys[index];

    /// <summary>The named ease this curve follows, or null for a keyed curve.</summary>
    public Ease? FollowedEase => fromEase ? ease : null;

    /// <summary>Time of the last key (1 for a curve built from an ease, 0 without keys).</summary>
    public float EndTime => fromEase ? 1f : keys.Length == 0 ? 0f : keys[^1].Time;

    /// <summary>Replaces the keys (sorted by time, stably).</summary>
    public void SetKeys(Keyframe[] newKeys)
    {
        var copy = newKeys == null ? Array.Empty<Keyframe>() : (Keyframe[])newKeys.Clone();
        // Insertion sort keeps keys of equal time in the given order (a step).
        for (int i = 1; i < copy.Length; i++)
        {
            var k = copy[i];
            int j = i - 1;
            while (j >= 0 && copy[j].Time > k.Time)
            {
                copy[j + 1] = copy[j];
                j--;
            }
            copy[j + 1] = k;
        }
        keys = copy;
        fromEase = false;
    }

    public Keyframe[] GetKeys() => (Keyframe[])keys.Clone();

    /// <summary>Adds a key and returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        int i = keys.Length;
        while (i > 0 && keys[i - 1].Time > key.Time) i--;
        var grown = new Keyframe[keys.Length + 1];
        Array.Copy(keys, 0, grown, 0, i);
        grown[i] = key;
        Array.Copy(keys, i, grown, i + 1, keys.Length - i);
        keys = grown;
        fromEase = false;
        return i;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>The curve's value at a time.</summary>
    public float Evaluate(float time)
    {
        if (fromEase) return Easing.Evaluate(ease, time <= 0f ? 0f : time >= 1f ? 1f : time);
        var k = keys;
        int n = k.Length;
        if (n == 0) return 0f;
        if (n == 1) return k[0].Value;
        float start = k[0].Time, end = k[n - 1].Time;
        if (time < start) time = Wrap(time, start, end, PreWrap);
        else if (time > end) time = Wrap(time, start, end, PostWrap);
        if (time <= start) return k[0].Value;
        if (time >= end) return k[n - 1].Value;

        // The last key whose time is at or before `time`.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        return Segment(in k[lo], in k[hi], time);
    }

    /// <summary>The curve as an easing: normalised time 0..1 is stretched over 0..<see cref="EndTime"/>.</summary>
    public float EvaluateNormalized(float t) => fromEase ? Evaluate(t) : Evaluate(t * EndTime);

    private static float Segment(in Keyframe a, in Keyframe b, float time)
    {
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        // An infinite tangent holds the left value until the next key (a step).
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;
        float u = (time - a.Time) / dt;
        float u2 = u * u, u3 = u2 * u;
        float h00 = 2f * u3 - 3f * u2 + 1f;
        float h10 = u3 - 2f * u2 + u;
        float h01 = -2f * u3 + 3f * u2;
        float h11 = u3 - u2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    private static float Wrap(float time, float start, float end, CurveWrap wrap)
    {
        float span = end - start;
        if (wrap == CurveWrap.Clamp || span <= 0f) return time < start ? start : end;
        float rel = time - start;
        if (wrap == CurveWrap.Loop)
        {
            float m = rel - MathF.Floor(rel / span) * span;
            return start + m;
        }
        float period = 2f * span;
        float p = rel - MathF.Floor(rel / period) * period;
        return start + (p <= span ? p : period - p);
    }

    public void ReadContent(JsonElement e, ContentReadContext ctx)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            ReadKeys(e, ctx);
            return;
        }
        if (e.ValueKind != JsonValueKind.Object) throw ctx.Error("expected a curve: {\"keys\": [[time, value, inTangent, outTangent], ...]} or {\"ease\": \"OutQuad\"}");
        bool hasKeys = e.TryGetProperty("keys", out var keysElement);
        bool hasEase = e.TryGetProperty("ease", out var easeElement);
        if (hasKeys == hasEase) throw ctx.Error("a curve gives either \"keys\" or \"ease\"");
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name is not ("keys" or "ease" or "preWrap" or "postWrap")) throw ctx.Error($"unknown curve field '{p.Name}'");
        }
        if (hasEase)
        {
            ctx.Push("ease");
            try
            {
                if (easeElement.ValueKind != JsonValueKind.String || !Enum.TryParse(easeElement.GetString(), false, out Ease named) || !Enum.IsDefined(named))
                {
                    throw ctx.Error($"'{easeElement}' is not an ease (one of {string.Join(", ", Enum.GetNames<Ease>())})");
                }
                fromEase = true;
                ease = named;
                keys = Array.Empty<Keyframe>();
            }
            finally
            {
                ctx.Pop();
            }
        }
        else
        {
            ctx.Push("keys");
            try
            {
                ReadKeys(keysElement, ctx);
            }
            finally
            {
                ctx.Pop();
            }
        }
        if (e.TryGetProperty("preWrap", out var pre)) PreWrap = ReadWrap(pre, "preWrap", ctx);
        if (e.TryGetProperty("postWrap", out var post)) PostWrap = ReadWrap(post, "postWrap", ctx);
    }

    private void ReadKeys(JsonElement e, ContentReadContext ctx)
    {
        if (e.ValueKind != JsonValueKind.Array) throw ctx.Error("expected a list of keys");
        var list = new Keyframe[e.GetArrayLength()];
        int i = 0;
        Span<float> f = stackalloc float[4];
        foreach (var k in e.EnumerateArray())
        {
            int count = k.ValueKind == JsonValueKind.Array ? k.GetArrayLength() : 0;
            if (count != 2 && count != 4) throw ctx.Error($"key {i}: expected [time, value] or [time, value, inTangent, outTangent]");
            int j = 0;
            foreach (var x in k.EnumerateArray())
            {
                if (x.ValueKind != JsonValueKind.Number) throw ctx.Error($"key {i}: expected numbers");
                f[j++] = x.GetSingle();
            }
            list[i++] = count == 4 ? new Keyframe(f[0], f[1], f[2], f[3]) : new Keyframe(f[0], f[1]);
        }
        SetKeys(list);
    }

    private static CurveWrap ReadWrap(JsonElement e, string field, ContentReadContext ctx)
    {
        if (e.ValueKind == JsonValueKind.String && Enum.TryParse(e.GetString(), false, out CurveWrap w) && Enum.IsDefined(w)) return w;
        ctx.Push(field);
        try
        {
            throw ctx.Error($"'{e}' is not a wrap mode (Clamp, Loop or PingPong)");
        }
        finally
        {
            ctx.Pop();
        }
    }
}
