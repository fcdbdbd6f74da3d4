namespace Spoolrun.Engine.Ui;

public enum ImageType
{
    /// <summary>The whole image fills the rectangle.</summary>
    Simple,

    /// <summary>Only the part given by <see cref="Image.fillAmount"/> is drawn (progress bars).</summary>
    Filled,
}

public enum FillMethod
{
    /// <summary>Fills from <see cref="FillOrigin.Start"/> = left (or from the right).</summary>
    Horizontal,

    /// <summary>Fills from <see cref="FillOrigin.Start"/> = bottom (or from the top).</summary>
    Vertical,
}

public enum FillOrigin
{
    /// <summary>Left for horizontal fills, bottom for vertical ones.</summary>
    Start,

    /// <summary>Right for horizontal fills, top for vertical ones.</summary>
    End,
}

/// <summary>
/// A coloured rectangle, optionally textured, filling its object's rectangle. Filled images draw only a part of the
/// rectangle (and the matching part of the texture); hit-testing always uses the whole rectangle.
/// </summary>
public sealed class Image : Graphic
{
    /// <summary>Texture file relative to assets/ ("textures/hand.png"); empty for a plain colour.</summary>
    public string texture = "";

    public ImageType type = ImageType.Simple;

    public FillMethod fillMethod = FillMethod.Horizontal;

    public FillOrigin fillOrigin = FillOrigin.Start;

    /// <summary>0..1: the drawn fraction of a filled image.</summary>
    public float fillAmount = 1f;
}
