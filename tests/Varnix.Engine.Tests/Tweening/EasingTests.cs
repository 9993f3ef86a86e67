/*
 * Tests the easing curves as pure functions of time from 0 to 1. General laws come first: the end
 * points for every Ease, the mirror rule for in and out pairs, and the symmetry of in-out curves.
 * Those laws would still hold if a whole family had the wrong shape, so known points and the
 * overshoot of the back curves pin the shapes down.
 */
namespace Varnix.Engine.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// Reads the enum itself, so a newly added Ease is tested without an edit here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_0_and_ends_at_1(Ease ease)
    {
        // InExpo's 2^(10(t − 1)) would give about 0.001 at 0, far outside this tolerance, so its
        // start needs separate handling.
        Assert.Equal(0, Easing.Evaluate(ease, 0), tolerance: 1e-9);
        Assert.Equal(1, Easing.Evaluate(ease, 1), tolerance: 1e-9);
    }

    // An "in" curve is its "out" curve turned half round; a slip in either formula breaks the pair.
    [Theory]
    [InlineData(Ease.InSine, Ease.OutSine)]
    [InlineData(Ease.InQuad, Ease.OutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic)]
    [InlineData(Ease.InQuart, Ease.OutQuart)]
    [InlineData(Ease.InQuint, Ease.OutQuint)]
    [InlineData(Ease.InExpo, Ease.OutExpo)]
    [InlineData(Ease.InCirc, Ease.OutCirc)]
    [InlineData(Ease.InBack, Ease.OutBack)]
    [InlineData(Ease.InElastic, Ease.OutElastic)]
    [InlineData(Ease.InBounce, Ease.OutBounce)]
    public void In_and_out_curves_mirror_each_other(Ease easeIn, Ease easeOut)
    {
        // Ten samples from 0.05 to 0.95. For the quad pair at 0.05, in gives 0.0025 and out at
        // 0.95 gives 0.9975.
        for (double t = 0.05; t < 1; t += 0.1)
            Assert.Equal(Easing.Evaluate(easeIn, t), 1 - Easing.Evaluate(easeOut, 1 - t), tolerance: 1e-9);
    }

    // The in-out curves are point-symmetric about the middle: halfway there at half time.
    [Theory]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InOutQuart)]
    [InlineData(Ease.InOutQuint)]
    [InlineData(Ease.InOutExpo)]
    [InlineData(Ease.InOutCirc)]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.InOutElastic)]
    [InlineData(Ease.InOutBounce)]
    public void In_out_curves_are_symmetric_about_the_middle(Ease ease)
    {
        Assert.Equal(0.5, Easing.Evaluate(ease, 0.5), tolerance: 1e-9);
        // Samples only the lower half, since each one is compared with its partner 1 − t in the
        // upper half.
        for (double t = 0.05; t < 0.5; t += 0.1)
            Assert.Equal(Easing.Evaluate(ease, t), 1 - Easing.Evaluate(ease, 1 - t), tolerance: 1e-9);
    }

    /// <summary>
    /// The values follow from the formulas: OutSine at 1/3 is sin 30° = 0.5, InExpo at 0.9 is 2^-1,
    /// and OutCirc at 0.5 is √0.75.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25, 0.25)]
    [InlineData(Ease.InQuad, 0.5, 0.25)]
    [InlineData(Ease.OutQuad, 0.5, 0.75)]
    [InlineData(Ease.InCubic, 0.5, 0.125)]
    [InlineData(Ease.OutSine, 1.0 / 3, 0.5)]
    [InlineData(Ease.InExpo, 0.9, 0.5)]
    [InlineData(Ease.OutBounce, 0.5, 0.765625)]
    [InlineData(Ease.OutCirc, 0.5, 0.8660254037844386)]
    public void Known_points_of_the_curves(Ease ease, double t, double expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), tolerance: 1e-9);

    [Fact]
    public void Back_curves_overshoot_by_the_usual_amount()
    {
        // OutBack peaks where its derivative vanishes; with overshoot 1.70158 the peak is 10% past the target.
        double peak = 0;
        // The peak lies near t = 0.58, and steps of 0.0001 come much closer to it than the
        // tolerance requires.
        for (int i = 0; i <= 10_000; i++) peak = Math.Max(peak, Easing.Evaluate(Ease.OutBack, i / 10_000.0));
        Assert.Equal(1.1, peak, tolerance: 1e-3);
        // InBack dips below its start before rising, to about -0.08 here.
        Assert.True(Easing.Evaluate(Ease.InBack, 0.3) < 0);
    }
}
