namespace Spoolrun.Engine.Tweening;

/// <summary>
/// A handle to one running tween, returned by every tween-making call and by each setting so that settings
/// chain: <c>transform.MoveTo(p, 0.5f).SetEase(Ease.OutQuad).SetDelay(0.1f).OnComplete(done)</c>.
/// A plain value: copying it allocates nothing. Once the tween has completed or been killed the handle goes
/// stale and every call on it does nothing, even after the pooled tween behind it is reused.
/// Settings that shape the run (delay, relative) only count while the tween has not started yet, which is the
/// case for the whole chain after the call that made it.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenManager? manager;
    private readonly TweenState? state;
    private readonly int generation;

    internal Tween(TweenManager manager, TweenState state)
    {
        this.manager = manager;
        this.state = state;
        generation = state.Generation;
    }

    private TweenState? Live => state != null && state.Generation == generation && state.Status == TweenStatus.Active ? state : null;

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive => Live != null;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => Live is { Paused: false };

    /// <summary>True once the delay has passed and the start values were taken.</summary>
    public bool HasStarted => Live is { Started: true };

    /// <summary>Cycles run to their end so far (a ping-pong cycle is there and back).</summary>
    public int CompletedCycles => Live is { } s ? (int)Math.Min(int.MaxValue, s.CompletedLegs / s.LegsPerCycle) : 0;

    /// <summary>The object given as the tween's target (a transform, a material, any key), or null.</summary>
    public object? Target => Live?.Target;

    /// <summary>Easing curve of every leg. The default is the manager's <see cref="TweenManager.DefaultEase"/>.</summary>
    public Tween SetEase(Ease ease)
    {
        if (Live is { } s)
        {
            s.Ease = ease;
        }

        return this;
    }

    /// <summary>Seconds to wait before starting; the start values are read when the wait is over.</summary>
    public Tween SetDelay(float seconds)
    {
        if (Live is { Started: false } s)
        {
            s.DelayLeft = MathF.Max(0f, seconds);
        }

        return this;
    }

    /// <summary>
    /// Runs <paramref name="cycles"/> cycles (-1: forever). With <see cref="LoopType.PingPong"/> one cycle goes
    /// to the target and back, one duration each way, so a finite ping-pong ends where it started and
    /// on-complete fires once after the last way back. An endless tween never completes by itself.
    /// </summary>
    public Tween SetLoops(int cycles, LoopType type = LoopType.Restart)
    {
        if (Live is { } s)
        {
            s.Cycles = cycles < 0 ? -1 : Math.Max(1, cycles);
            s.Loop = type;
        }

        return this;
    }

    /// <summary>The target is an offset from the start value (end = start + value) instead of an absolute value.</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (Live is { Started: false } s)
        {
            s.Relative = relative;
        }

        return this;
    }

    /// <summary>Runs on real time, unaffected by <see cref="Engine.TimeScale"/>.</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        if (Live is { } s)
        {
            s.Unscaled = unscaled;
        }

        return this;
    }

    /// <summary>
    /// Ties the tween's life to a scene object or component besides its target: when either is destroyed the
    /// tween ends without calling back. Kill and is-tweening queries also find the tween by its link.
    /// </summary>
    public Tween SetLink(object? link)
    {
        if (Live is { } s)
        {
            s.SetLink(link);
        }

        return this;
    }

    /// <summary>Called once when the delay is over and the start values have been read.</summary>
    public Tween OnStart(Action? callback)
    {
        if (Live is { } s)
        {
            s.StartCallback = callback;
        }

        return this;
    }

    /// <summary>Called after every update that wrote a new value, the last one included.</summary>
    public Tween OnUpdate(Action? callback)
    {
        if (Live is { } s)
        {
            s.UpdateCallback = callback;
        }

        return this;
    }

    /// <summary>Called once when the last cycle ends, or when the tween is killed with completion.</summary>
    public Tween OnComplete(Action? callback)
    {
        if (Live is { } s)
        {
            s.CompleteCallback = callback;
        }

        return this;
    }

    public Tween Pause()
    {
        if (Live is { } s)
        {
            s.Paused = true;
        }

        return this;
    }

    public Tween Play()
    {
        if (Live is { } s)
        {
            s.Paused = false;
        }

        return this;
    }

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> it first jumps to its final value and calls its
    /// on-complete (unless its target is destroyed); without, it stops where it is and calls nothing.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (Live is { } s)
        {
            manager!.End(s, complete);
        }
    }

    /// <summary>Same as <c>Kill(complete: true)</c>.</summary>
    public void Complete() => Kill(complete: true);

    public bool Equals(Tween other) => state == other.state && generation == other.generation;

    public override bool Equals(object? obj) => obj is Tween t && Equals(t);

    public override int GetHashCode() => HashCode.Combine(state, generation);

    public static bool operator ==(Tween a, Tween b) => a.Equals(b);

    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
