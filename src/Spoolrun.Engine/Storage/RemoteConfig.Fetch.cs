/*
 * Fills the game's remote values in two passes that share the published values and the log.
 * LoadCache publishes what an earlier run stored, and BeginFetch starts FetchAndPublish on the
 * thread pool, which reads a URL or a file. Both passes send the bytes through TryParse and then
 * Screen before Publish, so malformed documents and out-of-range values for known keys are stopped
 * there. A fetch that is cancelled, times out or gets a bad answer returns before Publish and
 * leaves the earlier values and the cache file alone. Background code logs through Post, LoadCache
 * through Warning.
 */
using System.Collections.Frozen;
using System.Net;
using System.Text.Json;

namespace Spoolrun.Engine.Storage;

// Getting the document: the cache at start-up, then the source in the background.
public sealed partial class RemoteConfig
{
    /// <summary>
    /// Hops count from 0, so redirects at hops 0 to 4 are followed and one at hop 5 is refused: at
    /// most six requests per fetch.
    /// </summary>
    private const int MaxRedirects = 5;

    /// <summary>
    /// Null until BeginFetch runs. Cancelling it ends the fetch without a log line, unlike a
    /// timeout.
    /// </summary>
    private CancellationTokenSource? cancel;

    /// <summary>Reads a document: a JSON object whose values are kept by key (later duplicates win).</summary>
    internal static bool TryParse(ReadOnlyMemory<byte> data, out FrozenDictionary<string, RemoteValue> document,
        out string? problem)
    {
        // Set before any check, so each false return hands out an empty dictionary rather than
        // null.
        document = Empty;
        problem = null;
        if (data.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            data = data[3..];
        }

        // JsonDocument.Parse does not check the bytes inside strings. A broken sequence would
        // surface only when a name or text is read, as an InvalidOperationException that the catch
        // below does not handle.
        if (!System.Text.Unicode.Utf8.IsValid(data.Span))
        {
            problem = "the document is not UTF-8 text";
            return false;
        }

        try
        {
            using JsonDocument json = JsonDocument.Parse(data);
            if (json.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "the document is not a JSON object";
                return false;
            }

            var entries = new Dictionary<string, RemoteValue>(StringComparer.Ordinal);
            foreach (JsonProperty property in json.RootElement.EnumerateObject())
            {
                // The indexer overwrites where Add would throw on a repeated name: {"a":1,"a":2}
                // gives a = 2.
                entries[property.Name] = RemoteValue.From(property.Value);
            }

            document = entries.ToFrozenDictionary(StringComparer.Ordinal);
            return true;
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return false;
        }
    }

    private void LoadCache(string cachePath, Log log)
    {
        try
        {
            if (!File.Exists(cachePath))
            {
                // No cache is normal, as on a first start, so nothing is logged.
                return;
            }

            byte[] data = File.ReadAllBytes(cachePath);
            if (data.Length <= MaxDocumentBytes && TryParse(data, out FrozenDictionary<string, RemoteValue> cached, out _))
            {
                // A cache written by an older build may hold values this one refuses.
                Publish(Screen(cached, $"the cache {cachePath}", line => log.Warning(line), out _));
                return;
            }

            // Only our own atomic writes produce this file, so a bad one is a leftover from elsewhere; the next
            // good fetch replaces it.
            log.Warning($"Remote configuration: the cache {cachePath} is not a valid document and is ignored.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Remote configuration: the cache {cachePath} could not be read ({e.Message}).");
        }
    }

    private void BeginFetch(RemoteConfigSource source, string? cachePath, Log log, TimeSpan timeout)
    {
        cancel = new CancellationTokenSource();
        // The token is taken here so the background lambda holds its own copy and does not read
        // the cancel field later.
        CancellationToken token = cancel.Token;
        // Task.Run gets no token, so the task starts even if cancelled early and FetchAndPublish
        // can end it by returning normally; whoever awaits Fetch then sees no cancellation
        // exception.
        Fetch = Task.Run(() => FetchAndPublish(source, cachePath, log, timeout, token), CancellationToken.None);
    }

