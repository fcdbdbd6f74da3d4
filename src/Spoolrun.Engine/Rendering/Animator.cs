using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Rendering;

/// <summary>
/// A state switch for animations authored elsewhere: it remembers the state it was told to play and the last
/// trigger set, so game code and tests can switch it on and off and see what it was asked. It moves nothing
/// itself; an <see cref="AnimationClipPlayer"/> does the moving.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>State entered whenever the animator is enabled.</summary>
    public string defaultState = "";

    /// <summary>Playback speed factor, kept for game code that sets it.</summary>
    public float speed = 1f;

    public string CurrentState { get; private set; } = "";

    /// <summary>The most recent trigger set and not reset; empty when none.</summary>
    public string LastTrigger { get; private set; } = "";

    public int TriggerCount { get; private set; }

    public void Play(string stateName) => CurrentState = stateName ?? "";

    public void SetTrigger(string name)
    {
        LastTrigger = name ?? "";
        TriggerCount++;
    }

    public void ResetTrigger(string name)
    {
        if (LastTrigger == name)
        {
            LastTrigger = "";
        }
    }

    protected internal override void OnEnable()
    {
        if (defaultState.Length > 0)
        {
            CurrentState = defaultState;
        }
    }
}
