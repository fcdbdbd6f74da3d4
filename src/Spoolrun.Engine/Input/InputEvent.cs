using System.Numerics;

namespace Spoolrun.Engine.Input;

public enum InputEventKind
{
    PointerDown,
    PointerUp,
    PointerMove,
    KeyDown,
    KeyUp,

    /// <summary>The steering axis (keys or gamepad stick) changed; X holds the new value in -1..1.</summary>
    SteerAxis,
}

/// <summary>Keys the game and the host react to.</summary>
public enum Key
{
    None,
    Left,
    Right,
    Up,
    Down,
    A,
    D,
    W,
    S,
    R,
    Space,
    Enter,
    Escape,
    F3,
    F11,
    F12,
}

/// <summary>One input event. Pointer positions are window pixels, origin at the top left, y down.</summary>
public readonly record struct InputEvent(InputEventKind Kind, float X = 0f, float Y = 0f, Key Key = Key.None)
{
    public Vector2 Position => new(X, Y);

    public static InputEvent PointerDown(float x, float y) => new(InputEventKind.PointerDown, x, y);

    public static InputEvent PointerUp(float x, float y) => new(InputEventKind.PointerUp, x, y);

    public static InputEvent PointerMove(float x, float y) => new(InputEventKind.PointerMove, x, y);

    public static InputEvent KeyDown(Key key) => new(InputEventKind.KeyDown, Key: key);

    public static InputEvent KeyUp(Key key) => new(InputEventKind.KeyUp, Key: key);

    public static InputEvent Steer(float value) => new(InputEventKind.SteerAxis, value);
}
