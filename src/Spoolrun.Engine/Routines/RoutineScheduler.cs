/*
 * Keeps two lists, started sequences and delayed calls, and moves both forward from Tick. Start
 * runs a sequence's first part at once through Advance; later parts run when IsWaitOver finds the
 * stored wait has ended. Stopping or cancelling only flags an entry, so the index loops stay valid
 * while callbacks stop or cancel others; RemoveFinished and the end of TickCalls drop flagged
 * entries afterwards. EndOfDestroyed has to run between a teardown and the next Tick, otherwise
 * Tick counts what destroyed owners left behind as stale callbacks.
 */
using System.Reflection;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Routines;

/// <summary>
/// Runs timed sequences and delayed calls. Both resume at one point of the frame: after every per-frame step
/// and before tweens advance. A sequence whose owner is destroyed or whose object is inactive ends silently
/// (a merely disabled component keeps its sequences running). An exception in a sequence ends that sequence
/// and is logged; it never escapes into the frame.
/// </summary>
public sealed class RoutineScheduler
{
    /// <summary>
    /// A struct, so reading calls[i] yields a copy: a change reaches the list only when written
    /// back or made through a ref into its span.
    /// </summary>
    private struct DelayedCall
    {
        public Component Owner;
        public string Method;
        public Action Call;
        public double Due;
        public float Repeat;
        public bool Cancelled;
    }

    /// <summary>
    /// Shared by all schedulers, hence the lock in Invoke. A null value records that the type has
    /// no such method, so a repeated miss skips reflection.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo?> MethodCache = new();

    private readonly Engine engine;
    private readonly List<Routine> routines = new(256);
    private readonly List<DelayedCall> calls = new(64);

    internal RoutineScheduler(Engine engine)
    {
        this.engine = engine;
    }

    public int RunningCount => routines.Count;

