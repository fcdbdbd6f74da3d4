using Spoolrun.Engine.Tweening;

namespace Spoolrun.Engine.Tests.Tweening;

public class TweenLoopTests
{
    // A float tween 0 -> 10 over 1 s, sampled after whole frames of 0.25 s.
    [Theory]
    // Ping-pong: one cycle is there and back, one duration each way.
    [InlineData(LoopType.PingPong, 1, Ease.Linear, 0.5f, 5f, 0)]
    [InlineData(LoopType.PingPong, 1, Ease.Linear, 1.0f, 10f, 0)]
    [InlineData(LoopType.PingPong, 1, Ease.Linear, 1.5f, 5f, 0)]
    [InlineData(LoopType.PingPong, 1, Ease.Linear, 2.0f, 0f, 1)]
    [InlineData(LoopType.PingPong, 1, Ease.Linear, 4.0f, 0f, 1)]
    [InlineData(LoopType.PingPong, 3, Ease.Linear, 2.0f, 0f, 0)]
    [InlineData(LoopType.PingPong, 3, Ease.Linear, 5.0f, 10f, 0)]
    [InlineData(LoopType.PingPong, 3, Ease.Linear, 6.0f, 0f, 1)]
    [InlineData(LoopType.PingPong, 3, Ease.Linear, 8.0f, 0f, 1)]
    // The way back plays the curve backward: a quarter of the way out in time is a sixteenth in value.
    [InlineData(LoopType.PingPong, 1, Ease.InQuad, 0.25f, 0.625f, 0)]
    [InlineData(LoopType.PingPong, 1, Ease.InQuad, 1.75f, 0.625f, 0)]
    [InlineData(LoopType.PingPong, -1, Ease.Linear, 1.0f, 10f, 0)]
    [InlineData(LoopType.PingPong, -1, Ease.Linear, 2.0f, 0f, 0)]
    [InlineData(LoopType.PingPong, -1, Ease.Linear, 9.0f, 10f, 0)]
    [InlineData(LoopType.PingPong, -1, Ease.Linear, 30.25f, 2.5f, 0)]
    // Restart: each cycle starts from the start again.
    [InlineData(LoopType.Restart, 2, Ease.Linear, 0.5f, 5f, 0)]
    [InlineData(LoopType.Restart, 2, Ease.Linear, 1.0f, 0f, 0)]
    [InlineData(LoopType.Restart, 2, Ease.Linear, 1.5f, 5f, 0)]
    [InlineData(LoopType.Restart, 2, Ease.Linear, 2.0f, 10f, 1)]
    [InlineData(LoopType.Restart, -1, Ease.Linear, 5.25f, 2.5f, 0)]
    // Incremental: each cycle adds the change again.
    [InlineData(LoopType.Incremental, 3, Ease.Linear, 1.5f, 15f, 0)]
    [InlineData(LoopType.Incremental, 3, Ease.Linear, 3.0f, 30f, 1)]
    [InlineData(LoopType.Incremental, 3, Ease.Linear, 5.0f, 30f, 1)]
    [InlineData(LoopType.Incremental, -1, Ease.Linear, 4.5f, 45f, 0)]
    public void Value_and_completion_after_a_time(LoopType loop, int cycles, Ease ease, float seconds, float expected, int completions)
    {
        var f = new TweenFixture();
        var calls = new CallbackCounter();
        Tween tween = f.Engine.Tweens.To(null, () => f.Value, v => f.Value = v, 10f, 1f)
            .SetEase(ease)
            .SetLoops(cycles, loop)
            .OnComplete(calls.Complete);

        f.Run(seconds);

        Assert.Equal(expected, f.Value, 4);
        Assert.Equal(completions, calls.Completes);
        Assert.Equal(completions == 0, tween.IsActive);
    }

    [Fact]
    public void Completed_cycles_count_whole_round_trips_of_a_ping_pong()
    {
        var f = new TweenFixture();
        Tween tween = f.T.LocalMoveYTo(-0.5f, 1.3f).SetLoops(-1, LoopType.PingPong);
        f.Run(2.5f);
        Assert.Equal(0, tween.CompletedCycles);
        f.Run(0.25f);
        Assert.Equal(1, tween.CompletedCycles);
    }

    [Fact]
    public void A_long_frame_runs_a_finite_tween_to_its_end_without_overshooting_its_cycles()
    {
        var f = new TweenFixture();
        var calls = new CallbackCounter();
        // 0.1 s legs: a third of a second covers the whole ping-pong of one cycle and more.
        f.Engine.Tweens.Float(null, 0f, 1f, 0.1f, v => f.Value = v).SetLoops(1, LoopType.PingPong).OnComplete(calls.Complete);
        f.Engine.Frame(1f / 3f);
        Assert.Equal(0f, f.Value, 5);
        Assert.Equal(1, calls.Completes);
    }
}
