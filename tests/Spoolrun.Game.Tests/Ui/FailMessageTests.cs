namespace GameTests.Ui;

/// <summary>The fail panel says what ended the level; without a cause it says how near the finish the group came.</summary>
public class FailMessageTests
{
    [Theory]
    // cause as the level's counters name it, share of the road run, the message
    [InlineData("ledge:Ledge", 0.3f, FailMessage.OutOfRopes)]
    [InlineData("shortcut:Shortcut", 0.95f, FailMessage.OutOfRopes)]
    [InlineData("zipline:Zipline", 0.5f, FailMessage.OutOfRopes)]
    [InlineData("enemy:big-boss", 0.99f, FailMessage.KnockedOut)]
    [InlineData("door:SideRoadDoor", 0.1f, FailMessage.KnockedOut)]
    [InlineData("unspecified", 0.79f, FailMessage.KeepGoing)]
    [InlineData("unspecified", 0.8f, FailMessage.SoClose)]
    [InlineData("", 1f, FailMessage.SoClose)]
    public void The_message_follows_the_cause_and_else_the_distance_run(string cause, float progress, string message)
    {
        Assert.Equal(message, FailMessage.For(cause, progress));
    }
}
