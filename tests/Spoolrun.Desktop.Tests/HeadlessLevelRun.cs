using System.Text.Json;

namespace Spoolrun.Desktop.Tests;

/// <summary>
/// Headless bot runs in this process from a fresh data folder of their own (seed 11), with the level lines they
/// print and the settings they store. A base of the level-run test classes, so that the long run can sit in a class
/// of its own and run beside the short ones.
/// </summary>
public abstract class HeadlessLevelRun : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("spoolrun-levels-").FullName;

    protected string Data => Path.Combine(root, "fresh");

    public void Dispose()
    {
        Directory.Delete(root, recursive: true);
        GC.SuppressFinalize(this);
    }

    protected List<JsonDocument> Run(params string[] args)
    {
        var all = new List<string> { "--headless", "--autoplay", "--seed", "11", "--data-dir", Data };
        all.AddRange(args);
        if (!all.Contains("--frames"))
        {
            all.AddRange(new[] { "--frames", "40000" });
        }

        Assert.True(HostOptions.TryParse(all, out HostOptions options, out string error), error);
        var output = new StringWriter();
        var progress = new StringWriter();
        using (GameSession session = GameSession.Create(options, AssetLocator.Find(AppContext.BaseDirectory), out error)!)
        {
            Assert.Equal(0, HeadlessHost.Run(session, options, output, progress, showProgress: true));
            Assert.True(session.Engine.Log.RecentProblems.Count == 0, string.Join("\n", session.Engine.Log.RecentProblems));
        }

        Assert.Contains("levels played", progress.ToString(), StringComparison.Ordinal);
        return output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l)).ToList();
    }

    protected Dictionary<string, int> Stored()
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Data, "settings.json")));
        return doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
    }
}
