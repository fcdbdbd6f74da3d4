using System.Text;
using CsCheck;
using Spoolrun.Engine.Data;
using Spoolrun.Engine.Input;
using Spoolrun.Engine.Storage;
using static Spoolrun.FuzzSupport.DataDamage;

namespace Spoolrun.Engine.Tests.Fuzz;

/// <summary>
/// Random damage (<see cref="Spoolrun.FuzzSupport.DataDamage"/>) to the engine's own documents — stored settings,
/// remote documents, input recordings — fed to their readers. Every outcome must be a load or a reported error,
/// within a time limit: never an exception or a hang. The game's data files are fuzzed in the game's tests.
/// </summary>
public sealed class DataFileFuzzTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so theory rows do not share this folder.
    /// </summary>
    private readonly string work = Directory.CreateTempSubdirectory("spoolrun-fuzz-").FullName;

    public void Dispose() => Directory.Delete(work, recursive: true);

    [Fact]
    public void Damaged_stored_settings_and_remote_documents_parse_or_say_why()
    {
        byte[] settings = Encoding.UTF8.GetBytes("""{"CURRENT_LEVEL":7,"totalMoneyCount":1234,"fireDistanceUpgradeLevel":3,"fireRateUpgradeLevel":2,"scoreboardSaveIndex":9}""");
        byte[] remote = Encoding.UTF8.GetBytes("""{ "playerMovementSpeedNew": 12.5, "dragSens": 2, "finalPartCount": 30, "IncomeUpgradeMaxLevel": 7, "initialHexagonValue": 2.5, "names": ["a", "b"] }""");
        // No file is shared here, so the cases need no thread limit, and four times as many run:
        // 600 by default.
        Damage.Sample(damage => WithinLimit(() =>
        {
            bool parsed = StoredSettings.TryParse(Mutate(settings, damage), out _, out string? problem);
            Assert.True(parsed || !string.IsNullOrEmpty(problem));
            parsed = RemoteConfig.TryParse(Mutate(remote, damage), out _, out problem);
            Assert.True(parsed || !string.IsNullOrEmpty(problem));
        }), iter: Iterations * 4);
    }

    [Fact]
    public void Damaged_recordings_replay_or_report_errors()
    {
        string file = Path.Combine(work, "input.jsonl");
        // Several JSON values in a row are not one document, so kinds 2 to 6 fail to parse in
        // Mutate and become byte flips.
        byte[] original = Encoding.UTF8.GetBytes(string.Join('\n',
            """{"frame":37,"kind":"PointerDown","x":640,"y":504}""",
            """{"frame":38,"kind":"PointerMove","x":652.5,"y":504}""",
            """{"frame":120,"kind":"KeyDown","key":"Left"}""",
            """{"frame":121,"kind":"SteerAxis","x":-1}""",
            """{"frame":180,"kind":"KeyUp","key":"Left"}""",
            """{"frame":300,"kind":"PointerUp","x":700,"y":500}""") + "\n");
        Damage.Sample(damage =>
        {
            File.WriteAllBytes(file, Mutate(original, damage));
            WithinLimit(() =>
            {
                var errors = new List<string>();
                // The last argument collects notes, such as one about a cut-off last line, and the
                // test ignores them.
                InputRecording? recording = InputRecording.Load(file, errors, new List<string>());
                Assert.True(recording != null || errors.Count > 0, "nothing loaded and no error reported");
            });
        }, iter: Iterations, threads: 1);
    }

    /// <summary>The first cases the fuzzers found: a flipped byte that leaves a string invalid UTF-8 made the loaders throw.</summary>
    [Fact]
    public void A_string_that_is_not_utf8_is_reported_by_every_reader()
    {
        byte[] bad = [.. "{\"CURRENT_LEVEL\":\""u8, 0xC7, .. "\",\"type\":1}"u8];
        Assert.False(StoredSettings.TryParse(bad, out _, out string? problem));
        Assert.Contains("UTF-8", problem, StringComparison.Ordinal);
        Assert.False(RemoteConfig.TryParse(bad, out _, out problem));
        Assert.Contains("UTF-8", problem, StringComparison.Ordinal);

        string root = Path.Combine(work, "bad-assets");
        Directory.CreateDirectory(Path.Combine(root, "config"));
        File.WriteAllBytes(Path.Combine(root, "config", "bad.json"), [.. "{\"type\":\""u8, 0x93, .. "\",\"fields\":{}}"u8]);
        var errors = new List<DataError>();
        Assert.Null(new AssetStore(root, new TypeRegistry()).TryLoad<object>("config/bad.json", errors));
        Assert.Contains(errors, e => e.ToString().Contains("not UTF-8", StringComparison.Ordinal));
    }
}
