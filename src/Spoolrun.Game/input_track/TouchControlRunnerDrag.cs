using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Routines;
using Spoolrun.Engine.Scene;

/// <summary>
/// Like <see cref="TouchControl"/>, and it measures the horizontal drag as a fraction of the screen width
/// (−0.5 at the left edge, +0.5 at the right), accumulated over successive presses.
/// </summary>
public sealed class TouchControlRunnerDrag : Component
{
    /// <summary>Camera for pointer conversion; the main camera when left empty.</summary>
    public Camera? cam;
    public bool isTouched;
    public bool interactionEnabled;
    public int touchCount;
    public float startingOffset;
    public float lastOffset;
    public float difference;

    private const float InitialDelay = 0.25f;

    protected override void OnFirstFrame()
    {
        cam ??= Camera.main;
        if (GameFlowActions.Instance != null)
        {
            GameFlowActions.Instance.onLevelCreated += EnableInteraction;
        }

        EnableInteraction();
    }

    protected override void OnFrame()
    {
        if (interactionEnabled && isTouched)
        {
            SetOffset(PointerOffset());
        }
    }

    public void TouchDown()
    {
        isTouched = true;
        if (!interactionEnabled)
        {
            return;
        }

        if (touchCount == 0)
        {
            touchCount = 1;
            GameFlowActions.Instance?.LevelStarted();
        }

        startingOffset = PointerOffset();
    }

    public void TouchUp()
    {
        isTouched = false;
        if (interactionEnabled)
        {
            lastOffset = difference;
        }
    }

    public void SetOffset(float offset) => difference = lastOffset - startingOffset + offset;

    public void EnableInteraction() => StartRoutine(EnableAfterDelay());

    public void DisableInteraction() => interactionEnabled = false;

    /// <summary>The pointer's viewport x minus 0.5.</summary>
    private float PointerOffset() => Engine.Input.PointerPosition.X / Math.Max(1, Engine.ScreenWidth) - 0.5f;

    private IEnumerator<Wait> EnableAfterDelay()
    {
        yield return Wait.Seconds(InitialDelay);
        interactionEnabled = true;
    }
}
