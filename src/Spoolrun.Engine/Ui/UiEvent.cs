namespace Spoolrun.Engine.Ui;

/// <summary>
/// A list of handlers raised by an interface element (a button's click, a touch surface's press). Handlers come from
/// two places: calls written in scene data (<see cref="calls"/>: a component and the name of one of its public
/// parameterless methods) and handlers subscribed in code. Raising it calls the data calls first, then the code
/// handlers in subscription order. A handler that throws is logged and the others still run. Subscribing or
/// unsubscribing while the event is being raised takes effect at the next raise. Raising allocates nothing.
/// </summary>
[Serializable]
public sealed class UiEvent
{
    public List<UiCall> calls = new();

    private readonly List<Action> handlers = new();
    private Action[] snapshot = Array.Empty<Action>();
    private bool snapshotStale;

    /// <summary>Handlers subscribed in code (data calls not counted).</summary>
    public int HandlerCount => handlers.Count;

    public void Subscribe(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers.Add(handler);
        snapshotStale = true;
    }

    /// <summary>Removes the last subscription of <paramref name="handler"/>; false when it was not subscribed.</summary>
    public bool Unsubscribe(Action handler)
    {
        int i = handlers.LastIndexOf(handler);
        if (i < 0)
        {
            return false;
        }

        handlers.RemoveAt(i);
        snapshotStale = true;
        return true;
    }

    /// <summary>Removes every handler subscribed in code (data calls stay).</summary>
    public void UnsubscribeAll()
    {
        handlers.Clear();
        snapshotStale = true;
    }

    public void Invoke()
    {
        for (int i = 0; i < calls.Count; i++)
        {
            calls[i]?.Invoke();
        }

        if (snapshotStale)
        {
            snapshot = handlers.Count == 0 ? Array.Empty<Action>() : handlers.ToArray();
            snapshotStale = false;
        }

        // The array is replaced (not changed) when handlers change, so a handler may unsubscribe safely here.
        Action[] current = snapshot;
        for (int i = 0; i < current.Length; i++)
        {
            try
            {
                current[i]();
            }
            catch (Exception e)
            {
                UiCall.Report($"A handler failed: {e}");
            }
        }
    }
}

/// <summary>An event with one argument (a slider's new value). Code handlers only.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> handlers = new();
    private Action<T>[] snapshot = Array.Empty<Action<T>>();
    private bool snapshotStale;

    public int HandlerCount => handlers.Count;

    public void Subscribe(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers.Add(handler);
        snapshotStale = true;
    }

    public bool Unsubscribe(Action<T> handler)
    {
        int i = handlers.LastIndexOf(handler);
        if (i < 0)
        {
            return false;
        }

        handlers.RemoveAt(i);
        snapshotStale = true;
        return true;
    }

    public void UnsubscribeAll()
    {
        handlers.Clear();
        snapshotStale = true;
    }

    public void Invoke(T argument)
    {
        if (snapshotStale)
        {
            snapshot = handlers.Count == 0 ? Array.Empty<Action<T>>() : handlers.ToArray();
            snapshotStale = false;
        }

        Action<T>[] current = snapshot;
        for (int i = 0; i < current.Length; i++)
        {
            try
            {
                current[i](argument);
            }
            catch (Exception e)
            {
                UiCall.Report($"A handler failed: {e}");
            }
        }
    }
}
