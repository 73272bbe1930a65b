/*
 * Pins down how AnimationCurve turns keys into values: interpolation between keys, what holds
 * outside them, weights, steps, wrapping and key order. The tests build curves in code or from
 * JSON, evaluate them at chosen times and compare the results with values that can be worked out
 * by hand. Bad input must not throw: it is logged, then either the bad key is dropped or a flat
 * curve is returned. Tests that expect such a message capture the log before building the curve.
 */
namespace PanHop.Engine.Tests.Animation;

public sealed class AnimationCurveTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// Keyframe arguments run time, value, in tangent, out tangent, in weight, out weight. The
    /// steep and weighted entries make a curve overshoot or bend between keys, where passing
    /// exactly through the keys is easiest to lose.
    /// </summary>
    public static TheoryData<string, AnimationCurve> Curves => new()
    {
        { "linear", AnimationCurve.Linear(0f, 2f, 4f, -6f) },
        { "ease", AnimationCurve.EaseInOut(1f, 0f, 3f, 10f) },
        { "constant", AnimationCurve.Constant(0f, 2f, 7f) },
        {
            "steep tangents",
            new AnimationCurve(new Keyframe(0f, 1f, 5f, -8f), new Keyframe(0.5f, 3f, 12f, -4f), new Keyframe(2f, -1f, 3f, 3f))
        },
        {
            "weighted",
            new AnimationCurve(new Keyframe(0f, 0f, 0f, 4f, 0.3f, 0.9f), new Keyframe(1f, 1f, 4f, 0f, 0.9f, 0.1f))
        },
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void Evaluates_to_each_key_value_at_its_time_and_holds_the_end_values_outside(string name, AnimationCurve curve)
    {
        foreach (var key in curve.Keys)
        {
            Assert.True(MathF.Abs(curve.Evaluate(key.Time) - key.Value) < Tolerance, name + " at " + key.Time);
        }
        var first = curve[0];
        var last = curve[curve.Length - 1];
        // Outside the keys no tolerance is given: the end value must come back unchanged, not
        // extrapolated along the end tangent.
        Assert.Equal(first.Value, curve.Evaluate(first.Time - 5f));
        Assert.Equal(last.Value, curve.Evaluate(last.Time + 5f));
    }

    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 2f)]
    [InlineData(1.5f, 3f)]
    [InlineData(1.9f, 3.8f)]
    public void Linear_tangents_give_linear_values_between_keys(float time, float expected) =>
        Assert.Equal(expected, AnimationCurve.Linear(0f, 0f, 2f, 4f).Evaluate(time), Tolerance);

    [Fact]
    public void Ease_in_out_is_symmetric_and_eases_at_both_ends()
    {
        var curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, curve.Evaluate(0.5f), Tolerance);
        for (float x = 0.05f; x < 0.5f; x += 0.05f)
        {
            // Points mirrored about the middle must add up to 1, so easing out is the exact
            // reverse of easing in.
            Assert.Equal(1f, curve.Evaluate(x) + curve.Evaluate(1f - x), Tolerance);
            Assert.True(curve.Evaluate(x) < x, "slower than linear near the start at " + x);
        }
        // A cubic with flat ends gives 3x² - 2x³, about 0.0012 at 0.02, where a straight line
        // would already be at 0.02.
        Assert.True(curve.Evaluate(0.02f) < 0.002f);
    }

    [Fact]
    public void Default_weights_match_the_plain_hermite_segment_and_heavier_weights_bend_it()
    {
        var plain = new AnimationCurve(new Keyframe(0f, 0f, 0f, 3f), new Keyframe(2f, 1f, -1f, 0f));
        var weighted = new AnimationCurve(
            new Keyframe(0f, 0f, 0f, 3f, Keyframe.DefaultWeight, Keyframe.DefaultWeight),
            new Keyframe(2f, 1f, -1f, 0f, Keyframe.DefaultWeight, Keyframe.DefaultWeight));
        var heavy = new AnimationCurve(new Keyframe(0f, 0f, 0f, 3f, 0.9f, 0.9f), new Keyframe(2f, 1f, -1f, 0f, 0.9f, 0.9f));
        for (float t = 0f; t <= 2f; t += 0.1f)
        {
            // Giving the default weight explicitly must not change the shape, compared here to
            // 1e-3 over the whole segment.
            Assert.Equal(plain.Evaluate(t), weighted.Evaluate(t), 1e-3f);
        }
        // The plain segment is about 1.224 at 0.6; weights of 0.9 must move it by more than 0.05,
        // which proves that weights are used at all.
        Assert.True(MathF.Abs(heavy.Evaluate(0.6f) - plain.Evaluate(0.6f)) > 0.05f);
    }

    [Fact]
    public void An_infinite_tangent_makes_a_step_and_wrap_modes_repeat_the_keys()
    {
        // The infinite out tangent holds the value 1 right up to the next key, and the jump to 5
        // happens exactly at that key's time.
        var step = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(5f, step.Evaluate(1f));

        var loop = new AnimationCurve(AnimationCurve.Linear(0f, 0f, 2f, 2f).Keys) { PostWrapMode = WrapMode.Loop, PreWrapMode = WrapMode.PingPong };
        // The keys span 2 seconds, so 4.5 is two whole loops plus 0.5.
        Assert.Equal(0.5f, loop.Evaluate(4.5f), Tolerance);
        // Ping-pong mirrors -0.5 to 0.5; a plain loop would give 1.5, so this also shows that the
        // two sides wrap independently.
        Assert.Equal(0.5f, loop.Evaluate(-0.5f), Tolerance);
    }

    [Fact]
    public void Keys_given_out_of_order_are_sorted_and_add_key_keeps_the_order()
    {
        var curve = new AnimationCurve(new Keyframe(2f, 20f), new Keyframe(0f, 0f), new Keyframe(1f, 10f));
        Assert.Equal([0f, 1f, 2f], curve.Keys.Select(k => k.Time));
        // AddKey returns the index at which the key was inserted.
        Assert.Equal(1, curve.AddKey(0.5f, 5f));
        // A key at a time already taken is refused with -1 and the old one stays, which is why the
        // value at 1 is still 10 below.
        Assert.Equal(-1, curve.AddKey(1f, 99f));
        Assert.Equal([0f, 0.5f, 1f, 2f], curve.Keys.Select(k => k.Time));
        Assert.Equal(10f, curve.Evaluate(1f));
    }

    [Fact]
    public void Json_keys_are_read_with_optional_fields_and_sorted_with_a_log_line()
    {
        using var log = Log.Capture();
        var curve = AnimationCurve.FromJson(
            """{"keys":[{"t":1,"v":4,"in":2,"out":2},{"t":0,"v":0,"out":4,"outWeight":0.5},{"t":2,"v":4,"in":"inf"}],"post":"loop"}""",
            "test");

        Assert.Equal([0f, 1f, 2f], curve.Keys.Select(k => k.Time));
        Assert.Equal(WeightedMode.Out, curve[0].WeightedMode);
        Assert.Equal(0.5f, curve[0].OutWeight);
        Assert.Equal(WrapMode.Loop, curve.PostWrapMode);
        // Both keys around 1.5 have the value 4, but the out tangent of 2 would lift a smooth
        // segment to about 4.25 even with a flat end. Exactly 4 shows that "inf" was read as a
        // step.
        Assert.Equal(4f, curve.Evaluate(1.5f));
        Assert.True(log.Contains("not in time order", LogLevel.Warning));

        // A bare array of keys is accepted as well as the object form, and the source name may be
        // left out.
        var bare = AnimationCurve.FromJson("""[{"t":0,"v":3},{"t":1,"v":3}]""");
        Assert.Equal(3f, bare.Evaluate(0.5f));
    }

    /// <summary>
    /// One fault per case: cut-off text, a NaN value, an infinite time, a missing value, a value of
    /// the wrong type, no key list, an unknown wrap mode and a key that is not an object. The whole
    /// curve is given up even if some keys are good: the "bounce" case has a valid key of 1 at time
    /// 0, yet must evaluate to 0.25 there.
    /// </summary>
    [Theory]
    [InlineData("{\"keys\":[{\"t\":0,\"v\":0},")]
    [InlineData("{\"keys\":[{\"t\":0,\"v\":\"NaN\"},{\"t\":1,\"v\":1}]}")]
    [InlineData("{\"keys\":[{\"t\":\"Infinity\",\"v\":0}]}")]
    [InlineData("{\"keys\":[{\"t\":0}]}")]
    [InlineData("{\"keys\":[{\"t\":0,\"v\":true}]}")]
    [InlineData("{\"points\":[]}")]
    [InlineData("{\"keys\":[{\"t\":0,\"v\":1}],\"post\":\"bounce\"}")]
    [InlineData("{\"keys\":[3]}")]
    public void Malformed_json_is_logged_and_gives_a_flat_fallback(string json)
    {
        using var log = Log.Capture();
        var curve = AnimationCurve.FromJson(json, "broken.json", fallbackValue: 0.25f);

        Assert.True(log.Contains("broken.json", LogLevel.Warning));
        Assert.Equal(0.25f, curve.Evaluate(0f));
        Assert.Equal(0.25f, curve.Evaluate(0.7f));
        Assert.Equal(0.25f, curve.Evaluate(3f));
    }

    [Fact]
    public void Keys_with_non_finite_values_given_in_code_are_dropped_with_a_log_line()
    {
        using var log = Log.Capture();
        var curve = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.5f, float.NaN), new Keyframe(1f, 3f));
        Assert.Equal(2, curve.Length);
        // Only the NaN key is lost, unlike in JSON, so the middle lies half way between 1 and 3.
        Assert.Equal(2f, curve.Evaluate(0.5f), Tolerance);
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void Empty_and_single_key_curves_are_flat()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
        Assert.Equal(4f, new AnimationCurve(new Keyframe(1f, 4f)).Evaluate(-2f));
        // Both ends share the time 1, so there is no segment to ease over; the first value wins
        // and the 9 has no effect.
        Assert.Equal(4f, AnimationCurve.EaseInOut(1f, 4f, 1f, 9f).Evaluate(5f));
    }
}
