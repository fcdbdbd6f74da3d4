using System.Text.Json;

/// <summary>Pieces of the one-line JSON reports of headless runs (the level lines and the run summary).</summary>
public static class JsonLine
{
    // The lines are read by scripts and people, not put into a web page: quotes, apostrophes and accents in a
    // message or an object's name stay readable.
    private static readonly JsonSerializerOptions Plain = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The text as a JSON string, quotes included.</summary>
    public static string Quote(string text) => JsonSerializer.Serialize(text, Plain);
}
