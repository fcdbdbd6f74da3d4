/*
 * Checks where the player's files live: how the folder is resolved from arguments, environment and
 * home, which file names it accepts, and when it appears on disk. Resolution takes the environment
 * as a function and the home as a constant, so the machine's own variables and home play no part.
 * Tests that create anything work inside a TempFolder of their own.
 */
using Spoolrun.Engine.Storage;

namespace Spoolrun.Engine.Tests.Storage;

public sealed class DataFolderTests
{
    private const string Home = "/home/player";

    /// <summary>
    /// The rows step down the precedence. An unrelated argument such as --fullscreen is passed
    /// over, an empty variable counts as unset, and an XDG value that is empty or relative falls
    /// through to home. The XDG and home cases gain a spoolrun subfolder, while the option and the
    /// first variable name the folder itself.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--data-dir", "/tmp/option" }, "/tmp/variable", "/xdg", "/tmp/option")]
    [InlineData(new[] { "--data-dir=/tmp/option" }, "/tmp/variable", "/xdg", "/tmp/option")]
    [InlineData(new[] { "--fullscreen" }, "/tmp/variable", "/xdg", "/tmp/variable")]
    [InlineData(new string[0], null, "/xdg", "/xdg/spoolrun")]
    [InlineData(new string[0], "", "/xdg", "/xdg/spoolrun")]
    [InlineData(new string[0], null, "relative/xdg", Home + "/.local/share/spoolrun")]
    [InlineData(new string[0], null, "", Home + "/.local/share/spoolrun")]
    [InlineData(new string[0], null, null, Home + "/.local/share/spoolrun")]
    public void The_folder_comes_from_the_option_then_the_variables_then_home(
        string[] args, string? dataDir, string? xdgDataHome, string expected)
    {
        string? Environment(string name) => name switch
        {
            DataFolder.EnvironmentVariable => dataDir,
            "XDG_DATA_HOME" => xdgDataHome,
            _ => null,
        };

        DataFolder folder = DataFolder.Resolve(args, Environment, Home);

        // The expected path is made full as well, so the comparison also holds on a system where a
        // rooted path gains a drive letter.
        Assert.Equal(Path.GetFullPath(expected), folder.Path);
    }

    [Theory]
    [InlineData("--data-dir")]
    [InlineData("--data-dir=")]
    public void A_data_dir_option_without_a_folder_is_an_error_not_the_real_folder(string option)
    {
        // The second call puts another option behind the bare one, so that --fullscreen is not
        // taken for the folder name.
        Assert.Throws<ArgumentException>(() => DataFolder.Resolve([option], _ => null, Home));
        Assert.Throws<ArgumentException>(() => DataFolder.Resolve([option, "--fullscreen"], _ => null, Home));
    }

    [Theory]
    [InlineData("../settings.json")]
    [InlineData("sub/settings.json")]
    [InlineData("/etc/settings.json")]
    [InlineData("..")]
    [InlineData("")]
    public void Only_plain_file_names_are_accepted(string name)
    {
        var folder = new DataFolder("/tmp/spoolrun-data");

        Assert.Throws<ArgumentException>(() => folder.FilePath(name));
    }

    [Fact]
    public void Opening_the_settings_creates_the_folder_on_demand()
    {
        using var temp = new TempFolder();
        var folder = new DataFolder(Path.Combine(temp.Path, "a", "b"));
        // Building a DataFolder must not touch the disk; otherwise the final check would not show
        // that opening the store created the folder.
        Assert.False(Directory.Exists(folder.Path));

        // There is no explicit flush here. Leaving the using block must have put the value on
        // disk, so the check after it needs no wait.
        using (StoredSettings settings = StoredSettings.Open(folder, new Log { WriteToConsole = false }))
        {
            settings.SetInt("CURRENT_LEVEL", 2);
        }

        Assert.True(File.Exists(folder.FilePath(StoredSettings.FileName)));
    }

    /// <summary>
    /// The first row names an existing file, the second a folder beneath that file, which the file
    /// system cannot create.
    /// </summary>
    [Theory]
    [InlineData("file", "is a file, not a folder")]
    [InlineData("file/inside", "cannot be created")]
    public void A_path_that_cannot_hold_the_players_files_is_refused_with_the_reason(string relative, string reason)
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("file"), "not a folder");
        var folder = new DataFolder(Path.Combine(temp.Path, relative));

        Assert.False(folder.TryPrepare(out string problem));
        Assert.Contains(folder.Path, problem, StringComparison.Ordinal);
        Assert.Contains(reason, problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_usable_path_is_created_and_left_empty_by_the_check()
    {
        using var temp = new TempFolder();
        var folder = new DataFolder(Path.Combine(temp.Path, "a", "b"));

        // The problem text is passed as the assertion message, so a failure shows the reason.
        Assert.True(folder.TryPrepare(out string problem), problem);
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
    }
}
