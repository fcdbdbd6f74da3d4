using Spoolrun.Engine.Maths;

namespace Spoolrun.Engine.Ui;

public enum UiTextAlign
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>
/// A text label drawn inside its object's rectangle with the given alignment; lines are separated by '\n'. The font
/// size is in canvas units (scaled with the canvas and the element's scale). With <see cref="autoSize"/> the largest
/// size between <see cref="fontSizeMin"/> and <see cref="fontSizeMax"/> that fits the rectangle is used, measured by
/// <see cref="UiSystem.MeasureText"/>. Labels do not take the pointer unless <see cref="Graphic.raycastTarget"/> is set.
/// </summary>
public sealed class UiText : Graphic
{
    public string text = "";

    public float fontSize = 36f;

    public UiTextAlign alignment = UiTextAlign.Center;

    public bool autoSize;

    public float fontSizeMin = 10f;

    public float fontSizeMax = 72f;

    /// <summary>
    /// Colour of an outline round every glyph, or clear for none. A label over the moving world (a popup, a tag, a
    /// hint) has no background of its own: the outline is its immediate background, whatever the level looks like.
    /// </summary>
    public Color outlineColor = Color.Clear;

    /// <summary>Thickness of the outline as a share of the font size.</summary>
    public float outlineWidth = 0.08f;

    public UiText()
    {
        raycastTarget = false;
    }
}
