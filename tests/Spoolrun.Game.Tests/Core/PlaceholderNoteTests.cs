/*
 * Loads the real game scene from the asset folder, runs a few frames and collects each logged line
 * through a sink, to check at which level the placeholder notes are written. The sink is added
 * before the engine is built so that no early line is missed.
 */
using Spoolrun.Engine;
using Spoolrun.Engine.Data;

namespace GameTests.Core;

/// <summary>The unfinished hooks' notes stay in the code but are not a normal run's business.</summary>
public class PlaceholderNoteTests
{
    private static readonly string[] Notes = { LevelCreator.Message, "Uncomment methods to enable analytics!" };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_hooks_notes_are_debug_lines_of_the_shipped_game(bool showDebug)
    {
        var log = new Log { WriteToConsole = false, ShowDebug = showDebug };
        var lines = new List<(LogLevel Level, string Message)>();
        log.AddSink((level, message) => lines.Add((level, message)));
        var source = new FileSceneSource(new AssetStore(AssetsTests.AssetsRoot(), GameTypes.Register(new TypeRegistry())));
        var engine = new Engine(new EngineOptions { Scenes = source, Seed = 1, Log = log });
        Assert.True(engine.LoadSceneNow("game"));
        for (int i = 0; i < 5; i++)
        {
            engine.Frame(1f / 60f);
        }

        foreach (string note in Notes)
        {
            List<LogLevel> levels = lines.Where(l => l.Message == note).Select(l => l.Level).ToList();
            // Comparing the whole list demands exactly one debug line per note when debug is shown
            // and none when it is hidden; a repeat, or a note at another level, fails.
            Assert.Equal(showDebug ? new[] { LogLevel.Debug } : Array.Empty<LogLevel>(), levels);
        }
    }
}
