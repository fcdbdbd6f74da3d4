/*
 * Holds colours as a data asset, with zero entries until filled.
 */
using Spoolrun.Engine.Data;
using Spoolrun.Engine.Maths;

public sealed class ColorList : DataAsset
{
    public Color[] items = Array.Empty<Color>();
}
