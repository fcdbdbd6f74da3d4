/*
 * Starts remote configurations from files and from servers on this machine, and checks what their
 * reads answer while a fetch is pending, after it succeeds and after it fails. A start reads the
 * cached document first, and a good fetch then replaces both the values and the cache file. Most
 * tests go through StartAndWaitAsync, which waits for the fetch and writes out posted log messages
 * before warnings are counted. Tests that need a cache must write it before the start.
 */
using System.Net;
using System.Text;
using Spoolrun.Engine.Storage;

namespace Spoolrun.Engine.Tests.Storage;

public sealed class RemoteConfigTests : IDisposable
{
    /// <summary>
    /// The entries probe the edges of the typed reads: 12345678901 is above the largest int,
    /// 2147483647, and 1e39 is above the largest float, about 3.4e38.
    /// </summary>
    private const string Document = """
        {
          "name": "spring",
          "finalPartCount": 60,
          "negative": -3,
          "dragSens": 1.75,
          "wholeFloat": 2.0,
          "tooBigForInt": 12345678901,
          "tooBigForFloat": 1e39,
          "nanText": "NaN",
          "infinityText": "Infinity",
          "numberText": "7",
          "flag": true,
          "nothing": null,
          "list": [1, 2],
          "object": { "a": 1 }
        }
        """;

    // A guard against a hung fetch, not a measurement.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so folder, log and warnings are
    /// not shared between cases.
    /// </summary>
    private readonly TempFolder folder = new();
    private readonly Log log = new() { WriteToConsole = false };
    private readonly List<string> warnings = new();

    public RemoteConfigTests()
    {
        log.AddSink((level, message) =>
        {
            // Anything but Info is collected, so an empty list also means that no error was
            // logged.
            if (level != LogLevel.Info)
            {
                warnings.Add(message);
            }
        });
    }

    /// <summary>
    /// A new object on each access, but with the same path, so the tests and the configurations
    /// they start meet at one cache file.
    /// </summary>
    private DataFolder Data => new(folder.File("data"));

    private string CachePath => Data.FilePath(RemoteConfig.CacheFileName);

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The order matters: the fetch has to end before WritePosted, or a message it posts late would
    /// be missing when a test counts the warnings.
    /// </summary>
    private async Task<RemoteConfig> StartAndWaitAsync(string? source, TimeSpan? timeout = null)
    {
        RemoteConfig config = RemoteConfig.Start(source, Data, log, timeout);
        await config.Fetch.WaitAsync(Patience);
        log.WritePosted();
        return config;
    }