    private async Task FetchAndPublish(RemoteConfigSource source, string? cachePath, Log log, TimeSpan timeout,
        CancellationToken cancelled)
    {
        // One token carries both reasons to stop. The catch filters below tell them apart by
        // asking the outer token: if it is cancelled the fetch ends silently, otherwise the timer
        // ran out and a warning is due. The filtered catch must therefore stay first.
        using var timer = CancellationTokenSource.CreateLinkedTokenSource(cancelled);
        timer.CancelAfter(timeout);
        byte[] data;
        try
        {
            data = source.Url != null
                ? await Download(source.Url, timer.Token).ConfigureAwait(false)
                : await ReadFile(source.FilePath!, timer.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (cancelled.IsCancellationRequested)
        {
            return;
        }
        catch (OperationCanceledException)
        {
            log.Post(LogLevel.Warning, $"Remote configuration: {source} did not answer within "
                + $"{timeout.TotalSeconds:0.#} s; {KeptValues()}.");
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or HttpRequestException
            or FetchRefusedException)
        {
            log.Post(LogLevel.Warning, $"Remote configuration: {source} could not be read ({e.Message}); "
                + $"{KeptValues()}.");
            return;
        }

        if (!TryParse(data, out FrozenDictionary<string, RemoteValue> document, out string? problem))
        {
            log.Post(LogLevel.Warning, $"Remote configuration: {source} sent a bad document ({problem}); "
                + $"{KeptValues()}.");
            return;
        }

        // A cancel that arrives after the last read throws nothing, so it is checked again before
        // anything is published or written.
        if (cancelled.IsCancellationRequested)
        {
            return;
        }

        document = Screen(document, source.ToString(), line => log.Post(LogLevel.Warning, line), out List<string>? refused);
        if (refused != null)
        {
            // The cache keeps only what the game accepted, so a later start without the source is not handed the
            // refused values again.
            data = Without(data, refused);
        }

        // Published before the cache is written, so a full or read-only disk costs only the cache
        // and this run still gets the new values.
        Publish(document);
        // Only a fetched document sets this; values from LoadCache do not.
        hasFreshDocument = true;
        if (cachePath == null)
        {
            return;
        }

        try
        {
            AtomicFile.Write(PhysicalFileSystem.Instance, cachePath, data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Post(LogLevel.Warning, $"Remote configuration: could not update the cache {cachePath} ({e.Message}).");
        }
    }

    /// <summary>
    /// The document without the listed keys whose values the game cannot run with, each reported once through
    /// <paramref name="warn"/>; <paramref name="refused"/> names them (null when none was).
    /// </summary>
    private FrozenDictionary<string, RemoteValue> Screen(FrozenDictionary<string, RemoteValue> document, string origin,
        Action<string> warn, out List<string>? refused)
    {
        refused = null;
        // The loop goes over the game's keys, not the document's, so an entry the game has no key
        // for passes through unreported.
        foreach (RemoteKey key in keys)
        {
            if (!document.TryGetValue(key.Name, out RemoteValue v) || IsAcceptable(key, v))
            {
                continue;
            }

            (refused ??= new List<string>()).Add(key.Name);
            string kind = key.Type == RemoteKeyType.Integer ? "a whole number" : "a number";
            warn($"Remote configuration: \"{key.Name}\" = {v.Describe()} from {origin} is not {kind} from "
                + $"{key.RangeText}; its default ({key.DefaultText}) is used.");
        }

        if (refused == null)
        {
            return document;
        }

        var kept = new Dictionary<string, RemoteValue>(document, StringComparer.Ordinal);
        foreach (string name in refused)
        {
            kept.Remove(name);
        }

        return kept.ToFrozenDictionary(StringComparer.Ordinal);
    }

    /// <summary>
    /// Anything that is not a Number is refused. For a Float key the range is tested after
    /// narrowing to float, so on the rounded value; other keys need a whole number.
    /// </summary>
    private static bool IsAcceptable(RemoteKey key, RemoteValue v) => v.Kind == RemoteValueKind.Number
        && (key.Type == RemoteKeyType.Float ? key.Allows((float)v.Number) : v.IsInteger && key.Allows(v.Integer));

    /// <summary>The document's JSON with the named keys left out (every other key as it was).</summary>
    private static byte[] Without(byte[] data, List<string> names)
    {
        using JsonDocument json = JsonDocument.Parse(data);
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(data.Length);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (JsonProperty property in json.RootElement.EnumerateObject())
            {
                // Drops each occurrence of a refused name. With "a" refused, {"a":1,"b":2,"a":-5}
                // keeps only b; removing just the last "a" would let the 1 win at the next start.
                if (!names.Contains(property.Name))
                {
                    property.WriteTo(writer);
                }
            }

            writer.WriteEndObject();
        }

        // Read only after the using block, because disposing the writer flushes its last bytes
        // into the buffer.
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Called only on paths that end before Publish, so the count still describes what was in use
    /// before the fetch.
    /// </summary>
    private string KeptValues() => values.Count > 0 ? "the cached values stay in use" : "default values are used";

    private static async Task<byte[]> ReadFile(string path, CancellationToken token)
    {
        await using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096,
            useAsync: true);
        // Awaited rather than returned as a task, since the stream is disposed when this method
        // ends.
        return await ReadCapped(stream, token).ConfigureAwait(false);
    }

    private static async Task<byte[]> Download(Uri url, CancellationToken token)
    {
        // Redirects are followed by hand so that every hop is held to the same rule as the configured address
        // (an allowed local http address must not bounce the request to a plain-http server elsewhere).
        using var handler = new SocketsHttpHandler { AllowAutoRedirect = false, UseProxy = !url.IsLoopback };
        // HttpClient's own limit is off, leaving the caller's token as the single timeout for all
        // hops and the body together.
        using var client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        for (int hop = 0; ; hop++)
        {
            // A request message cannot be sent twice, so each hop builds a new one.
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            using HttpResponseMessage response = await client
                .SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token)
                .ConfigureAwait(false);

            // A redirect status without a Location header falls through and is refused below as an
            // unsuccessful answer.
            if (IsRedirect(response.StatusCode) && response.Headers.Location is Uri location)
            {
                if (hop >= MaxRedirects)
                {
                    throw new FetchRefusedException("too many redirects");
                }

                // A relative target is resolved against the current hop: "/b.json" keeps its
                // scheme and host.
                Uri next = location.IsAbsoluteUri ? location : new Uri(url, location);
                if (!RemoteConfigSource.IsAllowed(next, out string? problem))
                {
                    throw new FetchRefusedException($"redirected to {next}: {problem}");
                }

                url = next;
                continue;
            }

            if (!response.IsSuccessStatusCode)
            {
                throw new FetchRefusedException($"HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
            }

            // Refuses early when the server announces the size. With no Content-Length the
            // comparison with null is false, and ReadCapped enforces the limit.
            if (response.Content.Headers.ContentLength > MaxDocumentBytes)
            {
                throw new FetchRefusedException($"the document is larger than {MaxDocumentBytes} bytes");
            }

            await using Stream body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            return await ReadCapped(body, token).ConfigureAwait(false);
        }
    }

    private static bool IsRedirect(HttpStatusCode code) =>
        code is HttpStatusCode.MovedPermanently or HttpStatusCode.Found or HttpStatusCode.SeeOther
            or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    // Reads at most one byte past the cap, so an endless or oversized body is cut off without being held.
    private static async Task<byte[]> ReadCapped(Stream stream, CancellationToken token)
    {
        var buffer = new MemoryStream();
        byte[] chunk = new byte[16 * 1024];
        while (true)
        {
            int read = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (read == 0)
            {
                return buffer.ToArray();
            }

            // Checked before the write, so the buffer never grows past the cap; the chunk that
            // crosses it, up to 16 KiB, is dropped. A body of exactly MaxDocumentBytes is
            // accepted.
            if (buffer.Length + read > MaxDocumentBytes)
            {
                throw new FetchRefusedException($"the document is larger than {MaxDocumentBytes} bytes");
            }

            buffer.Write(chunk, 0, read);
        }
    }

    /// <summary>
    /// Carries a refusal's reason up to FetchAndPublish, which catches it with the I/O errors and
    /// puts its message in the warning.
    /// </summary>
    private sealed class FetchRefusedException(string message) : Exception(message);
}
