using System.Numerics;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Scene;

namespace GameTests.Mechanics;

/// <summary>A mechanic that fails the level names itself and its object in the level's counters.</summary>
public class FailCauseTests
{
    /// <summary>The group, carrying no rope, reaches the mechanic.</summary>
    private static void ReachWithoutRope(MechanicsScene scene, string mechanic)
    {
        switch (mechanic)
        {
            case "ledge":
                scene.Enter(scene.Ledge(1).SceneObject);
                break;
            case "zipline":
                scene.Enter(scene.Zipline().SceneObject);
                break;
            case "shortcut":
                // Shortcut ground under the group, as a level's chasm is: the probe finds it on its own.
                SceneObject chasm = scene.Engine.CreateObject("Chasm");
                chasm.Tag = "Shortcut";
                chasm.Transform.Position = new Vector3(0f, -3f, 0f);
                chasm.AddComponent<BoxCollider>().size = new Vector3(10f, 0.2f, 10f);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mechanic), mechanic, null);
        }
    }

    [Theory]
    [InlineData("ledge", "ledge:Ledge")]
    [InlineData("zipline", "zipline:ZiplineStart")]
    [InlineData("shortcut", "shortcut:Chasm")]
    public void A_mechanic_reached_without_rope_fails_the_level_with_its_name_and_its_objects_and_a_later_failure_keeps_it(string mechanic, string cause)
    {
        var scene = new MechanicsScene();
        Assert.Equal("", scene.Manager.counts.FailCause);

        ReachWithoutRope(scene, mechanic);
        scene.Seconds(1f);

        Assert.Equal(1, scene.Failures);
        Assert.Equal(cause, scene.Manager.counts.FailCause);
        double endedAt = scene.Manager.counts.EndedAt;

        // Falling on, the group may fail the level again (another gap, a forced failure): the first cause stays.
        scene.Seconds(0.5f);
        scene.Manager.Fail("forced");
        Assert.True(scene.Failures >= 2);
        Assert.Equal((cause, endedAt), (scene.Manager.counts.FailCause, scene.Manager.counts.EndedAt));
    }

    [Fact]
    public void A_won_level_has_no_fail_cause_even_if_a_failure_comes_after_the_win()
    {
        var scene = new MechanicsScene();
        scene.Manager.Success();
        scene.Enter(scene.Ledge(1).SceneObject);
        scene.Seconds(1f);

        Assert.Equal("", scene.Manager.counts.FailCause);
        Assert.True(scene.Manager.counts.HasEnded);
    }

    [Fact]
    public void A_failure_whose_caller_names_no_cause_is_still_told_apart_from_a_win()
    {
        var scene = new MechanicsScene();
        scene.Manager.Fail();

        Assert.Equal(GameManager.UnspecifiedFailCause, scene.Manager.counts.FailCause);
        Assert.NotEqual("", GameManager.UnspecifiedFailCause);
    }
}