    /// <summary>Timed sequences running plus delayed calls waiting.</summary>
    public int ScheduledCount
    {
        get
        {
            int n = 0;
            foreach (Routine r in routines)
            {
                if (r.IsRunning)
                {
                    n++;
                }
            }

            foreach (DelayedCall c in calls)
            {
                if (!c.Cancelled)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>
    /// For an inactive owner the caller still gets a routine, already stopped, rather than null.
    /// </summary>
    internal Routine Start(Component owner, IEnumerator<Wait> body)
    {
        var routine = new Routine(owner, body);
        if (!owner.SceneObject.ActiveInHierarchy)
        {
            engine.Log.Warning($"Timed sequence not started: '{owner.SceneObject.Name}' is inactive.");
            routine.Stop();
            return routine;
        }

        // Added before its first part runs, so sequences started by that part come later in the
        // list; a body that finishes at once stays as an ended entry until RemoveFinished.
        routines.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void StopAll(Component owner)
    {
        foreach (Routine r in routines)
        {
            if (r.Owner == owner)
            {
                r.Stop();
            }
        }

        CancelInvoke(owner, null);
    }

    /// <summary>
    /// A repeat of zero or less means a single call. A negative delay counts as zero, so the call
    /// is due at the next TickCalls: later in the same frame when a sequence asks during Tick, next
    /// frame when another delayed call asks.
    /// </summary>
    internal void Invoke(Component owner, string methodName, float delay, float repeat)
    {
        MethodInfo? method;
        lock (MethodCache)
        {
            Type type = owner.GetType();
            if (!MethodCache.TryGetValue((type, methodName), out method))
            {
                method = type.GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
                MethodCache[(type, methodName)] = method;
            }
        }

        if (method == null)
        {
            engine.Log.Warning($"Invoke: {owner.GetType().Name} has no parameterless method '{methodName}'.");
            return;
        }

        calls.Add(new DelayedCall
        {
            Owner = owner,
            Method = methodName,
            Call = (Action)Delegate.CreateDelegate(typeof(Action), owner, method),
            Due = engine.Time + Math.Max(0f, delay),
            Repeat = repeat,
        });
    }

    /// <summary>
    /// A null name cancels every call of the owner. Nothing may add to the list while the span is
    /// in use, since growth would leave the span on the old array.
    /// </summary>
    internal void CancelInvoke(Component owner, string? methodName)
    {
        Span<DelayedCall> span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(calls);
        for (int i = 0; i < span.Length; i++)
        {
            ref DelayedCall c = ref span[i];
            if (c.Owner == owner && (methodName == null || c.Method == methodName))
            {
                c.Cancelled = true;
            }
        }
    }

    /// <summary>
    /// A single call is flagged before its method runs, so it reads as not waiting from inside that
    /// method; a repeating one reads as waiting.
    /// </summary>
    internal bool IsInvoking(Component owner, string methodName)
    {
        foreach (DelayedCall c in calls)
        {
            if (!c.Cancelled && c.Owner == owner && c.Method == methodName)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The sequence point of the frame: resumes every sequence whose wait is over, then due delayed calls.</summary>
    internal void Tick()
    {
        // Index loop: sequences started during this pass are appended and have already run their first part.
        for (int i = 0; i < routines.Count; i++)
        {
            Routine r = routines[i];
            if (!r.IsRunning)
            {
                continue;
            }

            if (!OwnerAlive(r.Owner))
            {
                // An inactive owner ends its sequences as designed; a destroyed one should have at the destroy point.
                if (r.Owner.IsDestroyed)
                {
                    engine.CountStaleCallback();
                }

                r.Stop();
                continue;
            }

            if (r.LastRunFrame == engine.FrameCount || !IsWaitOver(r))
            {
                continue;
            }

            Advance(r);
        }

        RemoveFinished();
        TickCalls();
    }

    /// <summary>
    /// A requested destruction of the component or its object already counts as dead, so Tick ends
    /// the sequence without waiting for the teardown.
    /// </summary>
    private static bool OwnerAlive(Component owner) =>
        !owner.IsDestroyed && !owner.IsPendingDestroy && owner.SceneObject.ActiveInHierarchy && !owner.SceneObject.IsPendingDestroy;

    private bool IsWaitOver(Routine r)
    {
        switch (r.Current.Kind)
        {
            case WaitKind.NextFrame:
                return true;
            case WaitKind.Seconds:
                return engine.Time >= r.WakeTime;
            case WaitKind.RealSeconds:
                return engine.RealTime >= r.WakeTime;
            // A waiter later in the list than the sequence it waits for resumes in the pass where
            // that one ends; an earlier waiter was already checked and resumes a frame later.
            case WaitKind.Routine:
                return r.Current.Other == null || !r.Current.Other.IsRunning;
            case WaitKind.Until:
                try
                {
                    return r.Current.Condition == null || r.Current.Condition();
                }
                catch (Exception e)
                {
                    engine.CountEngineCaughtException();
                    engine.Log.Error($"Timed sequence of {r.Owner} stopped: {e}");
                    r.Stop();
                    return false;
                }

            default:
                return true;
        }
    }

    private void Advance(Routine r)
    {
        r.LastRunFrame = engine.FrameCount;
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            engine.CountEngineCaughtException();
            engine.Log.Error($"Timed sequence of {r.Owner} stopped: {e}");
            r.Stop();
            return;
        }

        // The body may have stopped its own routine while running; the wait it then yielded is
        // ignored.
        if (!more || !r.IsRunning)
        {
            r.Stop();
            return;
        }

        r.Current = r.Body.Current;
        // Counted from the time of this resume, so lateness adds up: a 0.5 s wait yielded at 10.0
        // and resumed at 10.52 puts the end of the next 0.5 s wait at 11.02.
        if (r.Current.Kind == WaitKind.Seconds)
        {
            r.WakeTime = engine.Time + r.Current.Duration;
        }
        else if (r.Current.Kind == WaitKind.RealSeconds)
        {
            r.WakeTime = engine.RealTime + r.Current.Duration;
        }
    }

    /// <summary>
    /// Slides running entries down in place, keeping their order: [A, ended, C] becomes [A, C, C]
    /// before the tail is cut.
    /// </summary>
    private void RemoveFinished()
    {
        int write = 0;
        for (int read = 0; read < routines.Count; read++)
        {
            Routine r = routines[read];
            if (r.IsRunning)
            {
                routines[write++] = r;
            }
        }

        routines.RemoveRange(write, routines.Count - write);
    }

    private void TickCalls()
    {
        // Calls added by the callbacks below lie past this count and wait for the next Tick.
        int count = calls.Count;
        for (int i = 0; i < count; i++)
        {
            DelayedCall c = calls[i];
            if (c.Cancelled)
            {
                continue;
            }

            if (c.Owner.IsDestroyed || c.Owner.SceneObject.IsDestroyed)
            {
                engine.CountStaleCallback();
                MarkCancelled(i);
                continue;
            }

            // An inactive owner only holds its calls back, whereas it ends its sequences.
            if (engine.Time < c.Due || !c.Owner.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            if (c.Repeat > 0f)
            {
                // Stepping from the due time keeps the rhythm, with at most one call a Tick: due
                // 10.0 with repeat 0.25, reached at 10.6, runs once and moves to 10.25, and later
                // Ticks run the rest. Stored before the call, so that a CancelInvoke made inside
                // it is not overwritten.
                c.Due += c.Repeat;
                calls[i] = c;
            }
            else
            {
                MarkCancelled(i);
            }

            try
            {
                c.Call();
            }
            catch (Exception e)
            {
                engine.CountEngineCaughtException();
                engine.Log.Error($"Delayed call {c.Method} of {c.Owner} failed: {e}");
            }
        }

        int write = 0;
        for (int read = 0; read < calls.Count; read++)
        {
            if (!calls[read].Cancelled)
            {
                calls[write++] = calls[read];
            }
        }

        calls.RemoveRange(write, calls.Count - write);
    }

    private void MarkCancelled(int index)
    {
        DelayedCall c = calls[index];
        c.Cancelled = true;
        calls[index] = c;
    }

    /// <summary>
    /// The destroy point's share: stops, without a count, the sequences and delayed calls whose owner has just
    /// been destroyed.
    /// </summary>
    internal void EndOfDestroyed()
    {
        bool any = false;
        foreach (Routine r in routines)
        {
            if (r.IsRunning && r.Owner.IsDestroyed)
            {
                r.Stop();
                any = true;
            }
        }

        if (any)
        {
            RemoveFinished();
        }

        Span<DelayedCall> span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(calls);
        for (int i = 0; i < span.Length; i++)
        {
            ref DelayedCall c = ref span[i];
            if (!c.Cancelled && (c.Owner.IsDestroyed || c.Owner.SceneObject.IsDestroyed))
            {
                c.Cancelled = true;
            }
        }
    }

    internal void Clear()
    {
        // Stopping first shows the end to callers that still hold a routine and disposes the
        // bodies, which runs their pending finally blocks.
        foreach (Routine r in routines)
        {
            r.Stop();
        }

        routines.Clear();
        calls.Clear();
    }
}
