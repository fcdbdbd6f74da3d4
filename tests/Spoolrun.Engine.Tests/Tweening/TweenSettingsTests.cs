/*
 * Checks how settings chained onto a tween (delay, relative target, ease, unscaled time,
 * callbacks) change the values it produces. Each test builds its own TweenFixture, starts tweens,
 * advances time with Run and compares the result with a number worked out by hand. All but the
 * default-curve test use Ease.Linear, so progress equals the elapsed share of the duration.
 */
using System.Numerics;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Tweening;

namespace Spoolrun.Engine.Tests.Tweening;

public class TweenSettingsTests
{
    [Theory]
    [InlineData(false, 7f, 10f)] // absolute: from where it is when it starts, to 10
    [InlineData(true, 9f, 14f)] // relative: to where it is when it starts, plus 10
    public void Start_values_are_read_when_the_delay_is_over(bool relative, float mid, float end)
    {
        var f = new TweenFixture();
        f.T.LocalMoveXTo(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).SetRelative(relative);

        f.Run(0.25f);
        Assert.Equal(0f, f.T.LocalPosition.X);
        f.T.LocalPosition = new Vector3(4f, 0f, 0f); // moved by someone else during the delay
        // The first 0.25 s finishes the delay and the other 0.5 s is half the run: from 4 to 10
        // that gives 7, from 4 to 14 it gives 9.
        f.Run(0.25f + 0.5f);
        Assert.Equal(mid, f.T.LocalPosition.X, 4);
        f.Run(0.5f);
        Assert.Equal(end, f.T.LocalPosition.X, 4);
    }

    [Fact]
    public void The_part_of_a_frame_after_the_delay_counts_toward_the_run_and_on_start_fires_once()
    {
        var f = new TweenFixture();
        var calls = new CallbackCounter();
        f.Engine.Tweens.Float(null, 0f, 1f, 1f, v => f.Value = v).SetEase(Ease.Linear).SetDelay(0.3f).OnStart(calls.Start);

        f.Run(0.25f);
        Assert.Equal(0, calls.Starts);
        // 0.5 s have now passed, 0.2 s of them beyond the 0.3 s delay, so the one-second run
        // stands at 0.2.
        f.Run(0.25f);
        Assert.Equal(1, calls.Starts);
        Assert.Equal(0.2f, f.Value, 4);
        f.Run(0.5f);
        Assert.Equal(1, calls.Starts);
    }

    /// <summary>
    /// Expected values are the theory's start values plus the offset, such as 3 - 10 = -7 for world
    /// y. The turn ends at 30 + 720 = 750 degrees, which reads as 30 again, so that case proves the
    /// end angle but not the spin.
    /// </summary>
    public static TheoryData<string, Func<TweenFixture, Tween>, Func<TweenFixture, float>, float> RelativeCases() => new()
    {
        { "world y down by 10", f => f.T.MoveYTo(-10f, 1f), f => f.T.Position.Y, -7f },
        { "local y up by 1.75", f => f.T.LocalMoveYTo(1.75f, 1f), f => f.T.LocalPosition.Y, 4.75f },
        { "local z by -0.17", f => f.T.LocalMoveZTo(-0.17f, 1f), f => f.T.LocalPosition.Z, 0.83f },
        { "scale plus 0.2", f => f.T.ScaleTo(new Vector3(0.2f), 1f), f => f.T.LocalScale.X, 2.2f },
        { "float plus 5", f => f.Engine.Tweens.To(null, () => f.Value, v => f.Value = v, 5f, 1f), f => f.Value, 8f },
        { "two whole turns about y", f => f.T.RotateTo(new Vector3(0f, 720f, 0f), 1f), f => f.T.EulerAngles.Y, 30f },
    };

    [Theory]
    [MemberData(nameof(RelativeCases))]
    public void A_relative_target_is_an_offset_from_the_start(string name, Func<TweenFixture, Tween> start, Func<TweenFixture, float> read, float expected)
    {
        _ = name;
        var f = new TweenFixture();
        f.T.LocalPosition = new Vector3(0f, 3f, 1f);
        f.T.LocalScale = new Vector3(2f);
        f.T.LocalRotation = Rotation.Euler(0f, 30f, 0f);
        f.Value = 3f;

        start(f).SetRelative().SetEase(Ease.Linear);
        f.Run(1f);

        Assert.Equal(expected, read(f), 3);
    }

    [Fact]
    public void A_relative_turn_of_two_whole_turns_really_spins()
    {
        var f = new TweenFixture();
        f.T.RotateTo(new Vector3(0f, 720f, 0f), 1f).SetRelative().SetEase(Ease.Linear);
        f.Run(0.25f);
        // A quarter of 720 degrees is 180; a turn by the shortest way would not move at all.
        Assert.Equal(180f, f.T.EulerAngles.Y, 2);
        f.Run(0.25f);
        // Half way is 360 degrees, which can read as 0 or just under 360, so the angular
        // difference is compared.
        Assert.Equal(0f, MathUtil.DeltaAngle(0f, f.T.EulerAngles.Y), 2);
    }

    [Fact]
    public void An_unscaled_tween_runs_while_game_time_is_frozen()
    {
        var f = new TweenFixture();
        float scaled = 0f;
        float unscaled = 0f;
        f.Engine.TimeScale = 0f;
        f.Engine.Tweens.Float(null, 0f, 1f, 1f, v => scaled = v).SetEase(Ease.Linear);
        f.Engine.Tweens.Float(null, 0f, 1f, 1f, v => unscaled = v).SetEase(Ease.Linear).SetUnscaled();

        f.Run(0.5f);

        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled, 4);
    }

    [Fact]
    public void On_update_runs_after_each_new_value_the_last_included()
    {
        var f = new TweenFixture();
        var seen = new List<float>();
        f.Engine.Tweens.Float(null, 0f, 1f, 0.5f, v => f.Value = v).SetEase(Ease.Linear).OnUpdate(() => seen.Add(f.Value));
        f.Run(1f);
        // Run lasts twice as long as the tween, yet there are two values only: no update follows
        // the finish.
        Assert.Equal(new[] { 0.5f, 1f }, seen);
    }

    [Fact]
    public void New_tweens_use_the_default_curve()
    {
        var f = new TweenFixture();
        f.Engine.Tweens.DefaultEase = Ease.InQuad;
        f.Engine.Tweens.Float(null, 0f, 1f, 1f, v => f.Value = v);
        // InQuad squares the progress, 0.5 * 0.5 = 0.25, where a linear curve would give 0.5.
        f.Run(0.5f);
        Assert.Equal(0.25f, f.Value, 4);
    }
}
