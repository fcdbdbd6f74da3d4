/*
 * Tests the integer key-value store against real files in a temporary folder: what survives a
 * reopen, what becomes of damaged or unreadable files, and when changes reach the disk. xUnit
 * builds a new instance for each test case, so the folder, the log and the list of warnings are
 * not shared between cases. The usual path is to prepare the file at SettingsPath, open a store,
 * change keys, flush or dispose it, and then open a second store that knows only what the disk
 * holds. Tests of kills, failures and background writing open the store on a file system that
 * misbehaves on request or records what was written.
 */
using System.Text;
using System.Text.Json;
using Spoolrun.Engine.Storage;

namespace Spoolrun.Engine.Tests.Storage;

public sealed class StoredSettingsTests : IDisposable
{
    /// <summary>
    /// Given in place of a write delay, this keeps timed writes from slipping in between a test's
    /// steps, so the files and warnings it counts come from its own calls.
    /// </summary>
    private static readonly TimeSpan NoBackgroundWrites = Timeout.InfiniteTimeSpan;

    // A guard against a hung writer, not a measurement: the writer normally answers within milliseconds.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly TempFolder folder = new();
    private readonly Log log = new() { WriteToConsole = false };
    /// <summary>
    /// Filled by the sink set up in the constructor. Tests that open a store twice share this one
    /// list, so one of them clears it before the second open.
    /// </summary>
    private readonly List<string> warnings = new();

    public StoredSettingsTests()
    {
        // Whatever is not Info is collected, so errors land here beside warnings. An empty list
        // therefore rules out both, and a single entry means one message of either sort.
        log.AddSink((level, message) =>
        {
            if (level != LogLevel.Info)
            {
                warnings.Add(message);
            }
        });
    }

    private string SettingsPath => folder.File(StoredSettings.FileName);

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Calling this again after the first store is disposed stands for a restart: the new store
    /// gets nothing from the old one except through the file.
    /// </summary>
    private StoredSettings OpenReal() =>
        StoredSettings.Open(SettingsPath, log, NoBackgroundWrites, PhysicalFileSystem.Instance);

    [Fact]
    public void Values_survive_a_flush_and_reopen_and_odd_keys_stay_inside_the_file()
    {
        // Keys that would do harm if used as file names, or if written to the JSON without
        // escaping.
        string[] oddKeys = ["CURRENT_LEVEL", "GAME_TYPE_0", "../../escape", "a/b\\c", "quote\"and\nnewline", "ключ", ""];
        using (StoredSettings settings = OpenReal())
        {
            Assert.False(settings.HasKey("CURRENT_LEVEL"));
            Assert.Equal(0, settings.GetInt("CURRENT_LEVEL"));
            Assert.Equal(1, settings.GetInt("CURRENT_LEVEL", 1));

            for (int i = 0; i < oddKeys.Length; i++)
            {
                // The values run from -3 to 3, so negative numbers and a stored 0 (the fourth key)
                // are covered. Reading back with 99 as the default tells that stored 0 from a
                // missing key.
                settings.SetInt(oddKeys[i], i - 3);
            }

            settings.SetInt("deleted", 5);
            settings.DeleteKey("deleted");
            Assert.True(settings.Flush());
            Assert.False(settings.HasUnsavedChanges);
        }

        using StoredSettings reopened = OpenReal();
        for (int i = 0; i < oddKeys.Length; i++)
        {
            Assert.True(reopened.HasKey(oddKeys[i]));
            Assert.Equal(i - 3, reopened.GetInt(oddKeys[i], 99));
        }

        Assert.False(reopened.HasKey("deleted"));
        // One name in the folder shows that no key became a file there, and that the write left no
        // temporary file behind.
        Assert.Equal([StoredSettings.FileName], folder.FileNames());
        Assert.Empty(warnings);
    }

