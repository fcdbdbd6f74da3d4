using System.Text.Json;

namespace Spoolrun.Engine.Storage;

internal enum RemoteValueKind
{
    /// <summary>true, false, null, an array or an object: no read accepts it.</summary>
    Other,
    String,
    Number,
}

/// <summary>One value of the remote document, decoded once when the document arrives so that reads allocate
/// nothing.</summary>
internal readonly struct RemoteValue
{
    private RemoteValue(RemoteValueKind kind, string? text, bool isInteger, int integer, double number)
    {
        Kind = kind;
        Text = text;
        IsInteger = isInteger;
        Integer = integer;
        Number = number;
    }

    public RemoteValueKind Kind { get; }

    public string? Text { get; }

    /// <summary>The JSON number was written as an integer that fits 32 bits (2.5 or 2.0 are not).</summary>
    public bool IsInteger { get; }

    public int Integer { get; }

    public double Number { get; }

    /// <summary>The value for a warning: the number or text, or the JSON kind of anything else.</summary>
    public string Describe() => Kind switch
    {
        RemoteValueKind.Number => IsInteger ? Integer.ToString(System.Globalization.CultureInfo.InvariantCulture) : Number.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        RemoteValueKind.String => "\"" + (Text!.Length > 40 ? Text[..40] + "..." : Text) + "\"",
        _ => "a value that is not a number",
    };

    public static RemoteValue From(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                return new RemoteValue(RemoteValueKind.String, element.GetString(), false, 0, 0);
            case JsonValueKind.Number:
                bool isInteger = element.TryGetInt32(out int integer);
                if (!element.TryGetDouble(out double number))
                {
                    number = double.NaN;
                }

                return new RemoteValue(RemoteValueKind.Number, null, isInteger, integer, number);
            default:
                return default;
        }
    }
}
