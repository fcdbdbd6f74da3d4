using System.Numerics;

namespace GameTests.Ropes;

/// <summary>The sideways drift of a winding rope's end stops at its limits (its rates are checked with the group's tests).</summary>
public class RopeGroupTests
{
    private readonly RopeFixture run = new();

    [Theory]
    [InlineData(1, 0.399f, 0.399f + 0.02f * 0.15f)] // one slot left: drifts out while at most 0.4, then stops
    [InlineData(1, 0.41f, 0.41f)]
    [InlineData(2, -0.3f, -0.3f - 5 * 0.02f * 1.15f)] // two slots left: drifts in while above -0.4, then stops
    [InlineData(2, -0.4f, -0.4f)]
    public void The_sideways_drift_of_the_anchor_stops_at_its_limit(int capacity, float startX, float expectedX)
    {
        run.Player.Capacity = capacity;
        Kabrel.Cable rope = run.Rope();
        run.Steps(2);
        run.Take(rope);
        rope.links[1].inAnchor = new Vector3(startX, 0f, 0f);
        run.Steps(10);
        Assert.Equal(expectedX, rope.links[1].inAnchor.X, 4);
    }
}
