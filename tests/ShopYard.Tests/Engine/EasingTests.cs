/*
 * Checks Easing.Evaluate by the properties an ease must have, not by tables of values: exact ends,
 * mirrored In and Out pairs, symmetric InOut forms, and which eases leave the range from 0 to 1.
 * Eases with a built-in shape are called with a time alone, while Ease.Curve is given an
 * AnimationCurve and has its own test. The tests share no state.
 */
using ShopYard.Engine;

namespace ShopYard.Tests.Engine;

public class EasingTests
{
    public static TheoryData<Ease> BuiltInEases()
    {
        var data = new TheoryData<Ease>();
        // Curve is left out because its shape, ends included, comes from the curve passed in. A
        // new member of the enum is picked up here without further work.
        foreach (Ease e in Enum.GetValues<Ease>()) if (e != Ease.Curve) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(BuiltInEases))]
    public void Every_ease_starts_at_exactly_zero_and_ends_at_exactly_one(Ease pEase)
    {
        Assert.Equal(0f, Easing.Evaluate(pEase, 0f));
        Assert.Equal(1f, Easing.Evaluate(pEase, 1f));
    }

    [Theory]
    [InlineData(Ease.InSine, Ease.OutSine)]
    [InlineData(Ease.InQuad, Ease.OutQuad)]
    [InlineData(Ease.InBack, Ease.OutBack)]
    [InlineData(Ease.InBounce, Ease.OutBounce)]
    [InlineData(Ease.InElastic, Ease.OutElastic)]
    public void Out_ease_is_the_in_ease_played_backwards(Ease pIn, Ease pOut)
    {
        // For a quadratic ease at t = 0.2, In gives 0.8 * 0.8 = 0.64 at 0.8, so Out must give
        // 0.36. The tolerance absorbs the rounding that builds up from adding 0.05.
        for (float t = 0.05f; t < 1f; t += 0.05f)
            Assert.Equal(1f - Easing.Evaluate(pIn, 1f - t), Easing.Evaluate(pOut, t), 1e-4f);
    }

    [Theory]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.InOutBounce)]
    [InlineData(Ease.InOutElastic)]
    public void In_out_ease_is_half_way_at_half_time_and_point_symmetric(Ease pEase)
    {
        Assert.Equal(0.5f, Easing.Evaluate(pEase, 0.5f), 1e-4f);
        // Checking the first half is enough, since each t is compared with its mirror 1 - t in the
        // second half.
        for (float t = 0.05f; t < 0.5f; t += 0.05f)
            Assert.Equal(1f - Easing.Evaluate(pEase, 1f - t), Easing.Evaluate(pEase, t), 1e-4f);
    }

    [Theory]
    [InlineData(Ease.OutBack, true)]
    [InlineData(Ease.OutElastic, true)]
    [InlineData(Ease.InBack, false)]
    [InlineData(Ease.OutBounce, false)]
    [InlineData(Ease.InOutSine, false)]
    public void Only_back_and_elastic_eases_leave_the_way_between_start_and_end(Ease pEase, bool pOvershoots)
    {
        float max = float.MinValue, min = float.MaxValue;
        for (int i = 0; i <= 200; i++)
        {
            float v = Easing.Evaluate(pEase, i / 200f);
            max = Math.Max(max, v);
            min = Math.Min(min, v);
        }
        // The margin of 0.001 keeps float rounding near 1 from counting as an overshoot. InBack is
        // listed as false because it leaves the range below 0, not above 1, so it gets its own
        // check on the minimum.
        Assert.Equal(pOvershoots, max > 1.001f);
        if (pEase == Ease.InBack) Assert.True(min < -0.05f, "InBack pulls back first");
        else if (!pOvershoots) Assert.True(min >= 0f);
    }

    [Fact]
    public void Authored_curve_shapes_the_tween()
    {
        var slowInOut = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, Easing.Evaluate(Ease.Curve, 0.5f, slowInOut), 1e-4f);
        // A slow start must lie under the straight line, which would give exactly 0.2 here.
        Assert.True(Easing.Evaluate(Ease.Curve, 0.2f, slowInOut) < 0.2f);
        var straight = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        Assert.Equal(0.3f, Easing.Evaluate(Ease.Curve, 0.3f, straight), 1e-4f);

        // This curve returns to 0, so the result at time 1 is 0: an authored curve need not end at
        // 1.
        var punch = new AnimationCurve(new AnimationCurve.Key(0f, 0f), new AnimationCurve.Key(0.5f, 1f), new AnimationCurve.Key(1f, 0f));
        Assert.Equal(1f, Easing.Evaluate(Ease.Curve, 0.5f, punch), 1e-4f);
        Assert.Equal(0f, Easing.Evaluate(Ease.Curve, 1f, punch));
    }
}
