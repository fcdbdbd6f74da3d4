/*
 * Holds booleans as a data asset; the array starts empty, not null.
 */
using Spoolrun.Engine.Data;

public sealed class BooleanList : DataAsset
{
    public bool[] items = Array.Empty<bool>();
}
