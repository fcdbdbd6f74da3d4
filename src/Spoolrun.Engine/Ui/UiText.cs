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

    public UiText()
    {
        raycastTarget = false;
    }
}
