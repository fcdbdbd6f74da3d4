using System.Numerics;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Tweening;

/// <summary>
/// Runs every tween of an engine. Tweens advance once a frame at the tween stage, after the timed sequences and
/// before the after-frame steps, by the frame's scaled time (or real time for unscaled tweens). A tween made
/// before or during the per-frame steps advances in the same frame; one made by a tween's own callback starts
/// advancing in the next.
///
/// A tween whose target or link (a scene object or component) is destroyed, or marked for destruction, ends at
/// its next update without writing or calling anything. A callback, getter or setter that throws is logged and
/// its tween killed; nothing escapes into the frame.
///
/// Tween objects are pooled: a finished tween goes back to the pool at the next update and is reset before
/// reuse, so running and starting tweens allocate nothing once the pool has grown (user callbacks are the
/// caller's own delegates).
/// </summary>
public sealed class TweenManager
{
    private readonly Engine engine;
    private readonly List<TweenState> tweens = new(512);
    private readonly Stack<TweenState> pool = new(512);
    private bool updating;

    internal TweenManager(Engine engine)
    {
        this.engine = engine;
    }

    /// <summary>Easing given to new tweens that do not set their own.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens made and not yet ended (paused ones included).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (TweenState t in tweens)
            {
                if (t.Status == TweenStatus.Active)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>
    /// The tween manager for something to be tweened: the engine of the scene object or component's scene, or
    /// <see cref="Engine.Current"/> for anything else (and for dormant objects).
    /// </summary>
    public static TweenManager For(object? target)
    {
        Engine? e = target switch
        {
            SceneObject o => o.Engine,
            Component c => c.SceneObject?.Engine,
            _ => null,
        };
        return (e ?? Engine.Current).Tweens;
    }

    // --- Making tweens ---

    /// <summary>Tweens a float from its value at the start (read through <paramref name="get"/>) to <paramref name="to"/>.</summary>
    /// <param name="target">What the tween belongs to: kill and is-tweening queries find it by this; a scene object or
    /// component also ends it when destroyed. May be null.</param>
    public Tween To(object? target, Func<float> get, Action<float> set, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        TweenState s = Rent(TweenProperty.Float, target, duration);
        s.GetFloat = get;
        s.SetFloat = set;
        s.EndInput = new Vector4(to, 0f, 0f, 0f);
        return Add(s);
    }

    /// <summary>Tweens a float from <paramref name="from"/> to <paramref name="to"/>, writing each value through <paramref name="set"/>.</summary>
    public Tween Float(object? target, float from, float to, float duration, Action<float> set)
    {
        ArgumentNullException.ThrowIfNull(set);
        TweenState s = Rent(TweenProperty.FloatFrom, target, duration);
        s.SetFloat = set;
        s.Start = new Vector4(from, 0f, 0f, 0f);
        s.EndInput = new Vector4(to, 0f, 0f, 0f);
        return Add(s);
    }

    /// <summary>
    /// Tweens a colour (all four channels) through a getter and setter: the drawing layer's materials, images
    /// and text labels use this. Pass the material or label as <paramref name="target"/> and, if that is not
    /// itself a component, link the tween to its component or object with <see cref="Tween.SetLink"/>.
    /// </summary>
    public Tween Color(object? target, Func<Color> get, Action<Color> set, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        TweenState s = Rent(TweenProperty.Color, target, duration);
        s.GetColor = get;
        s.SetColor = set;
        s.EndInput = to.ToVector4();
        return Add(s);
    }

    /// <summary>Tweens only the alpha of a colour; red, green and blue are re-read at every update and kept.</summary>
    public Tween Alpha(object? target, Func<Color> get, Action<Color> set, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        TweenState s = Rent(TweenProperty.Alpha, target, duration);
        s.GetColor = get;
        s.SetColor = set;
        s.EndInput = new Vector4(to, 0f, 0f, 0f);
        return Add(s);
    }

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="seconds"/> of game time (its on-complete).</summary>
    /// <param name="link">A scene object or component whose destruction cancels the call; may be null.</param>
    public Tween Delay(float seconds, Action callback, object? link = null)
    {
        ArgumentNullException.ThrowIfNull(callback);
        TweenState s = Rent(TweenProperty.Call, link, seconds);
        s.Ease = Ease.Linear;
        s.CompleteCallback = callback;
        return Add(s);
    }

    internal Tween Transform(Transform transform, TweenProperty property, int axis, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        TweenState s = Rent(property, transform, duration);
        s.Transform = transform;
        s.Axis = axis;
        s.EndInput = end;
        return Add(s);
    }

    internal Tween Rotation(Transform transform, TweenProperty property, Quaternion end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        TweenState s = Rent(property, transform, duration);
        s.Transform = transform;
        s.EndRotationInput = Quaternion.Normalize(end);
        return Add(s);
    }

    internal Tween Turn(Transform transform, Vector3 localAxis, float degrees, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        TweenState s = Rent(TweenProperty.TurnAboutLocalAxis, transform, duration);
        s.Transform = transform;
        s.TurnAxis = localAxis;
        s.TurnDegrees = degrees;
        return Add(s);
    }

    private TweenState Rent(TweenProperty property, object? target, float duration)
    {
        TweenState s = pool.Count > 0 ? pool.Pop() : new TweenState();
        s.Reset();
        s.Status = TweenStatus.Active;
        s.Property = property;
        s.SetTarget(target);
        s.Duration = float.IsFinite(duration) ? MathF.Max(0f, duration) : 0f;
        s.Ease = DefaultEase;
        return s;
    }

    private Tween Add(TweenState s)
    {
        tweens.Add(s);
        return new Tween(this, s);
    }

    // --- Kill, pause, queries ---

    /// <summary>
    /// Ends every tween of <paramref name="target"/>: those whose target or link is that object, and for a scene
    /// object also those of its components (its transform, its renderers...). With <paramref name="complete"/>
    /// each jumps to its final value and calls its on-complete first. Returns how many were ended.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int n = 0;
        // Completion callbacks may start new tweens; those are not ended here.
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            TweenState t = tweens[i];
            if (t.Status == TweenStatus.Active && t.Matches(target))
            {
                End(t, complete);
                n++;
            }
        }

