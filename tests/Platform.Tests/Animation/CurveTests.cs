/*
 * Checks how an AnimationCurve takes its shape from its keys: the value between two keys follows a
 * cubic set by their values and slopes. Flat keys, Linear and Smooth are three ways to supply
 * those slopes. The curves are plain values, so no engine host is needed here.
 */
namespace Mudline.Platform.Tests.Animation;

public sealed class CurveTests
{
    /// <summary>
    /// Zero slopes reduce the cubic to 3t² - 2t³: at 0.25 that is 0.1875 - 0.03125 = 0.15625. Times
    /// -1 and 3 get the end values.
    /// </summary>
    public static TheoryData<float, float> EaseInOut => new()
    {
        { -1f, 0f }, { 0f, 0f }, { 0.25f, 0.15625f }, { 0.5f, 0.5f }, { 0.75f, 0.84375f }, { 1f, 1f }, { 3f, 1f },
    };

    [Theory]
    [MemberData(nameof(EaseInOut))]
    public void Flat_keys_ease_in_and_out_and_hold_their_values_outside_the_keys(float time, float expected)
    {
        var curve = new AnimationCurve(new CurveKey(0f, 0f), new CurveKey(1f, 1f));
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Fact]
    public void Slopes_shape_the_curve_and_the_last_key_marks_its_end()
    {
        var line = AnimationCurve.Linear(0f, 2f, 4f, 10f);
        Assert.Equal(6f, line.Evaluate(2f), 4);
        Assert.Equal(3f, line.Evaluate(0.5f), 4);
        Assert.Equal(4f, line.LastKeyTime);

        // A smooth curve passes through every point and rises through the middle one.
        var smooth = AnimationCurve.Smooth((0f, 0f), (1f, 1f), (2f, 0f), (3f, 2f));
        Assert.Equal(1f, smooth.Evaluate(1f), 5);
        Assert.Equal(0f, smooth.Evaluate(2f), 5);
        Assert.True(smooth.Evaluate(2.5f) > 0.8f);
        Assert.Equal(3f, smooth.LastKeyTime);
    }

    [Fact]
    public void A_curve_refuses_no_keys_keys_out_of_order_and_non_numbers()
    {
        Assert.Throws<ArgumentException>(() => new AnimationCurve());
        // Equal times are refused too, so key times must strictly increase.
        Assert.Throws<ArgumentException>(() => new AnimationCurve(new CurveKey(1f, 0f), new CurveKey(1f, 1f)));
        Assert.Throws<ArgumentException>(() => new AnimationCurve(new CurveKey(0f, float.NaN)));
    }

    [Fact]
    public void A_smooth_curve_leaves_each_inner_point_at_the_slope_between_its_neighbours()
    {
        var smooth = AnimationCurve.Smooth((0f, 0f), (1f, 2f), (3f, 4f), (4f, 0f));
        // The slope is the neighbours' rise over their time apart: (4 - 0) / (3 - 0) = 4/3 here,
        // and (0 - 2) / (4 - 1) = -2/3 at the next key.
        Assert.Equal(4f / 3f, smooth.Keys[1].InTangent, 5);
        Assert.Equal(4f / 3f, smooth.Keys[1].OutTangent, 5);
        Assert.Equal(-2f / 3f, smooth.Keys[2].OutTangent, 5);
        Assert.Equal(0f, smooth.Keys[0].OutTangent);
        Assert.Equal(0f, smooth.Keys[3].InTangent);
        float slope = (smooth.Evaluate(1.001f) - smooth.Evaluate(0.999f)) / 0.002f;
        Assert.Equal(4f / 3f, slope, 1);
        Assert.Equal(1f, AnimationCurve.Linear(0f, 0f, 2f, 2f).Keys[0].OutTangent);
    }
}
