namespace Spoolrun.Engine.Storage;

/// <summary>Where the remote document comes from: a local file or a web address.</summary>
internal sealed class RemoteConfigSource
{
    private RemoteConfigSource(string? filePath, Uri? url)
    {
        FilePath = filePath;
        Url = url;
    }

    public string? FilePath { get; }

    public Uri? Url { get; }

    public override string ToString() => Url?.ToString() ?? FilePath ?? string.Empty;

    /// <summary>
    /// A value with "scheme://" is a web address: https anywhere, http only to this machine (tests and local
    /// tooling); anything else is refused, since tuning values fetched in clear could be altered on the way.
    /// Any other value is a file path.
    /// </summary>
    public static bool TryParse(string text, out RemoteConfigSource? source, out string? problem)
    {
        source = null;
        problem = null;
        if (!text.Contains("://", StringComparison.Ordinal))
        {
            source = new RemoteConfigSource(Path.GetFullPath(text), null);
            return true;
        }

        if (!Uri.TryCreate(text, UriKind.Absolute, out Uri? url))
        {
            problem = "not a valid address";
            return false;
        }

        if (!IsAllowed(url, out problem))
        {
            return false;
        }

        source = new RemoteConfigSource(null, url);
        return true;
    }

    public static bool IsAllowed(Uri url, out string? problem)
    {
        problem = null;
        if (url.Scheme == Uri.UriSchemeHttps || (url.Scheme == Uri.UriSchemeHttp && url.IsLoopback))
        {
            return true;
        }

        problem = url.Scheme == Uri.UriSchemeHttp
            ? "plain http is only allowed to this machine; use https"
            : $"the scheme '{url.Scheme}' is not supported; use https or a file path";
        return false;
    }
}