    private string WriteSource(string contents)
    {
        // The random name keeps the sources written by one test apart. The encoding leaves out the
        // byte order mark, so the file holds just the given text.
        string path = folder.File("source-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, contents, new UTF8Encoding(false));
        return path;
    }

    private void WriteCache(string contents)
    {
        // File.WriteAllText does not create folders, so the data folder has to exist first.
        Data.EnsureExists();
        File.WriteAllText(CachePath, contents);
    }

    /// <summary>
    /// An int read takes only whole numbers written without a fraction that fit an int, so 2.0
    /// gives the default. A float read takes any number in range, 60 included, but no text, not
    /// even "NaN". A string read takes only strings.
    /// </summary>
    public static TheoryData<string, string, object, object> Reads => new()
    {
        // read, key, default, expected
        { "string", "name", "x", "spring" },
        { "int", "finalPartCount", 50, 60 },
        { "int", "negative", 0, -3 },
        { "float", "dragSens", 1f, 1.75f },
        { "float", "finalPartCount", 0f, 60f },
        { "float", "wholeFloat", 0f, 2f },
        { "int", "dragSens", 5, 5 },
        { "int", "wholeFloat", 5, 5 },
        { "int", "tooBigForInt", 5, 5 },
        { "int", "numberText", 5, 5 },
        { "int", "flag", 5, 5 },
        { "float", "tooBigForFloat", 1.25f, 1.25f },
        { "float", "nanText", 1.25f, 1.25f },
        { "float", "infinityText", 1.25f, 1.25f },
        { "float", "nothing", 1.25f, 1.25f },
        { "float", "list", 1.25f, 1.25f },
        { "string", "finalPartCount", "x", "x" },
        { "string", "object", "x", "x" },
        { "string", "missing", "x", "x" },
        { "int", "missing", 4, 4 },
        { "float", "missing", 0.015f, 0.015f },
    };

    /// <summary>
    /// Unboxing needs the exact type, so a row's default must match its read: a "float" row with 0
    /// instead of 0f would throw InvalidCastException.
    /// </summary>
    private static object Read(RemoteConfig config, string read, string key, object defaultValue) => read switch
    {
        "string" => config.GetString(key, (string)defaultValue),
        "int" => config.GetInt(key, (int)defaultValue),
        _ => config.GetFloat(key, (float)defaultValue),
    };

    [Theory]
    [MemberData(nameof(Reads))]
    public async Task A_read_answers_the_value_only_when_its_type_fits(string read, string key, object defaultValue, object expected)
    {
        using RemoteConfig config = await StartAndWaitAsync(WriteSource(Document));

        Assert.True(config.HasFreshDocument);
        Assert.Equal(expected, Read(config, read, key, defaultValue));
        // A read whose type does not fit falls back silently; it is not worth a warning.
        Assert.Empty(warnings);
    }

    [Fact]
    public async Task A_document_served_over_loopback_http_is_used_and_cached_as_sent()
    {
        using var server = new LoopbackServer(LoopbackServer.Answer(Document));

        using RemoteConfig config = await StartAndWaitAsync(server.BaseUrl + "config.json");

        Assert.True(config.HasFreshDocument);
        Assert.Equal(60, config.GetInt("finalPartCount", 50));
        Assert.Equal(1.75f, config.GetFloat("dragSens", 1f));
        Assert.Equal(5, config.GetInt("dragSens", 5));
        // The cache holds the text as it was sent, line breaks and spacing included, not a
        // document written anew from the parsed values.
        Assert.Equal(Document, File.ReadAllText(CachePath));
        Assert.Empty(warnings);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    public async Task With_nothing_configured_every_read_answers_its_default_even_with_a_cache(string? source)
    {
        // The cache holds 60, so an answer of 50 proves that it was not consulted.
        WriteCache("""{ "finalPartCount": 60 }""");

        using RemoteConfig config = await StartAndWaitAsync(source);

        Assert.Equal(50, config.GetInt("finalPartCount", 50));
        Assert.Empty(warnings);
        Assert.Equal(50, RemoteConfig.None().GetInt("finalPartCount", 50));
    }

    [Theory]
    [InlineData("http://example.com/config.json")]
    [InlineData("http://10.0.0.1/config.json")]
    [InlineData("ftp://127.0.0.1/config.json")]
    [InlineData("file:///etc/config.json")]
    [InlineData("https://")]
    public async Task A_source_that_is_not_https_or_local_http_is_refused_with_a_warning(string source)
    {
        // A refused source must not fall back to the cache either: 60 here would mean that it did.
        WriteCache("""{ "finalPartCount": 60 }""");

        using RemoteConfig config = await StartAndWaitAsync(source);

        Assert.Equal(50, config.GetInt("finalPartCount", 50));
        Assert.Contains(source, Assert.Single(warnings));
    }

    [Theory]
    [InlineData("unreachable")]
    [InlineData("server error")]
    [InlineData("not found")]
    [InlineData("never answers")]
    [InlineData("bad json")]
    [InlineData("not an object")]
    [InlineData("too big")]
    [InlineData("too big, no length")]
    [InlineData("redirect to plain http elsewhere")]
    [InlineData("missing file")]
    public async Task A_failed_fetch_warns_and_keeps_the_cached_document(string failure)
    {
        // Starts out with a valid answer, so a case that failed to change the handler or the
        // source would fetch successfully and fail the first assertion.
        using var server = new LoopbackServer(LoopbackServer.Answer("{}"));
        string source = server.BaseUrl;
        switch (failure)
        {
            case "unreachable":
                source = $"http://127.0.0.1:{LoopbackServer.FreePort()}/config.json";
                break;
            case "server error":
                server.Handler = LoopbackServer.Answer("oops", status: 500);
                break;
            case "not found":
                server.Handler = LoopbackServer.Answer("", status: 404);
                break;
            case "never answers":
                // No answer ever comes, so only the 500 ms timeout given below can end this fetch.
                server.Handler = _ => Task.Delay(Timeout.Infinite);
                break;
            case "bad json":
                server.Handler = LoopbackServer.Answer("{ \"finalPartCount\": ");
                break;
            case "not an object":
                // Well-formed JSON, but the root is an array and not an object with keys.
                server.Handler = LoopbackServer.Answer("[60]");
                break;
            case "too big":
                server.Handler = LoopbackServer.Answer(Oversized());
                break;
            case "too big, no length":
                // With no length announced, the size can only be judged while the body is being
                // read.
                server.Handler = LoopbackServer.Answer(Oversized(), chunked: true);
                break;
            case "redirect to plain http elsewhere":
                // The first request is allowed; it is the address it leads to that breaks the rule
                // of https or local http.
                server.Handler = LoopbackServer.RedirectTo("http://example.com/c.json");
                break;
            case "missing file":
                source = folder.File("none.json");
                break;
        }

        WriteCache("""{ "finalPartCount": 60 }""");

        using RemoteConfig config = await StartAndWaitAsync(source, TimeSpan.FromMilliseconds(500));

        Assert.False(config.HasFreshDocument);
        Assert.Equal(60, config.GetInt("finalPartCount", 50));
        // The failed answer must not have touched the file, not even in its spacing.
        Assert.Equal("""{ "finalPartCount": 60 }""", File.ReadAllText(CachePath));
        Assert.Single(warnings);
    }

    /// <summary>
    /// The pair of numbers that closes the range, such as 1 and 500, includes both ends: the tests
    /// below accept 500, 1 and 0 for the three keys and refuse 0, -50 and -1.
    /// </summary>
    private static readonly RemoteKey[] Keys =
    [
        new("finalPartCount", RemoteKeyType.Integer, "cfg.finalPartCount", 50, 1, 500),
        new("speed", RemoteKeyType.Float, "gm.speed", double.NaN, 1, 25, "cfg.speed"),
        new("price", RemoteKeyType.Integer, "up.price", 100, 0, 1_000_000),
    ];

    /// <summary>
    /// A number is shown as it was parsed, so 1e30 becomes 1E+30; a string keeps its quotes, and
    /// true is only described. The 12.5 lies between 1 and 500 but fails because the key is an
    /// integer.
    /// </summary>
    public static TheoryData<string, string, string> OutOfRange => new()
    {
        // key, value in the document, as the warning names it
        { "finalPartCount", "2000000000", "2000000000" },
        { "finalPartCount", "0", "0" },
        { "finalPartCount", "12.5", "12.5" },
        { "finalPartCount", "\"60\"", "\"60\"" },
        { "speed", "1e30", "1E+30" },
        { "speed", "-50", "-50" },
        { "speed", "true", "a value that is not a number" },
        { "price", "-1", "-1" },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public async Task A_value_outside_its_keys_range_falls_back_to_the_default_with_one_warning_from_the_source_and_from_the_cache(string key, string json, string shown)
    {
        // With two dollar signs only doubled braces insert a value, so single ones stay JSON. The
        // key "other" is not in the table and shows that the rest of the document survives.
        string document = $$"""{ "{{key}}": {{json}}, "other": 3 }""";
        using (RemoteConfig fresh = RemoteConfig.Start(WriteSource(document), Data, log, Keys))
        {
            await fresh.Fetch.WaitAsync(Patience);
            log.WritePosted();
            // The fallback is the default passed to the read, 42, not the 50 or 100 in the table.
            Assert.Equal(42, fresh.GetInt(key, 42));
            Assert.Equal(42f, fresh.GetFloat(key, 42f));
            Assert.Equal(3, fresh.GetInt("other", 0));
        }

        // The key was read twice above, yet there is one warning, so reading does not warn again.
        string warning = Assert.Single(warnings);
        Assert.Contains($"\"{key}\" = {shown}", warning);
        Assert.Contains("default", warning);

        // The cache keeps only what was accepted; a cache that holds the value anyway (written by an older build)
        // is held to the same table.
        Assert.DoesNotContain($"\"{key}\"", File.ReadAllText(CachePath));
        Assert.Contains("\"other\"", File.ReadAllText(CachePath));
        // Puts the refused value back behind the configuration's back, then clears the list so
        // that only warnings from the second start are searched.
        WriteCache(document);
        warnings.Clear();
        using RemoteConfig cached = RemoteConfig.Start($"http://127.0.0.1:{LoopbackServer.FreePort()}/", Data, log, Keys, TimeSpan.FromSeconds(1));
        // Read before the fetch is awaited, so the 3 below can only come from the cache.
        Assert.Equal(42, cached.GetInt(key, 42));
        Assert.Equal(3, cached.GetInt("other", 0));
        // Searches the list instead of asking for a single warning, because the source is down as
        // well and may add its own.
        Assert.Contains(warnings, w => w.Contains($"\"{key}\" = {shown}", StringComparison.Ordinal) && w.Contains("cache", StringComparison.Ordinal));
        await cached.Fetch.WaitAsync(Patience);
    }

    [Fact]
    public void Values_inside_the_range_are_read_as_they_are()
    {
        WriteCache("""{ "finalPartCount": 500, "speed": 1, "price": 0 }""");
        using RemoteConfig config = RemoteConfig.Start($"http://127.0.0.1:{LoopbackServer.FreePort()}/", Data, log, Keys, TimeSpan.FromSeconds(1));

        // Each value sits exactly on an end of its range: 500 is the highest part count, 1 the
        // lowest speed and 0 the lowest price.
        Assert.Equal((500, 1f, 0), (config.GetInt("finalPartCount", 50), config.GetFloat("speed", 9f), config.GetInt("price", 100)));
        Assert.Empty(warnings);
    }

    [Fact]
    public async Task A_failed_fetch_without_a_cache_answers_defaults()
    {
        using RemoteConfig config = await StartAndWaitAsync($"http://127.0.0.1:{LoopbackServer.FreePort()}/");

        Assert.Equal(50, config.GetInt("finalPartCount", 50));
        Assert.Equal(3.25f, config.GetFloat("finalGameSpeedMultiplierMax", 3.25f));
        Assert.Contains("default", Assert.Single(warnings));
    }

    [Fact]
    public async Task The_cache_answers_at_the_next_start_until_the_fresh_document_arrives()
    {
        // First run: a fresh document is fetched and cached.
        using (RemoteConfig first = await StartAndWaitAsync(WriteSource("""{ "finalPartCount": 60 }""")))
        {
            Assert.Equal(60, first.GetInt("finalPartCount", 50));
        }

        // Next start: the server holds its answer back, so the first frames read the cache.
        var release = new TaskCompletionSource();
        // The server answers only once the test completes this task, which makes the time before
        // the fresh document as long as the test needs instead of a matter of luck.
        using var server = new LoopbackServer(async context =>
        {
            await release.Task;
            await LoopbackServer.Answer("""{ "finalPartCount": 70 }""")(context);
        });
        using RemoteConfig second = RemoteConfig.Start(server.BaseUrl, Data, log);
        // The fetch is still held back, so 60 must come from the cache left by the first run.
        Assert.Equal(60, second.GetInt("finalPartCount", 50));
        Assert.False(second.HasFreshDocument);

        release.SetResult();
        await second.Fetch.WaitAsync(Patience);
        Assert.True(second.HasFreshDocument);
        Assert.Equal(70, second.GetInt("finalPartCount", 50));

        // The fresh document replaced the cache, whole: a start with the source down reads it.
        using RemoteConfig third = await StartAndWaitAsync($"http://127.0.0.1:{LoopbackServer.FreePort()}/");
        Assert.Equal(70, third.GetInt("finalPartCount", 50));
        // The cache must be the only file in the folder, so replacing it leaves no temporary file
        // behind.
        Assert.Equal([RemoteConfig.CacheFileName], Directory.GetFiles(Data.Path).Select(Path.GetFileName));
    }

    [Fact]
    public async Task A_bad_cache_is_ignored_with_a_warning_and_replaced_by_the_next_good_document()
    {
        WriteCache("{ not json");

        using RemoteConfig config = RemoteConfig.Start(WriteSource("""{ "finalPartCount": 60 }"""), Data, log);
        // Counted before the fetch is awaited: the cache is read during Start, and its warning is
        // there when Start returns.
        Assert.Single(warnings);
        await config.Fetch.WaitAsync(Patience);

        Assert.Equal(60, config.GetInt("finalPartCount", 50));
        Assert.Equal("""{ "finalPartCount": 60 }""", File.ReadAllText(CachePath));
    }

    [Fact]
    public async Task A_redirect_on_this_machine_is_followed()
    {
        // Two servers on different ports, so the redirect leads to another address but stays on
        // this machine.
        using var target = new LoopbackServer(LoopbackServer.Answer("""{ "finalPartCount": 60 }"""));
        using var server = new LoopbackServer(LoopbackServer.RedirectTo(target.BaseUrl + "moved.json"));

        using RemoteConfig config = await StartAndWaitAsync(server.BaseUrl);

        Assert.Equal(60, config.GetInt("finalPartCount", 50));
    }

    [Theory]
    [InlineData(new[] { "--remote-config", "https://a.test/c.json" }, "https://b.test/c.json", "https://a.test/c.json")]
    [InlineData(new[] { "--remote-config=tuning.json" }, null, "tuning.json")]
    [InlineData(new string[0], "https://b.test/c.json", "https://b.test/c.json")]
    [InlineData(new string[0], "", null)]
    public void The_source_comes_from_the_option_then_the_environment(string[] args, string? variable, string? expected)
    {
        // The look-up answers only for the expected variable name, so asking for another would
        // give null and fail the third case. An empty variable counts as not set.
        string? source = RemoteConfig.SourceFrom(args, name => name == RemoteConfig.EnvironmentVariable ? variable : null);

        Assert.Equal(expected, source);
    }

    /// <summary>
    /// Valid JSON, so size is the only reason to refuse it. The padding alone reaches the limit at
    /// one byte a letter, and the 13 characters around it go over.
    /// </summary>
    private static string Oversized() =>
        "{ \"pad\": \"" + new string('x', RemoteConfig.MaxDocumentBytes) + "\" }";
}
