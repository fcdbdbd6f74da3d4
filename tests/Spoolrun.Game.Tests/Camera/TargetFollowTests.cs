/*
 * Checks that a marker with TargetFollow sits at its target's world position plus the offset, and
 * that keepStartingYPosition swaps the summed height for the marker's own first height.
 */
using System.Numerics;
using Spoolrun.Engine;

namespace GameTests.Cameras;

public sealed class TargetFollowTests
{
    [Theory]
    [InlineData(false, 4f + 1f, 3f + 2f, 20f - 3f)]
    [InlineData(true, 4f + 1f, 0.5f, 20f - 3f)]
    public void Follows_the_target_at_its_world_offset_optionally_holding_its_first_height(bool keepY, float x, float y, float z)
    {
        var engine = new Engine(new EngineOptions { Log = new Log { WriteToConsole = false } });
        var target = engine.CreateObject("Target");
        var marker = engine.CreateObject("Marker");
        // Placed before the component exists, so 0.5 is the height it records; with the flag on, y
        // stays 0.5 instead of 3 + 2 = 5.
        marker.Transform.Position = new Vector3(0f, 0.5f, 0f);
        var follow = marker.AddComponent<TargetFollow>();
        follow.followTarget = target;
        follow.followOffset = new Vector3(1f, 2f, -3f);
        follow.keepStartingYPosition = keepY;
        engine.Frame(1f / 60f);

        target.Transform.Position = new Vector3(4f, 3f, 20f);
        engine.Frame(1f / 60f);

        Assert.Equal(0.5f, follow.startingYPosition);
        Assert.Equal(new Vector3(x, y, z), marker.Transform.Position);
    }
}
