/*
 * Checks how tweens are stopped, paused, completed and cut short, by a call, by the destruction of
 * their object or by a callback that throws. Each test builds its own TweenFixture, starts tweens,
 * steps the engine with Run in frames of 0.25 s, and after the event under test usually runs on,
 * so that a tween left alive by mistake would show in a value or a counter. Durations and delays
 * are multiples of the frame step, which puts each expected value exactly on a frame. The log's
 * error count tells whether a callback threw inside the engine.
 */
using System.Numerics;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Tweening;

namespace Spoolrun.Engine.Tests.Tweening;

public class TweenControlTests
{
    /// <summary>
    /// Gives the tests a component other than the transform to use as a target or a link, with a
    /// value of its own to animate.
    /// </summary>
    public sealed class Pane : Component
    {
        public Color Colour = Color.White;
    }

    /// <summary>
    /// After one frame of 0.25 s the linear move from 0 to 10 stands at 2.5. The further second
    /// after the kill would carry a surviving tween on to 10, so the first row fails if the kill
    /// only pauses or delays the end.
    /// </summary>
    [Theory]
    [InlineData(false, 2.5f, 0)] // stops where it is, calls nothing
    [InlineData(true, 10f, 1)] // jumps to the end and calls on-complete
    public void Kill_by_target_with_and_without_completing(bool complete, float x, int completions)
    {
        var f = new TweenFixture();
        var calls = new CallbackCounter();
        f.T.LocalMoveXTo(10f, 1f).SetEase(Ease.Linear).OnComplete(calls.Complete);
        f.Run(0.25f);

        int killed = f.T.KillTweens(complete);
        f.Run(1f);

        Assert.Equal(1, killed);
        Assert.Equal(x, f.T.LocalPosition.X, 4);
        Assert.Equal(completions, calls.Completes);
        Assert.False(f.T.IsTweening());
    }

