/*
 * Holds two independent key lists, colour and alpha, and blends each at a given time before
 * joining them into one colour. The key constructor, Between and ReadContent all go through
 * SetKeys, which copies and sorts the lists; Evaluate relies on that order and does no sorting
 * itself. Reading from JSON checks the shape of the lists and the place of each key first, and
 * replaces the keys only once everything has parsed.
 */
using System.Text.Json;

namespace Emberwild.Engine;

/// <summary>
/// Colour over 0..1 blended linearly between colour keys, with alpha blended separately between alpha keys.
/// Readable from content: <c>{"colors": [[t, "#rrggbb"], ...], "alphas": [[t, a], ...]}</c>.
/// </summary>
/// <remarks>No colour keys gives white; no alpha keys gives alpha 1. Outside the keys the nearest key holds.</remarks>
public sealed class Gradient : IContentReadable
{
    /// <summary>
    /// Neither array is ever null, and both are kept in ascending time order by SetKeys; Evaluate's
    /// early exits and searches depend on it.
    /// </summary>
    private GradientColorKey[] colorKeys = Array.Empty<GradientColorKey>();
    private GradientAlphaKey[] alphaKeys = Array.Empty<GradientAlphaKey>();

    public Gradient() { }

    public Gradient(GradientColorKey[] colors, GradientAlphaKey[] alphas) => SetKeys(colors, alphas);

    /// <summary>A two-key gradient from one colour (alpha included) to another.</summary>
    public static Gradient Between(Color from, Color to) => new(
        new[] { new GradientColorKey(from, 0f), new GradientColorKey(to, 1f) },
        new[] { new GradientAlphaKey(from.A, 0f), new GradientAlphaKey(to.A, 1f) });

    public int ColorKeyCount => colorKeys.Length;
    public int AlphaKeyCount => alphaKeys.Length;
    public GradientColorKey GetColorKey(int i) => colorKeys[i];
    public GradientAlphaKey GetAlphaKey(int i) => alphaKeys[i];

    public void SetKeys(GradientColorKey[] colors, GradientAlphaKey[] alphas)
    {
        // The clone lets the sort below leave the caller's array in its own order, and keeps later
        // edits to that array out of the gradient. Null counts as no keys.
        colorKeys = colors == null ? Array.Empty<GradientColorKey>() : (GradientColorKey[])colors.Clone();
        alphaKeys = alphas == null ? Array.Empty<GradientAlphaKey>() : (GradientAlphaKey[])alphas.Clone();
        // Stable sorts so keys at one time keep their given order.
        for (int i = 1; i < colorKeys.Length; i++)
        {
            var k = colorKeys[i];
            int j = i - 1;
            // The strict comparison is what keeps ties stable: a key moves only past later times,
            // never past an equal one.
            while (j >= 0 && colorKeys[j].Time > k.Time) { colorKeys[j + 1] = colorKeys[j]; j--; }
            colorKeys[j + 1] = k;
        }
        for (int i = 1; i < alphaKeys.Length; i++)
        {
            var k = alphaKeys[i];
            int j = i - 1;
            while (j >= 0 && alphaKeys[j].Time > k.Time) { alphaKeys[j + 1] = alphaKeys[j]; j--; }
            alphaKeys[j + 1] = k;
        }
    }

    /// <summary>The colour at <paramref name="t"/> (clamped to 0..1).</summary>
    public Color Evaluate(float t)
    {
        // NaN would pass through the clamp and both end checks below, and with a single key the
        // search would then index past the array.
        if (float.IsNaN(t)) t = 0f;
        t = t < 0f ? 0f : t > 1f ? 1f : t;
        Color c = Color.White;
        var ck = colorKeys;
        if (ck.Length > 0)
        {
            if (t <= ck[0].Time) c = ck[0].Color;
            else if (t >= ck[^1].Time) c = ck[^1].Color;
            else
            {
                // Here t lies strictly between the first and last key, so there are at least two
                // keys and the search stops at the last one at the latest. Keys at 0.2 and 0.6
                // with t = 0.3 blend by 0.25. Two keys at one time make a hard step: that exact
                // time gives the first of them, and just after it the blend starts from the
                // second.
                int i = 1;
                while (ck[i].Time < t) i++;
                var a = ck[i - 1];
                var b = ck[i];
                float span = b.Time - a.Time;
                c = span <= 0f ? b.Color : Color.LerpUnclamped(a.Color, b.Color, (t - a.Time) / span);
            }
        }
        float alpha = 1f;
        var ak = alphaKeys;
        if (ak.Length > 0)
        {
            if (t <= ak[0].Time) alpha = ak[0].Alpha;
            else if (t >= ak[^1].Time) alpha = ak[^1].Alpha;
            else
            {
                // Alpha keys have times of their own, so they need a separate search. Alpha 1 at 0
                // and 0 at 1 give 0.75 at t = 0.25.
                int i = 1;
                while (ak[i].Time < t) i++;
                var a = ak[i - 1];
                var b = ak[i];
                float span = b.Time - a.Time;
                alpha = span <= 0f ? b.Alpha : a.Alpha + (b.Alpha - a.Alpha) * (t - a.Time) / span;
            }
        }
        // Overwrites whatever alpha the colour keys brought, so a half-transparent colour key
        // without alpha keys still comes out with alpha 1.
        c.A = alpha;
        return c;
    }

