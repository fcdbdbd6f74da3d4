namespace Spoolrun.Engine.Tweening;

/// <summary>How a tween with several cycles repeats.</summary>
public enum LoopType
{
    /// <summary>Each cycle runs start to end again (the value jumps back to the start between cycles).</summary>
    Restart,

    /// <summary>
    /// Each cycle goes to the end and back to the start, one duration each way; a finite run ends where it
    /// began. Also called yoyo.
    /// </summary>
    PingPong,

    /// <summary>Each cycle continues from where the last one ended, adding the change again.</summary>
    Incremental,
}
