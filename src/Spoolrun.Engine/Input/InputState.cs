using System.Numerics;

namespace Spoolrun.Engine.Input;

/// <summary>
/// Pointer, key and steering state of the current frame. The host (or a replay, or a test) queues events; the
/// engine applies the queue at the input point of the frame, so the same queued events at the same frames give
/// the same run. The left mouse button is the pointer (a touch on a phone).
/// </summary>
public sealed class InputState
{
    private readonly List<InputEvent> queued = new(32);
    private readonly List<InputEvent> frameEvents = new(32);
    private readonly bool[] held = new bool[(int)Key.F12 + 1];
    private readonly bool[] pressed = new bool[(int)Key.F12 + 1];
    private readonly bool[] released = new bool[(int)Key.F12 + 1];
    private Vector2 lastPointer;
    private bool steering;

    /// <summary>How fast the steering axis drags, in window widths per second at full deflection.</summary>
    public float SteerDragSpeed { get; set; } = 0.8f;

    /// <summary>Called with the frame number and every event as it is applied; the recorder writes them out.</summary>
    public Action<long, InputEvent>? Recorder { get; set; }

    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer motion since the previous frame, in window pixels.</summary>
    public Vector2 PointerDelta { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerPressedThisFrame { get; private set; }

    public bool PointerReleasedThisFrame { get; private set; }

    /// <summary>Keys or gamepad stick, -1 (left) .. 1 (right).</summary>
    public float SteerAxis { get; private set; }

    /// <summary>The events applied in this frame, in order.</summary>
    public IReadOnlyList<InputEvent> FrameEvents => frameEvents;

    public void Enqueue(InputEvent e) => queued.Add(e);

    public bool IsKeyHeld(Key key) => held[(int)key];

    public bool WasKeyPressed(Key key) => pressed[(int)key];

    public bool WasKeyReleased(Key key) => released[(int)key];

    internal void BeginFrame(long frame, float dt, int screenWidth, int screenHeight)
    {
        frameEvents.Clear();
        Array.Clear(pressed);
        Array.Clear(released);
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;

        foreach (InputEvent e in queued)
        {
            Apply(e);
            frameEvents.Add(e);
            Recorder?.Invoke(frame, e);
        }

        queued.Clear();
        SteerAsDrag(dt, screenWidth, screenHeight);
        PointerDelta = PointerPosition - lastPointer;
        lastPointer = PointerPosition;
    }

    /// <summary>
    /// Keys and the gamepad stick steer as a drag would: while the axis is pushed and the pointer is free, a
    /// pointer pressed at the lower middle of the window moves sideways at <see cref="SteerDragSpeed"/>, and is
    /// released when the axis returns to rest. These events are made from the axis events, so a recording of
    /// the axis replays them exactly; they are not recorded themselves.
    /// </summary>
    private void SteerAsDrag(float dt, int screenWidth, int screenHeight)
    {
        if (SteerAxis != 0f && !steering && !PointerHeld)
        {
            steering = true;
            Synthesize(InputEvent.PointerDown(screenWidth * 0.5f, screenHeight * 0.75f));
        }

        if (!steering)
        {
            return;
        }

        if (SteerAxis == 0f || !PointerHeld)
        {
            steering = false;
            if (PointerHeld)
            {
                Synthesize(InputEvent.PointerUp(PointerPosition.X, PointerPosition.Y));
            }

            return;
        }

        Synthesize(InputEvent.PointerMove(PointerPosition.X + SteerAxis * SteerDragSpeed * screenWidth * dt, PointerPosition.Y));
    }

    private void Synthesize(InputEvent e)
    {
        Apply(e);
        frameEvents.Add(e);
    }

    private void Apply(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerDown:
                PointerPosition = e.Position;
                if (!PointerHeld)
                {
                    // A press starts a new drag: no jump from wherever the pointer was before.
                    lastPointer = e.Position;
                }

                PointerHeld = true;
                PointerPressedThisFrame = true;
                break;
            case InputEventKind.PointerUp:
                PointerPosition = e.Position;
                PointerHeld = false;
                PointerReleasedThisFrame = true;
                break;
            case InputEventKind.PointerMove:
                PointerPosition = e.Position;
                break;
            case InputEventKind.KeyDown:
                if (!held[(int)e.Key])
                {
                    pressed[(int)e.Key] = true;
                }

                held[(int)e.Key] = true;
                break;
            case InputEventKind.KeyUp:
                held[(int)e.Key] = false;
                released[(int)e.Key] = true;
                break;
            case InputEventKind.SteerAxis:
                SteerAxis = Math.Clamp(e.X, -1f, 1f);
                break;
        }
    }
}