    /// <summary>
    /// In these cases the document as a whole is not one valid JSON object: nothing at all, a
    /// missing brace, a trailing comma, an array at the root, a second object after the first, or
    /// NUL characters. Even where a level of 3 can be made out, it must not be used.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{ \"CURRENT_LEVEL\": 3")]
    [InlineData("{ \"CURRENT_LEVEL\": 3, }")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"CURRENT_LEVEL\": 3 } { }")]
    [InlineData("\0\0\0\0")]
    public void A_corrupt_file_is_kept_aside_with_a_warning_and_the_store_starts_empty(string contents)
    {
        File.WriteAllText(SettingsPath, contents, new UTF8Encoding(false));

        using StoredSettings settings = OpenReal();

        Assert.False(settings.HasKey("CURRENT_LEVEL"));
        Assert.Equal(1, settings.GetInt("CURRENT_LEVEL", 1));
        string warning = Assert.Single(warnings);
        Assert.Contains(SettingsPath, warning);

        // A single file before the first write means the corrupt file was moved, not copied:
        // nothing is left under the normal name until the flush below.
        string aside = Assert.Single(folder.FileNames());
        Assert.StartsWith(StoredSettings.FileName + ".corrupt-", aside);
        Assert.Equal(contents, File.ReadAllText(folder.File(aside)));

        // The next write makes a good file again and leaves the kept copy alone.
        settings.SetInt("CURRENT_LEVEL", 4);
        Assert.True(settings.Flush());
        using StoredSettings reopened = OpenReal();
        Assert.Equal(4, reopened.GetInt("CURRENT_LEVEL"));
        Assert.Equal(2, folder.FileNames().Length);
    }

    /// <summary>
    /// Here the document parses and only one value is unusable. A number must be written as a plain
    /// integer that fits an int: 1.234e3 is refused although it equals 1234, and 99999999999 is
    /// above the limit of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("\"1234\"")]
    [InlineData("12.5")]
    [InlineData("1.234e3")]
    [InlineData("null")]
    [InlineData("true")]
    [InlineData("{ \"nested\": { \"deeper\": [1, 2] } }")]
    [InlineData("[7]")]
    [InlineData("99999999999")]
    public void A_damaged_value_costs_only_its_own_key_and_the_file_as_it_was_is_kept(string value)
    {
        // The bad value sits between two good ones, so reading 250 afterwards proves that the
        // parser skipped all of it, nested objects included, and went on. Doubled braces stand for
        // single ones in an interpolated string.
        string contents = $"{{ \"CURRENT_LEVEL\": 7, \"soundVolume\": {value}, \"totalMoneyCount\": 250 }}";
        File.WriteAllText(SettingsPath, contents, new UTF8Encoding(false));

        using (StoredSettings settings = OpenReal())
        {
            Assert.Equal(7, settings.GetInt("CURRENT_LEVEL"));
            Assert.Equal(250, settings.GetInt("totalMoneyCount"));
            Assert.False(settings.HasKey("soundVolume"));
            Assert.Equal(["soundVolume"], settings.Notice.DamagedKeys);
            string line = Assert.Single(settings.Notice.Lines);
            Assert.Contains("\"soundVolume\"", line);
            Assert.NotNull(settings.Notice.CopyPath);
        }

        Assert.Contains(warnings, w => w.Contains("\"soundVolume\"", StringComparison.Ordinal) && w.Contains("default", StringComparison.Ordinal));
        // The folder also holds the repaired settings file by now, so the copy is picked by its
        // prefix.
        string aside = Assert.Single(folder.FileNames(), n => n.StartsWith(StoredSettings.FileName + ".damaged-", StringComparison.Ordinal));
        Assert.Equal(contents, File.ReadAllText(folder.File(aside)));

        // The save on disk is already the repaired one: the next start finds nothing to repair.
        warnings.Clear();
        using StoredSettings reopened = OpenReal();
        Assert.Equal(7, reopened.GetInt("CURRENT_LEVEL"));
        Assert.True(reopened.Notice.IsEmpty);
        Assert.Empty(warnings);
    }

    [Fact]
    public void A_key_given_twice_keeps_its_last_value_and_says_so()
    {
        // The repeat comes after another key, so the reader has to notice it across the whole
        // object: 3 is read first, then 9 replaces it, and the 10 in between is untouched.
        File.WriteAllText(SettingsPath, """{ "CURRENT_LEVEL": 3, "totalMoneyCount": 10, "CURRENT_LEVEL": 9 }""");

        using StoredSettings settings = OpenReal();

        Assert.Equal(9, settings.GetInt("CURRENT_LEVEL"));
        Assert.Equal(10, settings.GetInt("totalMoneyCount"));
        Assert.Contains(warnings, w => w.Contains("\"CURRENT_LEVEL\" is given twice", StringComparison.Ordinal));
    }

    [Fact]
    public void A_folder_in_place_of_the_file_says_progress_will_not_be_saved_once()
    {
        // A directory under this name can be neither read nor replaced as a file. Both flushes
        // below fail to save the change, yet they must not add a warning each.
        Directory.CreateDirectory(SettingsPath);

        using StoredSettings settings = OpenReal();
        settings.SetInt("CURRENT_LEVEL", 4);
        settings.Flush();
        settings.Flush();

        Assert.False(settings.SavesToDisk);
        Assert.False(settings.IsSaved);
        string warning = Assert.Single(warnings);
        Assert.Contains("progress will not be saved", warning);
        Assert.True(Directory.Exists(SettingsPath));
    }

    [Fact]
    public void A_second_corrupt_file_in_the_same_second_does_not_replace_the_first_kept_copy()
    {
        File.WriteAllText(SettingsPath, "first");
        // Opening is enough to move the corrupt file aside. The two opens follow each other so
        // quickly that names built from the time to the second would usually be equal.
        OpenReal().Dispose();
        File.WriteAllText(SettingsPath, "second");
        OpenReal().Dispose();

        string[] kept = folder.FileNames().Where(n => n.Contains(".corrupt-", StringComparison.Ordinal)).ToArray();
        // The contents are sorted because the order of the file names says nothing about which
        // copy was made first.
        Assert.Equal(["first", "second"], kept.Select(n => File.ReadAllText(folder.File(n))).Order());
    }

    /// <summary>
    /// The rename is the moment the new file takes over: a kill before it leaves the old 100, a
    /// kill after it the new 200. No case may end with a mix or a broken file.
    /// </summary>
    [Theory]
    [InlineData(KillPoint.MidTemporaryWrite, 100)]
    [InlineData(KillPoint.BeforeRename, 100)]
    [InlineData(KillPoint.AfterRename, 200)]
    public void A_kill_during_a_write_leaves_the_old_or_the_new_file_intact(KillPoint killAt, int expectedMoney)
    {
        using (StoredSettings first = OpenReal())
        {
            first.SetInt("totalMoneyCount", 100);
            first.SetInt("CURRENT_LEVEL", 7);
            Assert.True(first.Flush());
        }

        var dying = new KillingFileSystem();
        // This store is deliberately not disposed, because Dispose writes pending changes and a
        // killed process would not get that chance.
        StoredSettings doomed = StoredSettings.Open(SettingsPath, log, NoBackgroundWrites, dying);
        doomed.SetInt("totalMoneyCount", 200);
        // Set only after opening, so that the kill hits the flush and not the reading of the file.
        dying.KillAt = killAt;
        Assert.Throws<SimulatedKill>(() => doomed.Flush());

        // The "process" is gone; the next start reads whatever is on disk.
        using StoredSettings next = OpenReal();
        Assert.Equal(expectedMoney, next.GetInt("totalMoneyCount"));
        // The dying store never set this key itself. In the AfterRename case the 7 is there
        // because a write puts out the whole store, not just what changed.
        Assert.Equal(7, next.GetInt("CURRENT_LEVEL"));
        Assert.Empty(warnings);
        // Nothing from the interrupted write may remain beside the settings file after the next
        // start.
        Assert.Equal([StoredSettings.FileName], folder.FileNames());
    }

    [Fact]
    public void A_failed_write_is_reported_keeps_the_old_file_and_is_retried()
    {
        using (StoredSettings first = OpenReal())
        {
            first.SetInt("totalMoneyCount", 100);
            first.Flush();
        }

        var disk = new KillingFileSystem();
        using StoredSettings settings = StoredSettings.Open(SettingsPath, log, NoBackgroundWrites, disk);
        settings.SetInt("totalMoneyCount", 300);
        disk.FailWrites = true;

        // Two failed flushes in a row give one warning, and the change stays pending, so the later
        // flush can write 300 without the key being set again.
        Assert.False(settings.Flush());
        Assert.False(settings.Flush());
        Assert.True(settings.HasUnsavedChanges);
        Assert.Single(warnings);
        Assert.Equal([StoredSettings.FileName], folder.FileNames());
        using (StoredSettings onDisk = OpenReal())
        {
            Assert.Equal(100, onDisk.GetInt("totalMoneyCount"));
        }

        disk.FailWrites = false;
        Assert.True(settings.Flush());
        using StoredSettings after = OpenReal();
        Assert.Equal(300, after.GetInt("totalMoneyCount"));
    }

    [Fact]
    public void An_unreadable_file_is_never_overwritten_with_defaults()
    {
        File.WriteAllText(SettingsPath, "{ \"totalMoneyCount\": 5000 }");
        var disk = new KillingFileSystem { FailReads = true };

        using (StoredSettings settings = StoredSettings.Open(SettingsPath, log, NoBackgroundWrites, disk))
        {
            // With no path the store is cut off from the file. Flush still returns true, but the 1
            // never reaches the disk, and the Dispose at the end of the block must not write it
            // either. The 5000 survives both.
            Assert.Null(settings.FilePath);
            settings.SetInt("totalMoneyCount", 1);
            Assert.True(settings.Flush());
        }

        Assert.Single(warnings);
        Assert.Equal("{ \"totalMoneyCount\": 5000 }", File.ReadAllText(SettingsPath));
    }

    [Fact]
    public void Changes_reach_the_disk_in_the_background_without_a_flush()
    {
        // Declared before the store and so disposed after it: a write that finishes while the
        // store is being disposed can still release the semaphore.
        using var written = new SemaphoreSlim(0);
        using StoredSettings settings =
            StoredSettings.Open(SettingsPath, log, TimeSpan.FromMilliseconds(10), PhysicalFileSystem.Instance);
        // Subscribed before the first change, since with a delay of 10 ms a write could otherwise
        // finish unheard and the wait would run out.
        settings.BackgroundWriteFinished += ok =>
        {
            if (ok)
            {
                written.Release();
            }
        };

        settings.SetInt("totalMoneyCount", 42);
        Assert.True(written.Wait(Patience));

        using StoredSettings reader = OpenReal();
        Assert.Equal(42, reader.GetInt("totalMoneyCount"));
    }

    [Fact]
    public void Background_writes_are_consistent_snapshots_and_dispose_writes_the_last_state()
    {
        // The main thread keeps "a" equal to "b" or one ahead. Thousands of keys sit between the two, so a copy
        // taken without the lock would read "a" long before "b" and catch "b" ahead of it. Every document the
        // writer produces must show one real moment of the store.
        var disk = new RecordingFileSystem();
        StoredSettings settings = StoredSettings.Open(SettingsPath, log, TimeSpan.Zero, disk);
        settings.SetInt("a", 0);
        for (int k = 0; k < 4096; k++)
        {
            settings.SetInt("k" + k, k);
        }

        settings.SetInt("b", 0);
        int i = 0;
        // Normally ends after 50 completed writes. The limit on rounds keeps the test from running
        // forever if the writer stalls.
        while (disk.ReplaceCount < 50 && i < 20_000_000)
        {
            i++;
            settings.SetInt("a", i);
            settings.SetInt("b", i);
        }

        settings.Dispose();
        // Runs after Dispose, when the writer has finished, so that messages still waiting in the
        // log reach the list before it is checked.
        log.WritePosted();
        Assert.Empty(warnings);

        byte[][] documents = disk.ReplacedDocuments();
        Assert.True(documents.Length >= 2);
        int lastA = 0;
        foreach (byte[] document in documents)
        {
            Assert.True(StoredSettings.TryParse(document, out Dictionary<string, int> values, out _));
            if (!values.TryGetValue("b", out int b))
            {
                continue; // written while the keys were still being added
            }

            int a = values["a"];
            // Since "a" is set first, a true moment shows, say, 5 and 5, or 5 and 4. A torn copy
            // could pair an "a" of 5 with a "b" of 9, a difference of -4.
            Assert.InRange(a - b, 0, 1);
            Assert.True(a >= lastA, "a later write showed an older state");
            lastA = a;
        }

        Assert.True(StoredSettings.TryParse(documents[^1], out Dictionary<string, int> last, out _));
        Assert.Equal(i, last["a"]);
        Assert.Equal(i, last["b"]);
    }

    [Fact]
    public void A_store_given_to_an_engine_is_written_in_the_background_only_as_frames_left_it()
    {
        // Game code changes two keys for one event inside a frame ("a" first, "b" later in the same frame); a
        // write between the two would save a mix that no frame ever showed.
        var disk = new RecordingFileSystem();
        StoredSettings settings = StoredSettings.Open(SettingsPath, log, TimeSpan.Zero, disk);
        var engine = new Engine(new EngineOptions { Settings = settings });
        int frame = 0;
        while (disk.ReplaceCount < 30 && frame < 2_000_000)
        {
            frame++;
            settings.SetInt("a", frame);
            for (int k = 0; k < 64; k++)
            {
                // The 64 changing keys widen the gap between "a" and "b", giving a badly timed
                // write more room to show up.
                settings.SetInt("k" + k, frame + k);
            }

            settings.SetInt("b", frame);
            engine.Frame(1 / 60f);
        }

        settings.Dispose();
        byte[][] documents = disk.ReplacedDocuments();
        Assert.True(documents.Length >= 2);
        foreach (byte[] document in documents)
        {
            Assert.True(StoredSettings.TryParse(document, out Dictionary<string, int> values, out _));
            // Stricter than the test above: a difference of 1 is not allowed either. The indexer
            // throws on a missing key, so even the first document must come from a finished frame.
            Assert.Equal(values["a"], values["b"]);
        }

        Assert.True(StoredSettings.TryParse(documents[^1], out Dictionary<string, int> last, out _));
        Assert.Equal(frame, last["b"]);
    }

    [Fact]
    public void A_copy_kept_aside_holds_the_file_as_it_was_on_disk()
    {
        File.WriteAllText(SettingsPath, "{ \"CURRENT_LEVEL\": -5 }");
        using StoredSettings settings = OpenReal();
        // Taken before the change, and compared below as text: the copy has to match the file on
        // disk, not the store's values written out anew. The reason passed in becomes part of the
        // file name.
        string? aside = settings.KeepCopyAside("out-of-range");
        settings.SetInt("CURRENT_LEVEL", 1);
        settings.Flush();

        Assert.NotNull(aside);
        Assert.StartsWith(SettingsPath + ".out-of-range-", aside, StringComparison.Ordinal);
        Assert.Equal("{ \"CURRENT_LEVEL\": -5 }", File.ReadAllText(aside));
        Assert.Equal(2, folder.FileNames().Length);
        // A store held only in memory has no file to copy, so the answer is null.
        Assert.Null(StoredSettings.InMemory().KeepCopyAside("out-of-range"));
    }

    [Fact]
    public void Engine_shutdown_flushes_the_settings_it_was_given()
    {
        StoredSettings settings = OpenReal();
        var engine = new Engine(new EngineOptions { Settings = settings, Log = log });
        engine.Settings.SetInt("displayStartCanvas", -1);
        engine.Frame(1 / 60f);

        // Timed writes are off and the test calls neither Flush nor Dispose on the store, so only
        // the shutdown can have written the -1.
        engine.Shutdown();

        using StoredSettings reader = OpenReal();
        Assert.Equal(-1, reader.GetInt("displayStartCanvas"));
    }

    [Fact]
    public void The_file_is_a_plain_json_object_of_integers()
    {
        using (StoredSettings settings = OpenReal())
        {
            settings.SetInt("totalMoneyCount", 250);
            settings.SetInt("CURRENT_LEVEL", 3);
            settings.Flush();
        }

        using JsonDocument json = JsonDocument.Parse(File.ReadAllBytes(SettingsPath));
        // The keys were set in the opposite order, so this also fixes their order in the file: it
        // does not follow the order of the calls.
        Assert.Equal(
            [("CURRENT_LEVEL", 3), ("totalMoneyCount", 250)],
            json.RootElement.EnumerateObject().Select(p => (p.Name, p.Value.GetInt32())));
    }
}
