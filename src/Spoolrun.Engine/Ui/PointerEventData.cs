using System.Numerics;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Ui;

/// <summary>
/// The pointer event being delivered. One instance is reused for every event; read it during the call, don't keep it.
/// Positions are window pixels, origin top left, y down.
/// </summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    /// <summary>Motion since the previous event of this press (zero for the press itself).</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press started.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The topmost hit-testable graphic under <see cref="Position"/> (null over empty space).</summary>
    public Graphic? Hit { get; internal set; }

    /// <summary>The object that received the press, and receives its drags and release.</summary>
    public SceneObject? PressTarget { get; internal set; }

    /// <summary>The pointer is over the object that received the press: a release now is a click on it.</summary>
    public bool IsOverPressTarget { get; internal set; }
}
