using _Reusable.Singleton;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Routines;

/// <summary>
/// Turns the first press of a level into the level-started event. Input is ignored for the first 0.25 s after
/// the first frame, so a press carried over from the previous screen cannot start the run.
/// </summary>
public class TouchControl : NonPersistentSingleton<TouchControl>
{
    /// <summary>Camera for pointer conversion; the main camera when left empty.</summary>
    public Camera? cam;
    public bool isTouched;
    public bool interactionEnabled;
    public int touchCount;

    private const float InitialDelay = 0.25f;

    protected override void OnFirstFrame()
    {
        cam ??= Camera.main;
        EnableInteraction();
        Setup();
    }

    protected override void OnFrame() => Tick();

    /// <summary>A hook for derived input components.</summary>
    public virtual void Setup()
    {
    }

    /// <summary>The per-frame hook for derived input components.</summary>
    public virtual void Tick()
    {
    }

    public virtual void TouchDown()
    {
        if (!interactionEnabled)
        {
            return;
        }

        isTouched = true;
        if (touchCount == 0)
        {
            touchCount = 1;
            GameFlowActions.Instance?.LevelStarted();
        }
    }

    public virtual void TouchUp()
    {
        if (interactionEnabled)
        {
            isTouched = false;
        }
    }

    public void EnableInteraction() => StartRoutine(EnableAfterDelay());

    public void DisableInteraction() => interactionEnabled = false;

    private IEnumerator<Wait> EnableAfterDelay()
    {
        yield return Wait.Seconds(InitialDelay);
        interactionEnabled = true;
    }
}
