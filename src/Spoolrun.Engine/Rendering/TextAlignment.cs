namespace Spoolrun.Engine.Rendering;

/// <summary>Where a label's text sits relative to its object's position.</summary>
public enum TextAlignment
{
    Center,
    Left,
    Right,
}
