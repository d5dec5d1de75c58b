/*
 * Pins the curves of Easing.Evaluate by their values, with no runtime or shared state. One theory
 * checks the ends of all the eases, another compares chosen points with figures worked out by
 * hand, and the last samples the curves that leave the 0 to 1 range.
 */
using HoopHop.Engine.Tweening;

namespace HoopHop.Engine.Tests.Tweening;

public sealed class EasingTests
{
    /// <summary>
    /// Built from the enum, so a newly added ease is tested at its ends without a change here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (Ease e in Enum.GetValues<Ease>())
        {
            data.Add(e);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_exactly_at_0_and_ends_exactly_at_1(Ease ease)
    {
        // Compared without tolerance, because a tween must land on its exact target. Times outside
        // the range are held to the ends: -0.5 gives 0 and 2 gives 1.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 2f));
    }

    /// <summary>
    /// For example, InOutCubic at 0.75 is 1 - 4 * 0.25³ = 0.9375. Flash at 0.5 is half-way through
    /// its third leg, from 0.4 to 0.6, hence 0.5.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)]
    [InlineData(Ease.InBounce, 1f - (1f / 2.75f), 0f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    [InlineData(Ease.Flash, 0.2f, 1f)] // three flashes: five legs, the first ends on the end value
    [InlineData(Ease.Flash, 0.4f, 0f)]
    [InlineData(Ease.Flash, 0.5f, 0.5f)]
    public void Known_points(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void Back_curves_overshoot_and_flash_counts_its_visits()
    {
        float outMax = 0f;
        float inMin = 0f;
        for (int i = 1; i < 100; i++)
        {
            outMax = Math.Max(outMax, Easing.Evaluate(Ease.OutBack, i / 100f));
            inMin = Math.Min(inMin, Easing.Evaluate(Ease.InBack, i / 100f));
        }

        // Sampling 99 inner points finds the peak closely enough: about a tenth beyond the end for
        // OutBack, and the same below the start for InBack.
        Assert.InRange(outMax, 1.09f, 1.11f);
        Assert.InRange(inMin, -0.11f, -0.09f);

        // Two flashes: end at 1/3, back at the start at 2/3, end again at 1.
        Assert.Equal(1f, Easing.Evaluate(Ease.Flash, 1f / 3f, 2), 4);
        Assert.Equal(0f, Easing.Evaluate(Ease.Flash, 2f / 3f, 2), 4);
    }
}