        return n;
    }

    /// <summary>Ends every tween (see <see cref="Kill"/>). Returns how many were ended.</summary>
    public int KillAll(bool complete = false)
    {
        int n = 0;
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            TweenState t = tweens[i];
            if (t.Status == TweenStatus.Active)
            {
                End(t, complete);
                n++;
            }
        }

        return n;
    }

    /// <summary>Pauses every tween of <paramref name="target"/> (matched as in <see cref="Kill"/>).</summary>
    public int Pause(object target) => SetPaused(target, true);

    /// <summary>Resumes every paused tween of <paramref name="target"/>.</summary>
    public int Play(object target) => SetPaused(target, false);

    public int PauseAll() => SetPaused(null, true);

    public int PlayAll() => SetPaused(null, false);

    /// <summary>
    /// True when a tween of <paramref name="target"/> (matched as in <see cref="Kill"/>) is active; paused
    /// tweens count unless <paramref name="onlyPlaying"/>.
    /// </summary>
    public bool IsTweening(object target, bool onlyPlaying = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        foreach (TweenState t in tweens)
        {
            if (t.Status == TweenStatus.Active && (!onlyPlaying || !t.Paused) && t.Matches(target))
            {
                return true;
            }
        }

        return false;
    }

    private int SetPaused(object? target, bool paused)
    {
        int n = 0;
        foreach (TweenState t in tweens)
        {
            if (t.Status == TweenStatus.Active && t.Paused != paused && (target == null || t.Matches(target)))
            {
                t.Paused = paused;
                n++;
            }
        }

        return n;
    }

    // --- The tween stage ---

    internal void Update(float dt, float unscaledDt)
    {
        updating = true;
        // Tweens made by callbacks during this pass are appended and wait for the next frame.
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            TweenState t = tweens[i];
            if (t.Status != TweenStatus.Active)
            {
                continue;
            }

            // Checked before pausing so that a paused tween of a destroyed object does not linger. A target
            // marked for destruction this frame simply ends; one already destroyed slipped past the destroy point
            // (it was made for the object after its destruction) and is counted as stale. A callback that is a
            // method of some other, destroyed component still runs: the game links such tweens to what they
            // restore (a booster's speed comes back to the group after the pad is gone).
            if (!t.IsAlive)
            {
                if (t.OwnerDestroyed)
                {
                    engine.CountStaleCallback();
                }

                MarkEnded(t);
                continue;
            }

            if (t.Paused)
            {
                continue;
            }

            try
            {
                Step(t, t.Unscaled ? unscaledDt : dt);
            }
            catch (Exception e)
            {
                Fail(t, e);
            }
        }

        updating = false;
        Compact();
    }

    private static void Step(TweenState t, float dt)
    {
        if (!t.Started)
        {
            if (t.DelayLeft > 0f)
            {
                t.DelayLeft -= dt;
                if (t.DelayLeft > 0f)
                {
                    return;
                }

                // The part of this frame left after the delay counts toward the run.
                dt = -t.DelayLeft;
                t.DelayLeft = 0f;
            }

            t.Begin();
            if (t.StartCallback != null)
            {
                t.StartCallback();
                if (t.Status != TweenStatus.Active || !t.IsAlive)
                {
                    MarkEnded(t);
                    return;
                }
            }
        }

        bool finished = Advance(t, dt);
        Evaluate(t, finished);
        t.UpdateCallback?.Invoke();
        if (finished && t.Status == TweenStatus.Active)
        {
            Finish(t);
        }
    }

    /// <summary>Moves the clock of a tween by dt; true when its last leg has ended.</summary>
    private static bool Advance(TweenState t, float dt)
    {
        long total = t.TotalLegs;
        float d = t.Duration;
        if (d <= 0f)
        {
            // A zero-length run ends at its first update. An endless one shows one leg's end per frame.
            if (total >= 0)
            {
                t.CompletedLegs = total;
                return true;
            }

            t.CompletedLegs++;
            return false;
        }

        t.LegTime += dt;
        if (t.LegTime < d)
        {
            return false;
        }

        long passed = (long)MathF.Floor(t.LegTime / d);
        if (total >= 0 && t.CompletedLegs + passed >= total)
        {
            t.CompletedLegs = total;
            t.LegTime = d;
            return true;
        }

        t.CompletedLegs += passed;
        t.LegTime = MathUtil.Clamp(t.LegTime - passed * d, 0f, d);
        return false;
    }

    /// <summary>Writes the tween's value for its clock; a finished tween shows the end of its last leg.</summary>
    private static void Evaluate(TweenState t, bool finished)
    {
        if (t.Property == TweenProperty.Call)
        {
            return;
        }

        long leg;
        float fraction;
        if (finished)
        {
            leg = t.TotalLegs - 1;
            fraction = 1f;
        }
        else if (t.Duration <= 0f)
        {
            leg = t.CompletedLegs - 1;
            fraction = 1f;
        }
        else
        {
            leg = t.CompletedLegs;
            fraction = t.LegTime / t.Duration;
        }

        ApplyLeg(t, leg, fraction);
    }

    private static void ApplyLeg(TweenState t, long leg, float fraction)
    {
        // A ping-pong's way back plays the same curve backward in time.
        bool back = t.Loop == LoopType.PingPong && (leg & 1) == 1;
        float eased = Easing.Evaluate(t.Ease, back ? 1f - fraction : fraction);
        float cycleOffset = t.Loop == LoopType.Incremental ? leg : 0f;
        t.Apply(cycleOffset + eased);
    }

    private static void Finish(TweenState t)
    {
        Action? complete = t.CompleteCallback;
        bool alive = t.IsAlive;
        MarkEnded(t);
        if (alive)
        {
            complete?.Invoke();
        }
    }

    /// <summary>Ends a tween now, optionally jumping to its final value and calling its on-complete.</summary>
    internal void End(TweenState t, bool complete)
    {
        if (t.Status != TweenStatus.Active)
        {
            return;
        }

        if (!complete || !t.IsAlive)
        {
            MarkEnded(t);
            return;
        }

        try
        {
            if (!t.Started)
            {
                t.Begin();
            }

            if (t.Property != TweenProperty.Call)
            {
                // The final value: after the last cycle, or at the end of the current cycle for an endless tween.
                long total = t.TotalLegs;
                long leg = total >= 0 ? total - 1 : t.CompletedLegs | (t.LegsPerCycle - 1L);
                ApplyLeg(t, leg, 1f);
            }

            Finish(t);
        }
        catch (Exception e)
        {
            Fail(t, e);
        }
    }

    private void Fail(TweenState t, Exception e)
    {
        MarkEnded(t);
        engine.CountEngineCaughtException();
        engine.Log.Error($"Tween on {Describe(t.Target)} stopped after a fault: {e}");
    }

    private static string Describe(object? target) => target switch
    {
        null => "(no target)",
        Component c when c.SceneObject != null => $"'{c.SceneObject.Name}' ({c.GetType().Name})",
        _ => target.ToString() ?? target.GetType().Name,
    };

    private static void MarkEnded(TweenState t)
    {
        if (t.Status == TweenStatus.Active)
        {
            t.Status = TweenStatus.Ended;
            t.Generation++;
        }
    }

    /// <summary>Drops ended tweens (keeping the order of the rest) and hands them back to the pool.</summary>
    private void Compact()
    {
        if (updating)
        {
            return;
        }

        int write = 0;
        for (int read = 0; read < tweens.Count; read++)
        {
            TweenState t = tweens[read];
            if (t.Status == TweenStatus.Active)
            {
                tweens[write++] = t;
            }
            else
            {
                t.Reset();
                pool.Push(t);
            }
        }

        tweens.RemoveRange(write, tweens.Count - write);
    }

    /// <summary>
    /// The destroy point's share: ends, without a call or a count, every tween whose target or link has just been
    /// destroyed, and hands it back to the pool.
    /// </summary>
    internal void EndOfDestroyed()
    {
        bool any = false;
        foreach (TweenState t in tweens)
        {
            if (t.Status == TweenStatus.Active && t.OwnerDestroyed)
            {
                MarkEnded(t);
                any = true;
            }
        }

        if (any)
        {
            Compact();
        }
    }

    internal void Clear()
    {
        foreach (TweenState t in tweens)
        {
            MarkEnded(t);
        }

        Compact();
    }
}
