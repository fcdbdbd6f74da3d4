/*
 * Checks the easing curves by value and the lookup of curves by name. The enum itself supplies the
 * cases for the end points, so a new curve is tested at 0 and 1 as soon as it is added. Points
 * inside the range need a row with a number worked out by hand, and the name tests feed bad input
 * to both TryParse and Parse.
 */
using Spoolrun.Engine.Tweening;

namespace Spoolrun.Engine.Tests.Tweening;

public class EasingTests
{
    public static TheoryData<Ease> AllCurves()
    {
        var data = new TheoryData<Ease>();
        foreach (Ease e in Enum.GetValues<Ease>())
        {
            data.Add(e);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllCurves))]
    public void Every_curve_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
    }

    /// <summary>
    /// The numbers come from the formulas: InOutQuad at 0.25 is 2 * 0.25 * 0.25 = 0.125, and
    /// OutExpo at 0.5 is 1 - 2^-5 = 0.96875. In and Out partners mirror each other, so their values
    /// at 0.5 add up to 1, as 0.234375 and 0.765625 do for the bounce.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)] // dips below the start before leaving
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)] // overshoots the end before settling
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    public void Curves_pass_through_their_known_points(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
    }

    [Theory]
    [InlineData("OutQuad", Ease.OutQuad)]
    [InlineData("inoutsine", Ease.InOutSine)]
    [InlineData(" OutBounce ", Ease.OutBounce)]
    [InlineData("Linear", Ease.Linear)]
    public void Curve_names_from_data_parse(string name, Ease expected)
    {
        Assert.True(Easing.TryParse(name, out Ease ease));
        Assert.Equal(expected, ease);
    }

    /// <summary>
    /// Enum.TryParse alone would accept "3", "99" and the comma list, so these rows hold the parser
    /// to single, named curves.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("OutQaud")]
    [InlineData("3")]
    [InlineData("99")]
    [InlineData("OutQuad, InQuad")]
    [InlineData(null)]
    public void Unknown_or_numeric_curve_names_are_rejected(string? name)
    {
        Assert.False(Easing.TryParse(name, out _));
        if (name != null)
        {
            Assert.Throws<FormatException>(() => Easing.Parse(name));
        }
    }
}
