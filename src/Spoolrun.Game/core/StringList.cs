/*
 * Stores strings as a data asset, starting empty rather than null.
 */
using Spoolrun.Engine.Data;

public sealed class StringList : DataAsset
{
    public string[] items = Array.Empty<string>();
}
