/*
 * Checks how the game manager turns pointer drags and speed factors into movement of the follower
 * along the track and of the group across it. Each test builds its own RunFixture, starts the run
 * with a press where it needs one, steps frames and compares positions with values worked out from
 * the base speed of 10 and 60 frames a second. The follower carries the forward motion in world z,
 * while steering shows in the group's local x, height and yaw.
 */
using System.Numerics;

namespace GameTests.Track;

public class SteeringTests
{
    [Fact]
    public void Before_the_first_press_the_follower_stands_still()
    {
        var run = new RunFixture();
        // At the base speed of 10, half a second would carry a moving follower 5 units.
        run.Frames(30);
        Assert.Equal(0f, run.Follower.Transform.Position.Z, 3);
        Assert.False(run.Manager.isGameStarted);
    }

    [Fact]
    public void Speed_is_the_product_of_base_speed_hit_factor_and_booster()
    {
        var run = new RunFixture();
        run.Press(640);
        run.Manager.forwardSpeed = 0.5f;
        run.Manager.BoosterMovement = 2f;
        run.Frames(60);
        // 10 × 0.5 × 2 = 10 units a second, so 60 frames cover about 10 units; the half unit of
        // tolerance is three frames of travel.
        Assert.Equal(10f, run.Manager.currentSpeed);
        Assert.InRange(run.Follower.Transform.Position.Z, 9.5f, 10.5f);
    }

    [Fact]
    public void A_drag_moves_the_group_in_proportion_and_stops_at_the_limit()
    {
        var run = new RunFixture();
        run.Press(640);
        run.MoveTo(740);
        float expected = 100 * run.WorldPerPixel * run.Manager.dragSens;
        Assert.Equal(expected, run.Group.Transform.LocalPosition.X, 3);

        run.MoveTo(1280);
        // This move goes on far beyond the limit, so a group that could still be pushed there
        // would end above 3.
        run.MoveTo(1280 + 2000);
        Assert.Equal(3f, run.Group.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void Dragging_turns_the_heading_within_75_to_105_and_it_returns_to_rest_after_the_drag_stops()
    {
        var run = new RunFixture();
        run.Press(640);
        // Each move takes one frame, so the heading has a third of a second of steady drag to
        // swing from 90 up to its limit.
        for (int i = 1; i <= 20; i++)
        {
            run.MoveTo(640 + i * 3);
        }

        Assert.Equal(105f, run.Yaw, 2);

        // Held still: the heading waits 0.075 s, then eases back toward 90.
        run.Frames(4);
        // Four frames are 0.067 s, still within the wait; a fifth would make 0.083 s and pass it.
        Assert.Equal(105f, run.Yaw, 2);
        run.Frames(60);
        Assert.InRange(run.Yaw, 89f, 91f);
    }

    [Fact]
    public void A_press_without_movement_never_turns_the_group()
    {
        var run = new RunFixture();
        // The press lands at x = 640, and that position must only set the start of a drag, not
        // count as 640 pixels of movement.
        run.Press(640);
        run.Frames(30);
        Assert.Equal(90f, run.Yaw, 2);
        Assert.Equal(0f, run.Group.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void A_group_left_outside_a_narrowed_limit_slides_back_and_drops_to_the_road()
    {
        var run = new RunFixture();
        run.Press(640);
        // With the touch ended, only the limit can move the group, not a drag.
        run.Release();
        run.Group.Transform.LocalPosition = new Vector3(3f, 0.5f, 0f);
        run.Manager.xClampMax = -0.82f;
        run.Frames(1);
        Assert.Equal(0.11f, run.Group.Transform.LocalPosition.Y, 4);
        float first = run.Group.Transform.LocalPosition.X;
        // After one frame the group must have moved at least 0.1 but not beyond the new limit: it
        // slides over several frames, while its height is corrected at once.
        Assert.InRange(first, -0.82f, 3f - 0.1f);
        run.Frames(20);
        Assert.Equal(-0.82f, run.Group.Transform.LocalPosition.X, 2);
    }

    [Theory]
    [InlineData(2.5f, 2.75f)]
    [InlineData(0f, 2.35f)] // held at the lower bound
    [InlineData(-4f, 3.35f)] // and at the upper one
    public void Arc_steering_raises_the_group_with_its_world_x(float worldX, float expectedY)
    {
        var run = new RunFixture();
        run.Manager.rotateArcMovement = true;
        run.Press(640);
        // The starting height of 2.5 equals none of the expected ones, so a group whose height was
        // left alone would fail every row.
        run.Group.Transform.LocalPosition = new Vector3(worldX, 2.5f, 0f);
        // A tiny drag: x hardly moves, so the height reads the world x the group had.
        run.MoveTo(640 + 0.02f / run.WorldPerPixel);
        Assert.Equal(expectedY, run.Group.Transform.LocalPosition.Y, 2);
    }

    [Theory]
    [InlineData("SS", 1, 0)]
    [InlineData("FF", 0, 2)]
    [InlineData("FFS", 1, 2)]
    // A level already won stays won: a late failure would put the fail canvas over the win.
    [InlineData("SFF", 1, 0)]
    public void Success_reports_once_and_fail_every_time_until_the_level_is_won(string calls, int expectedCompleted, int expectedFailed)
    {
        var run = new RunFixture();
        int completed = 0;
        int failed = 0;
        GameFlowActions.Instance!.onLevelCompleted += _ => completed++;
        GameFlowActions.Instance!.onLevelFailed += () => failed++;
        // Each letter is one call, S for Success and F for Fail: "FFS" reports two failures and
        // then still one win.
        foreach (char c in calls)
        {
            if (c == 'S')
            {
                run.Manager.Success();
            }
            else
            {
                run.Manager.Fail();
            }
        }

        Assert.Equal((expectedCompleted, expectedFailed), (completed, failed));
        Assert.False(run.Manager.isGameStarted);
    }

    [Fact]
    public void Negative_forward_speed_runs_the_follower_backwards()
    {
        var run = new RunFixture();
        run.Follower.SetPercent(0.5);
        run.Press(640);
        run.Manager.forwardSpeed = -2f;
        // 10 × -2 = -20 units a second, so one second leads from z = 75 back to about 55.
        run.Frames(60);
        Assert.InRange(run.Follower.Transform.Position.Z, 75f - 20.5f, 75f - 19.5f);
    }
}
