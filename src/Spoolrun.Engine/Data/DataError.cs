namespace Spoolrun.Engine.Data;

/// <summary>One problem found while loading a data file: the file (relative to the assets root), where in it
/// (a JSON path such as <c>$.children[2].components[0].fields.speed</c>) and what is wrong.</summary>
public sealed record DataError(string File, string JsonPath, string Message)
{
    public override string ToString() => $"{File}: {JsonPath}: {Message}";
}
