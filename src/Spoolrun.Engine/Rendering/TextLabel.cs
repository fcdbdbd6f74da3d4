using Spoolrun.Engine.Data;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Rendering;

/// <summary>
/// Text in the world: lines of <see cref="fontSize"/> world units (times the object's scale) in the object's XY
/// plane, readable from its −z side (a camera looking along the object's +z), centred vertically on the
/// object's position and aligned horizontally by <see cref="alignment"/>. Setting the same string again changes
/// nothing; any change bumps <see cref="Version"/> so the host lays the text out again only then.
/// </summary>
public sealed class TextLabel : Component, IAlphaTarget
{
    [Serialized]
    private string text = "";

    public Color color = Color.White;

    /// <summary>Height of one line in world units.</summary>
    public float fontSize = 1f;

    public TextAlignment alignment = TextAlignment.Center;

    /// <summary>Turn toward the camera every frame instead of keeping the object's rotation.</summary>
    public bool faceCamera;

    /// <summary>Colour of an outline round every glyph, or clear for none (see <see cref="Ui.UiText.outlineColor"/>).</summary>
    public Color outlineColor = Color.Clear;

    /// <summary>Thickness of the outline as a share of the font size.</summary>
    public float outlineWidth = 0.08f;

    /// <summary>Bumped whenever the text changes.</summary>
    public int Version { get; private set; }

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (string.Equals(text, value, StringComparison.Ordinal))
            {
                return;
            }

            text = value;
            Version++;
        }
    }

    public float Alpha
    {
        get => color.A;
        set => color = color.WithAlpha(value);
    }

    protected internal override void OnEnable() => Engine.Drawing.TextLabels.Add(this);

    protected internal override void OnDisable() => Engine.Drawing.TextLabels.Remove(this);
}
