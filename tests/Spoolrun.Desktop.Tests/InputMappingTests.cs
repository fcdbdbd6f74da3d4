using Spoolrun.Desktop.Input;

namespace Spoolrun.Desktop.Tests;

public class InputMappingTests
{
    [Theory]
    [InlineData(false, false, 0f, 0f)]
    [InlineData(true, false, 0f, -1f)]
    [InlineData(false, true, 0f, 1f)]
    [InlineData(true, true, 0f, 0f)]
    [InlineData(true, false, 0.1f, -1f)]  // a resting stick inside the dead zone leaves the keys in charge
    [InlineData(true, false, 1f, 1f)]     // a pushed stick wins over the keys
    [InlineData(false, false, -0.575f, -0.5f)]
    [InlineData(false, false, 1.4f, 1f)]
    public void Steering_comes_from_keys_unless_the_stick_is_pushed(bool left, bool right, float stick, float expected)
    {
        Assert.Equal(expected, RaylibInput.SteerFrom(left, right, stick), 3);
    }
}
