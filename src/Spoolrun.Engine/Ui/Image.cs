using Spoolrun.Engine.Data;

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

    private string? checkedTexture;
    private string safeTexture = "";

    /// <summary>
    /// <see cref="texture"/> as a normalised asset path, or "" when it is empty or not a safe relative path (absolute,
    /// "..", backslashes): the host is never handed a path that reaches outside the assets. A refused path is reported
    /// once per value. Checked again only when the string changes.
    /// </summary>
    internal string SafeTexture(Log log)
    {
        if (ReferenceEquals(texture, checkedTexture))
        {
            return safeTexture;
        }

        checkedTexture = texture;
        safeTexture = "";
        if (string.IsNullOrEmpty(texture))
        {
            return safeTexture;
        }

        if (AssetPaths.TryNormalize(texture, out string normalized, out string error))
        {
            safeTexture = normalized;
        }
        else
        {
            log.Warning($"Image on '{Name}': {error}; drawn without a texture.");
        }

        return safeTexture;
    }
}