    [Fact]
    public void Killing_a_scene_object_ends_the_tweens_of_its_components_and_no_others()
    {
        var f = new TweenFixture();
        Pane pane = f.Child.AddComponent<Pane>();
        var calls = new CallbackCounter();
        f.T.ScaleTo(2f, 1f).OnUpdate(calls.Update);
        f.Engine.Tweens.Color(pane, () => pane.Colour, c => pane.Colour = c, Color.Red, 1f).OnUpdate(calls.Update);
        f.Engine.Tweens.Delay(0.5f, calls.Complete, link: f.Child);
        Tween other = f.Parent.Transform.LocalMoveXTo(1f, 1f);

        // The three are the scale on the transform, the colour on the pane and the delay, which
        // belongs to the child only through its link. No frame has run yet, so even one callback
        // in the total below would mean that a killed tween was still updated.
        Assert.Equal(3, f.Child.KillTweens());
        f.Run(1f);

        Assert.Equal(0, calls.Total);
        Assert.False(f.Child.IsTweening());
        Assert.False(other.IsActive); // ran to its end
        Assert.Equal(1f, f.Parent.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void Kill_all_ends_every_tween()
    {
        var f = new TweenFixture();
        f.T.ScaleTo(2f, 1f);
        f.Parent.Transform.LocalMoveXTo(1f, 1f).SetLoops(-1, LoopType.PingPong);
        // If this delay survived, its exception would reach the log, which is why an error count
        // of 0 is checked at the end.
        f.Engine.Tweens.Delay(1f, () => throw new InvalidOperationException("never"));

        Assert.Equal(3, f.Engine.Tweens.KillAll());
        f.Run(2f);

        Assert.Equal(0, f.Engine.Tweens.ActiveCount);
        Assert.Equal(0, f.Engine.Log.ErrorCount);
    }

    [Theory]
    [InlineData(LoopType.PingPong, 0f)] // the end of the current cycle: back at the start
    [InlineData(LoopType.Restart, 10f)]
    public void Completing_an_endless_tween_lands_at_the_end_of_its_cycle(LoopType loop, float expected)
    {
        var f = new TweenFixture();
        var calls = new CallbackCounter();
        Tween tween = f.Engine.Tweens.Float(null, 0f, 10f, 1f, v => f.Value = v).SetLoops(-1, loop).OnComplete(calls.Complete);
        f.Run(0.5f);

        // An endless tween never gets to on-complete by running, so this call is the one way it
        // fires here. A ping-pong cycle covers both legs, so its end is 0 and not the far value
        // 10.
        tween.Complete();

        Assert.Equal(expected, f.Value, 4);
        Assert.Equal(1, calls.Completes);
    }

    [Fact]
    public void A_handle_kept_after_its_tween_ended_never_touches_the_tween_that_reuses_it()
    {
        var f = new TweenFixture();
        Tween old = f.Engine.Tweens.Float(null, 0f, 1f, 0.25f, _ => { });
        f.Run(0.5f); // ends and goes back to the pool

        var calls = new CallbackCounter();
        Tween fresh = f.T.LocalMoveXTo(1f, 1f).SetEase(Ease.Linear).OnComplete(calls.Complete);
        // Each call on the old handle would leave its own trace if it reached the new tween: Kill
        // or Pause would keep X short of 1, and endless loops would hold back on-complete. The
        // calls must also pass without throwing.
        old.Kill();
        old.Pause();
        old.SetLoops(-1);

        Assert.False(old.IsActive);
        Assert.NotEqual(old, fresh);
        f.Run(1f);
        Assert.Equal(1f, f.T.LocalPosition.X, 4);
        Assert.Equal(1, calls.Completes);
    }

    [Fact]
    public void Paused_tweens_hold_still_and_resume_where_they_were()
    {
        var f = new TweenFixture();
        Tween tween = f.T.LocalMoveXTo(1f, 1f).SetEase(Ease.Linear);
        f.Engine.Tweens.Delay(0.5f, () => f.Value = 1f, link: f.Child);
        f.Run(0.25f);

        // Counts the move on the transform and the delay linked to the child. The two seconds that
        // follow are longer than both, so time that leaked through the pause would finish them.
        Assert.Equal(2, f.Child.PauseTweens());
        f.Run(2f);
        Assert.Equal(0.25f, f.T.LocalPosition.X, 4);
        Assert.Equal(0f, f.Value);
        Assert.True(f.Child.IsTweening());
        Assert.False(f.Child.IsTweening(onlyPlaying: true));
        Assert.False(tween.IsPlaying);

        Assert.Equal(2, f.Child.PlayTweens());
        // Both go on from 0.25 s: the move gets to 0.75, and the delay of 0.5 s runs out in the
        // first of these two frames.
        f.Run(0.5f);
        Assert.Equal(0.75f, f.T.LocalPosition.X, 4);
        Assert.Equal(1f, f.Value);
    }

    [Fact]
    public void One_tween_can_be_paused_alone()
    {
        var f = new TweenFixture();
        Tween x = f.T.LocalMoveXTo(1f, 1f).SetEase(Ease.Linear);
        f.T.LocalMoveYTo(1f, 1f).SetEase(Ease.Linear);

        x.Pause();
        f.Run(0.5f);
        x.Play();
        f.Run(0.25f);

        // X loses the 0.5 s of its pause and moves for 0.25 s only, while Y moves for the full
        // 0.75 s. The comparison is exact, which works because multiples of 0.25 have exact float
        // values.
        Assert.Equal(new Vector3(0.25f, 0.75f, 0f), f.T.LocalPosition);
    }

    [Fact]
    public void Is_tweening_holds_from_the_call_until_the_tween_ends()
    {
        var f = new TweenFixture();
        var box = new object();
        Assert.False(f.Child.IsTweening());

        // Delay and duration add up to 0.75 s, so this tween outlives the 0.25 s colour tween and
        // ends after the second run.
        f.T.ScaleTo(1.15f, 0.5f).SetDelay(0.25f);
        f.Engine.Tweens.Color(box, () => f.Colour, c => f.Colour = c, Color.Red, 0.25f);

        Assert.True(f.Child.IsTweening()); // still in its delay
        Assert.True(f.T.IsTweening());
        Assert.True(f.Engine.Tweens.IsTweening(box));
        Assert.False(f.Parent.IsTweening());
        f.Run(0.25f);
        Assert.False(f.Engine.Tweens.IsTweening(box));
        Assert.True(f.Child.IsTweening());
        f.Run(0.5f);
        Assert.False(f.Child.IsTweening());
    }

    /// <summary>
    /// The names choose a branch of the switch in the test below; "dormant object" takes the
    /// default one, which destroys the child as well, so that the checks on the child's tweens hold
    /// in each case.
    /// </summary>
    public static TheoryData<string> DestroyWays() => new() { "object", "parent", "dormant object" };

    [Theory]
    [MemberData(nameof(DestroyWays))]
    public void A_tween_whose_target_is_destroyed_ends_silently(string how)
    {
        var f = new TweenFixture();
        Pane pane = f.Child.AddComponent<Pane>();
        var dormant = new SceneObject("template");
        var calls = new CallbackCounter();
        var tweens = new List<Tween>
        {
            f.T.LocalMoveXTo(10f, 1f).OnUpdate(calls.Update).OnComplete(calls.Complete),
            f.Engine.Tweens.Color(pane, () => pane.Colour, c => pane.Colour = c, Color.Red, 1f).OnComplete(calls.Complete),
            f.Engine.Tweens.Delay(0.75f, calls.Complete, link: f.Child),
        };
        var dormantCalls = new CallbackCounter();
        Tween onDormant = dormant.Transform.ScaleTo(3f, 1f).SetDelay(0.5f).OnStart(dormantCalls.Start).OnComplete(dormantCalls.Complete);
        f.Run(0.25f);
        // Taken after one frame, when the tweens have already moved their values. Later checks
        // compare with these exactly, since one more write would be a failure.
        int updatesBefore = calls.Updates;
        float xBefore = f.T.LocalPosition.X;
        Color colourBefore = pane.Colour;

        switch (how)
        {
            case "object":
                f.Engine.Destroy(f.Child);
                break;
            case "parent":
                f.Engine.Destroy(f.Parent);
                break;
            default:
                f.Engine.Destroy(f.Child);
                f.Engine.Destroy(dormant);
                break;
        }

        // Long enough for the tweens to have ended by themselves, so a missing completion can only
        // come from the destruction.
        f.Run(2f);

        Assert.Equal(updatesBefore, calls.Updates);
        Assert.Equal(0, calls.Completes);
        Assert.Equal(xBefore, f.T.LocalPosition.X);
        Assert.Equal(colourBefore, pane.Colour);
        Assert.All(tweens, t => Assert.False(t.IsActive));
        Assert.Equal(0, f.Engine.Log.ErrorCount);
        // A dormant template can be tweened; destroying it ends its tween like any other.
        Assert.False(onDormant.IsActive);
        // The delay of 0.5 s is still running when the destruction comes at 0.25 s, so a destroyed
        // template gets no callback at all. Left alone, it starts at 0.5 s and ends at 1.5 s,
        // within the 2.25 s run, which makes one start and one completion.
        Assert.Equal(how == "dormant object" ? 0 : 2, dormantCalls.Total);
    }

    [Fact]
    public void A_tween_linked_to_a_destroyed_component_ends_while_its_object_lives_on()
    {
        var f = new TweenFixture();
        Pane pane = f.Child.AddComponent<Pane>();
        var calls = new CallbackCounter();
        // The target is a fresh object that nobody destroys, so the link alone ties this tween to
        // the pane. Without SetLink it would run on and complete.
        Tween colour = f.Engine.Tweens.Color(new object(), () => pane.Colour, c => pane.Colour = c, Color.Red, 1f).SetLink(pane).OnComplete(calls.Complete);
        Tween move = f.T.LocalMoveXTo(1f, 1f);
        f.Run(0.25f);

        f.Engine.Destroy(pane);
        f.Run(1f);

        Assert.False(colour.IsActive);
        Assert.Equal(0, calls.Completes);
        Assert.False(move.IsActive);
        Assert.Equal(1f, f.T.LocalPosition.X, 4);
    }

    [Fact]
    public void A_paused_tween_of_a_destroyed_object_ends_too()
    {
        var f = new TweenFixture();
        // A paused tween does not advance, so its end cannot depend on its time moving on; the
        // frames after the destruction must still drop it from the active count.
        Tween tween = f.T.ScaleTo(2f, 1f).Pause();
        f.Engine.Destroy(f.Child);
        f.Run(0.5f);
        Assert.False(tween.IsActive);
        Assert.Equal(0, f.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void A_tween_whose_own_update_destroys_its_object_does_not_complete()
    {
        var f = new TweenFixture();
        int completes = 0;
        // The duration is one frame, so the update that destroys the object is also the one that
        // reaches the end. The destruction has to be noticed between on-update and on-complete.
        f.T.LocalMoveXTo(1f, 0.25f).OnUpdate(() => f.Engine.Destroy(f.Child)).OnComplete(() => completes++);
        f.Run(0.5f);
        Assert.Equal(0, completes);
    }

    [Fact]
    public void On_complete_may_destroy_its_own_object()
    {
        var f = new TweenFixture();
        // The target disappears inside the tween's last callback, while the engine is still busy
        // with that tween; whatever it does afterwards must cope with the destroyed object and log
        // nothing.
        f.T.MoveYTo(-10f, 0.25f).SetRelative().OnComplete(() => f.Engine.Destroy(f.Child));
        f.Run(0.5f);
        Assert.True(f.Child.IsDestroyed);
        Assert.Equal(0, f.Engine.Log.ErrorCount);
    }

    public static TheoryData<string> FaultPlaces() => new() { "on-start", "on-update", "on-complete", "getter", "setter" };

    [Theory]
    [MemberData(nameof(FaultPlaces))]
    public void A_throwing_callback_is_logged_and_ends_only_its_own_tween(string where)
    {
        var f = new TweenFixture();
        var after = f.Child.AddComponent<AfterFrameCounter>();
        Action boom = () => throw new InvalidOperationException("boom");
        // A faulty getter or setter has to be built into the tween, while the callback cases start
        // from a harmless one and get their fault in the switch below. The setter tween spans two
        // frames, so living on past its first fault would log a second error.
        Tween bad = where switch
        {
            "getter" => f.Engine.Tweens.To(null, () => throw new InvalidOperationException("boom"), _ => { }, 1f, 0.5f),
            "setter" => f.Engine.Tweens.Float(null, 0f, 1f, 0.5f, _ => throw new InvalidOperationException("boom")),
            _ => f.Engine.Tweens.Float(null, 0f, 1f, 0.25f, _ => { }),
        };
        var updates = 0;
        switch (where)
        {
            case "on-start":
                bad.OnStart(boom).OnUpdate(() => updates++);
                break;
            case "on-update":
                bad.OnUpdate(() =>
                {
                    updates++;
                    boom();
                });
                break;
            case "on-complete":
                bad.OnComplete(boom);
                break;
        }

        Tween good = f.T.LocalMoveXTo(1f, 1f).SetEase(Ease.Linear);

        f.Run(1f);

        Assert.Equal(1, f.Engine.Log.ErrorCount);
        Assert.Contains("boom", f.Engine.Log.RecentProblems.Last());
        Assert.False(bad.IsActive);
        // Zero when on-start throws before any update, one when on-update itself throws; two would
        // mean the tween was updated again after its fault.
        Assert.True(updates <= 1);
        Assert.False(good.IsActive);
        Assert.Equal(1f, f.T.LocalPosition.X, 4);
        Assert.Equal(4, after.Count); // every frame carried on past the tween stage
    }

    [Fact]
    public void Completing_a_tween_from_outside_the_frame_contains_its_fault_too()
    {
        var f = new TweenFixture();
        Tween t = f.Engine.Tweens.Float(null, 0f, 1f, 1f, _ => { }).OnComplete(() => throw new InvalidOperationException("boom"));
        // No frame is running, so an exception that escaped would come straight out of this call
        // and fail the test.
        t.Complete();
        Assert.Equal(1, f.Engine.Log.ErrorCount);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Callbacks_may_start_and_kill_tweens_while_tweens_update()
    {
        var f = new TweenFixture();
        var order = new List<string>();
        // The order inside this callback matters. The parent's tween is killed first, so KillAll
        // with completion no longer finds it and cannot push its scale to 2. The way down starts
        // last, or KillAll would end it at once.
        f.T.LocalMoveYTo(1f, 0.25f).SetEase(Ease.Linear).OnComplete(() =>
        {
            order.Add("up");
            f.Parent.KillTweens();
            f.Engine.Tweens.KillAll(complete: true);
            f.T.LocalMoveYTo(0f, 0.25f).SetEase(Ease.Linear).OnComplete(() => order.Add("down"));
        });
        f.Parent.Transform.ScaleTo(2f, 5f);

        // The way down is also one frame long, so a Y of 1 here shows that a tween started during
        // the update waits for the next frame before it advances.
        f.Run(0.25f);
        Assert.Equal(1f, f.T.LocalPosition.Y, 4);
        Assert.Equal(1f, f.Parent.Transform.LocalScale.X, 4); // killed, not completed
        f.Run(0.25f);
        Assert.Equal(0f, f.T.LocalPosition.Y, 4);
        Assert.Equal(new[] { "up", "down" }, order);
        Assert.Equal(0, f.Engine.Log.ErrorCount);
    }

    /// <summary>
    /// Counts the frames that get as far as the after-frame step, which follows the tweens; an
    /// exception escaping from a tween would leave the count short.
    /// </summary>
    public sealed class AfterFrameCounter : Component
    {
        public int Count;

        protected internal override void OnAfterFrame() => Count++;
    }
}
