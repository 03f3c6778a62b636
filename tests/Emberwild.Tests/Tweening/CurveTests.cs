/*
 * Checks the easing functions, keyframe curves and colour gradients against values worked out by
 * hand, first built in code and then read from JSON content. The content tests write small files
 * to a temporary folder and load them through a ContentStore as CurveHolder assets, so they cover
 * both the parsing and the evaluation. Malformed content must throw a ContentException whose
 * message points to the fault. Most comparisons allow for rounding; those without a precision
 * argument expect the exact value.
 */
using Emberwild.Engine;
using Emberwild.Tests.Engine;

namespace Emberwild.Tests.Tweening;

/// <summary>
/// The asset type named by "type" in the JSON below. The "fields" entries use these field names, so
/// renaming a field or the class means changing the JSON too.
/// </summary>
public sealed class CurveHolder : ContentAsset
{
    public AnimationCurve curve;
    public Gradient gradient;
}

public class CurveTests
{
    /// <summary>
    /// Built from the enum, so an ease added later is checked without a new row.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        // And nothing wild in between (elastic and back overshoot a little, never by a whole unit).
        for (int i = 1; i < 100; i++)
        {
            float v = Easing.Evaluate(ease, i / 100f);
            Assert.InRange(v, -0.6f, 1.6f);
        }
    }

    /// <summary>
    /// The values follow from the usual formulas. InOutQuart at 0.75 is 1 - (2 - 2 * 0.75)^4 / 2 =
    /// 1 - 0.0625 / 2 = 0.96875, and OutQuad at 0.5 is 1 - 0.5^2 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.75f, 0.96875f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289323f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    public void eases_hit_their_textbook_values(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }

    [Fact]
    public void out_back_overshoots_and_out_elastic_oscillates_around_1()
    {
        // The peak is searched for in 101 samples, because it lies somewhere inside the range and
        // not at a fixed t.
        float maxBack = 0f;
        for (int i = 0; i <= 100; i++) maxBack = MathF.Max(maxBack, Easing.Evaluate(Ease.OutBack, i / 100f));
        Assert.InRange(maxBack, 1.05f, 1.2f);
        // A larger overshoot goes further.
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.6f, 3f, float.NaN) > Easing.Evaluate(Ease.OutBack, 0.6f));

        bool above = false, below = false;
        // The ease starts at 0, so sampling from the beginning would set "below" even if the curve
        // never swung back under 1.
        for (int i = 10; i < 100; i++)
        {
            float v = Easing.Evaluate(Ease.OutElastic, i / 100f);
            above |= v > 1.01f;
            below |= v < 0.99f;
        }
        Assert.True(above && below);
    }

    [Fact]
    public void curve_segments_are_hermite_with_the_key_tangents()
    {
        var flat = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 1));
        // Keys given only a time and a value are flat here, so the segment is symmetric and passes
        // through 0.5 halfway. At a quarter it gives 3/16 - 2/64 = 0.15625.
        Assert.Equal(0.5f, flat.Evaluate(0.5f), 5);
        Assert.Equal(0.15625f, flat.Evaluate(0.25f), 5); // 3u^2 - 2u^3

        // Leaving the first key at slope 2 adds h10 * dt * 2 = (u^3 - 2u^2 + u) * 2.
        var steep = new AnimationCurve(new Keyframe(0, 0, 0, 2), new Keyframe(1, 1, 0, 0));
        // At u = 0.5 the flat curve gives 0.5 and the tangent adds (0.125 - 0.5 + 0.5) * 2 = 0.25.
        Assert.Equal(0.75f, steep.Evaluate(0.5f), 5);

        // Segments over other time spans scale the tangents by the span: a straight line stays straight.
        var line = AnimationCurve.Linear(2, 10, 6, 30);
        // The slope is (30 - 10) / (6 - 2) = 5, so one unit after the first key the value is 10 +
        // 5 = 15.
        Assert.Equal(15f, line.Evaluate(3f), 4);
        Assert.Equal(25f, line.Evaluate(5f), 4);

        // Three keys: the middle key is hit exactly and its own tangents shape each side.
        var hump = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 2, 0, 0), new Keyframe(3, 0));
        Assert.Equal(2f, hump.Evaluate(1f), 5);
        // Time 2 is the middle of the second segment, from 2 at time 1 to 0 at time 3; with flat
        // ends that is the mean, 1.
        Assert.Equal(1f, hump.Evaluate(2f), 5);

        // An infinite tangent holds the left key's value: a step.
        var step = new AnimationCurve(new Keyframe(0, 1, 0, float.PositiveInfinity), new Keyframe(1, 5));
        // Compared exactly: the value must hold right up to the next key and then jump, with no
        // blending in between.
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(5f, step.Evaluate(1f));
    }

    [Fact]
    public void curve_clamps_outside_its_keys_unless_told_to_wrap()
    {
        var c = new AnimationCurve(new Keyframe(1, 3), new Keyframe(2, 7));
        Assert.Equal(3f, c.Evaluate(-5f));
        Assert.Equal(7f, c.Evaluate(100f));

        c.PostWrap = CurveWrap.Loop;
        // The keys span 1 to 2, so 3.25 is 2.25 after the first key; dropping two whole spans
        // leaves 1.25.
        Assert.Equal(c.Evaluate(1.25f), c.Evaluate(3.25f), 5);
        c.PostWrap = CurveWrap.PingPong;
        // 2.75 is 0.75 past the last key, and the curve runs backwards there: 2 - 0.75 = 1.25.
        Assert.Equal(c.Evaluate(1.25f), c.Evaluate(2.75f), 5);
        c.PreWrap = CurveWrap.Loop;
        // Wrapping before the first key is set separately. -0.5 lies 1.5 before it, and adding two
        // spans gives 1.5.
        Assert.Equal(c.Evaluate(1.5f), c.Evaluate(-0.5f), 5);

        // A curve without keys gives 0, and one with a single key gives that key's value at other
        // times too.
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.3f));
        Assert.Equal(4f, new AnimationCurve(new Keyframe(2, 4)).Evaluate(-1f));
    }

    [Fact]
    public void keys_given_out_of_order_are_sorted()
    {
        var c = new AnimationCurve(new Keyframe(1, 10), new Keyframe(0, 0));
        Assert.Equal(0f, c[0].Time);
        Assert.Equal(0f, c.Evaluate(0f));
        // AddKey returns the index where the key ended up: 0.5 goes between 0 and 1, so 1.
        Assert.Equal(1, c.AddKey(0.5f, 4f));
        Assert.Equal(4f, c.Evaluate(0.5f));
    }

    [Fact]
    public void gradient_blends_colours_and_alphas_separately_and_holds_the_ends()
    {
        var g = new Gradient(
            new[] { new GradientColorKey(new Color(1, 0, 0), 0.2f), new GradientColorKey(new Color(0, 0, 1), 0.6f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f) });
        // 0.4 is halfway between the colour keys at 0.2 and 0.6, so red and blue are mixed
        // equally. The alpha keys run from 0 to 1, so alpha has fallen to 0.6.
        var mid = g.Evaluate(0.4f);
        Assert.Equal(0.5f, mid.R, 4);
        Assert.Equal(0.5f, mid.B, 4);
        Assert.Equal(0.6f, mid.A, 4);
        // Before the first colour key the colour stays red, while alpha is already on its way
        // down: 1 - 0.1 = 0.9.
        Assert.Equal(new Color(1, 0, 0, 0.9f), g.Evaluate(0.1f));
        var end = g.Evaluate(5f);
        Assert.Equal(1f, end.B);
        Assert.Equal(0f, end.A);
        Assert.Equal(Color.White, new Gradient().Evaluate(0.5f));
    }

    [Fact]
    public void curve_and_gradient_read_from_content()
    {
        using var c = new TempContent()
            .Write("A/Keys.json", """
            { "type": "CurveHolder", "fields": {
                "curve": { "keys": [[0, 0, 0, 2], [1, 1, 0, 0]], "postWrap": "PingPong" },
                "gradient": { "colors": [[0, "#ff0000"], [1, "#0000ff"]], "alphas": [[0, 1], [1, 0.5]] } } }
            """)
            .Write("A/Ease.json", """{ "type": "CurveHolder", "fields": { "curve": { "ease": "OutBounce" } } }""")
            .Write("A/Short.json", """{ "type": "CurveHolder", "fields": { "curve": [[0, 1], [2, 3]] } }""");
        var store = new ContentStore(c.Root);
        var keys = store.Load<CurveHolder>("A/Keys");
        // The four numbers of a key are time, value, and the incoming and outgoing slope. This is
        // the same curve as the steep one above, hence 0.75 again.
        Assert.Equal(0.75f, keys.curve.Evaluate(0.5f), 5);
        // With PingPong, 1.5 is reflected at the last key to 0.5.
        Assert.Equal(keys.curve.Evaluate(0.5f), keys.curve.Evaluate(1.5f), 5);
        var col = keys.gradient.Evaluate(0.5f);
        Assert.Equal(0.5f, col.R, 2);
        Assert.Equal(0.5f, col.B, 2);
        Assert.Equal(0.75f, col.A, 4);

        var ease = store.Load<CurveHolder>("A/Ease").curve;
        Assert.Equal(Ease.OutBounce, ease.FollowedEase);
        // Compared without a tolerance, because a curve that follows an ease must give that ease's
        // own result and not an approximation by keys.
        Assert.Equal(Easing.Evaluate(Ease.OutBounce, 0.3f), ease.Evaluate(0.3f));

        // A bare array is accepted as the list of keys. Time 1 is halfway between 1 and 3, so 2.
        Assert.Equal(2f, store.Load<CurveHolder>("A/Short").curve.Evaluate(1f), 5);
    }

    /// <summary>
    /// In order: a key with three numbers, an unknown ease, keys and an ease together, and an
    /// unknown wrap mode. The second argument is a word the message must contain besides the file
    /// name.
    /// </summary>
    [Theory]
    [InlineData("""{ "keys": [[0, 0, 1]] }""", "curve")]
    [InlineData("""{ "ease": "Wobbly" }""", "Wobbly")]
    [InlineData("""{ "keys": [[0, 0]], "ease": "Linear" }""", "either")]
    [InlineData("""{ "keys": [[0, 0]], "postWrap": "Sideways" }""", "postWrap")]
    public void malformed_curves_name_the_file_and_field(string curveJson, string mentioned)
    {
        using var c = new TempContent().Write("A/Bad.json", "{ \"type\": \"CurveHolder\", \"fields\": { \"curve\": " + curveJson + " } }");
        var e = Assert.Throws<ContentException>(() => new ContentStore(c.Root).Load<CurveHolder>("A/Bad"));
        Assert.Contains("Bad", e.Message);
        Assert.Contains(mentioned, e.Message);
    }

    /// <summary>
    /// In order: a colour that is a word and not a hex code, a key time beyond 1, an alpha that is
    /// not a number, and an unknown property.
    /// </summary>
    [Theory]
    [InlineData("""{ "colors": [[0.5, "teal"]] }""")]
    [InlineData("""{ "colors": [[1.5, "#ffffff"]] }""")]
    [InlineData("""{ "alphas": [[0, "opaque"]] }""")]
    [InlineData("""{ "stops": [] }""")]
    public void malformed_gradients_are_refused(string gradientJson)
    {
        using var c = new TempContent().Write("A/Bad.json", "{ \"type\": \"CurveHolder\", \"fields\": { \"gradient\": " + gradientJson + " } }");
        var e = Assert.Throws<ContentException>(() => new ContentStore(c.Root).Load<CurveHolder>("A/Bad"));
        Assert.Contains("gradient", e.Message);
    }
}