    public void ReadContent(JsonElement e, ContentReadContext ctx)
    {
        if (e.ValueKind != JsonValueKind.Object) throw ctx.Error("expected a gradient: {\"colors\": [[t, \"#rrggbb\"], ...], \"alphas\": [[t, a], ...]}");
        // Collected in locals so that an error part way leaves the current keys untouched. A field
        // left out ends up empty rather than keeping its old keys, and if a field is repeated the
        // last one wins.
        var colors = Array.Empty<GradientColorKey>();
        var alphas = Array.Empty<GradientAlphaKey>();
        foreach (var p in e.EnumerateObject())
        {
            // Popped in the finally block, so the context stays balanced when a reader throws.
            ctx.Push(p.Name);
            try
            {
                if (p.Name == "colors") colors = ReadColors(p.Value, ctx);
                else if (p.Name == "alphas") alphas = ReadAlphas(p.Value, ctx);
                else throw ctx.Error("unknown gradient field (colors, alphas)");
            }
            finally
            {
                ctx.Pop();
            }
        }
        SetKeys(colors, alphas);
    }

    private static GradientColorKey[] ReadColors(JsonElement e, ContentReadContext ctx)
    {
        if (e.ValueKind != JsonValueKind.Array) throw ctx.Error("expected a list of [t, colour] keys");
        var keys = new GradientColorKey[e.GetArrayLength()];
        int i = 0;
        foreach (var k in e.EnumerateArray())
        {
            // The array test must come first, since asking a non-array for its length or elements
            // throws. The colour's own form is left to ctx.Read.
            if (k.ValueKind != JsonValueKind.Array || k.GetArrayLength() != 2 || k[0].ValueKind != JsonValueKind.Number)
            {
                throw ctx.Error($"key {i}: expected [t, \"#rrggbb\"]");
            }
            ctx.Push(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            try
            {
                // The JSON pair is time first, but the key's constructor takes the colour first.
                // The colour is also read first, so it is the one reported when both are bad.
                keys[i] = new GradientColorKey(ctx.Read<Color>(k[1]), Place(k[0], i, ctx));
            }
            finally
            {
                ctx.Pop();
            }
            i++;
        }
        return keys;
    }

    private static GradientAlphaKey[] ReadAlphas(JsonElement e, ContentReadContext ctx)
    {
        if (e.ValueKind != JsonValueKind.Array) throw ctx.Error("expected a list of [t, alpha] keys");
        var keys = new GradientAlphaKey[e.GetArrayLength()];
        int i = 0;
        foreach (var k in e.EnumerateArray())
        {
            // Both elements are read directly as numbers, so both kinds are checked here. Only the
            // place has a range; alpha is taken as written.
            if (k.ValueKind != JsonValueKind.Array || k.GetArrayLength() != 2 || k[0].ValueKind != JsonValueKind.Number || k[1].ValueKind != JsonValueKind.Number)
            {
                throw ctx.Error($"key {i}: expected [t, alpha]");
            }
            keys[i] = new GradientAlphaKey(k[1].GetSingle(), Place(k[0], i, ctx));
            i++;
        }
        return keys;
    }

    private static float Place(JsonElement e, int i, ContentReadContext ctx)
    {
        float t = e.GetSingle();
        // Both ends are allowed. The index in the message is the key's position in the list as
        // written, which need not be in time order because SetKeys sorts later.
        if (t < 0f || t > 1f) throw ctx.Error($"key {i}: place {t} is outside 0..1");
        return t;
    }
}
