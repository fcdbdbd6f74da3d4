using System.Numerics;
using Raylib_cs;

namespace Spoolrun.Desktop.Overlays;

/// <summary>What the host's menus read of the mouse and keys in one frame; built from the devices or by a test.</summary>
public readonly record struct MenuInput(
    Vector2 Mouse,
    bool MousePressed,
    bool MouseDown,
    bool MouseReleased,
    bool Up = false,
    bool Down = false,
    bool Left = false,
    bool Right = false,
    bool Activate = false)
{
    /// <summary>This frame's input. Arrows repeat while held, so a held key walks the volume slider.</summary>
    public static MenuInput Read() => new(
        Raylib.GetMousePosition(),
        Raylib.IsMouseButtonPressed(MouseButton.Left),
        Raylib.IsMouseButtonDown(MouseButton.Left),
        Raylib.IsMouseButtonReleased(MouseButton.Left),
        Up: Pressed(KeyboardKey.Up) || Pressed(KeyboardKey.W),
        Down: Pressed(KeyboardKey.Down) || Pressed(KeyboardKey.S) || Pressed(KeyboardKey.Tab),
        Left: Pressed(KeyboardKey.Left) || Pressed(KeyboardKey.A),
        Right: Pressed(KeyboardKey.Right) || Pressed(KeyboardKey.D),
        Activate: Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter) || Raylib.IsKeyPressed(KeyboardKey.Space));

    private static bool Pressed(KeyboardKey key) => Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key);
}
