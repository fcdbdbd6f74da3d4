using Raylib_cs;
using Spoolrun.Engine.Input;

namespace Spoolrun.Desktop.Input;

/// <summary>
/// Turns the window's mouse, keyboard and gamepad into engine input events. It remembers what it has told the
/// engine, so a key or button released while the game was paused still reaches the game as a release when it
/// runs again, and a press that started during the pause (the click on "Resume") never reaches it at all.
/// </summary>
public sealed class RaylibInput
{
    /// <summary>Stick values inside this band count as centred (sticks rarely rest exactly at 0).</summary>
    public const float StickDeadZone = 0.15f;

    private static readonly (KeyboardKey Native, Key Key)[] KeyMap =
    {
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.A, Key.A),
        (KeyboardKey.D, Key.D),
        (KeyboardKey.W, Key.W),
        (KeyboardKey.S, Key.S),
        (KeyboardKey.R, Key.R),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.F3, Key.F3),
        (KeyboardKey.F11, Key.F11),
        (KeyboardKey.F12, Key.F12),
    };

    private readonly bool[] toldHeld = new bool[KeyMap.Length];
    private bool toldPointerHeld;
    private float lastX = float.NaN;
    private float lastY = float.NaN;
    private float toldSteer;

    /// <summary>Queues this frame's events. Call only in frames in which the engine is stepped.</summary>
    public void Feed(InputState input)
    {
        FeedPointer(input);
        FeedKeys(input);
        FeedSteer(input);
    }

    /// <summary>
    /// Steering from the keys (left/A = -1, right/D = +1, both = 0) unless a gamepad stick is pushed past the
    /// dead zone, which then wins; the stick's dead zone is cut out and the rest rescaled to 0..1.
    /// </summary>
    public static float SteerFrom(bool left, bool right, float stick)
    {
        float magnitude = MathF.Abs(stick);
        if (magnitude > StickDeadZone)
        {
            float scaled = (MathF.Min(magnitude, 1f) - StickDeadZone) / (1f - StickDeadZone);
            return MathF.CopySign(scaled, stick);
        }

        return (right ? 1f : 0f) - (left ? 1f : 0f);
    }

    private void FeedPointer(InputState input)
    {
        float x = Raylib.GetMouseX();
        float y = Raylib.GetMouseY();
        if (x != lastX || y != lastY)
        {
            input.Enqueue(InputEvent.PointerMove(x, y));
            lastX = x;
            lastY = y;
        }

        if (!toldPointerHeld && Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            input.Enqueue(InputEvent.PointerDown(x, y));
            toldPointerHeld = true;
        }
        else if (toldPointerHeld && !Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            input.Enqueue(InputEvent.PointerUp(x, y));
            toldPointerHeld = false;
        }
    }

    private void FeedKeys(InputState input)
    {
        for (int i = 0; i < KeyMap.Length; i++)
        {
            KeyboardKey native = KeyMap[i].Native;
            if (!toldHeld[i] && Raylib.IsKeyPressed(native))
            {
                toldHeld[i] = true;
                input.Enqueue(InputEvent.KeyDown(KeyMap[i].Key));
            }
            else if (toldHeld[i] && !Raylib.IsKeyDown(native))
            {
                toldHeld[i] = false;
                input.Enqueue(InputEvent.KeyUp(KeyMap[i].Key));
            }
        }
    }

    private void FeedSteer(InputState input)
    {
        bool left = Raylib.IsKeyDown(KeyboardKey.Left) || Raylib.IsKeyDown(KeyboardKey.A);
        bool right = Raylib.IsKeyDown(KeyboardKey.Right) || Raylib.IsKeyDown(KeyboardKey.D);
        float stick = Raylib.IsGamepadAvailable(0) ? Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX) : 0f;
        float steer = SteerFrom(left, right, stick);
        if (steer != toldSteer)
        {
            input.Enqueue(InputEvent.Steer(steer));
            toldSteer = steer;
        }
    }
}
