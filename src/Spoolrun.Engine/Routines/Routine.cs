using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Routines;

/// <summary>A running timed sequence. Ends when its body finishes, when stopped, or silently with its owner.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }

    internal IEnumerator<Wait> Body { get; }

    internal Wait Current;

    /// <summary>Game (or real) time at which a seconds-wait ends.</summary>
    internal double WakeTime;

    /// <summary>Frame in which the body last ran, so that a sequence started during the sequence point waits a frame.</summary>
    internal long LastRunFrame;

    public bool IsRunning { get; private set; } = true;

    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        Body.Dispose();
    }
}
