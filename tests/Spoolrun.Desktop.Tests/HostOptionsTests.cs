/*
 * Checks how the desktop program's command line becomes a HostOptions, and which command lines are
 * refused. The tests pass argument arrays to HostOptions.TryParse and look at the options it gives
 * back, or at the error text when it returns false, so no window or game is started. The usage
 * text is compared with the parser's own list of names, so an option added to one but not to the
 * other makes a test fail. Where a parse should succeed, the error is mostly passed as the
 * assertion's message, so a failure says what the parser objected to.
 */
namespace Spoolrun.Desktop.Tests;

public class HostOptionsTests
{
    [Fact]
    public void No_arguments_open_the_default_window()
    {
        // An empty command line is valid. The size is 1280 by 720 here while WindowSizeGiven stays
        // false, which lets a caller tell the default from a size that was asked for.
        Assert.True(HostOptions.TryParse(Array.Empty<string>(), out HostOptions o, out _));
        Assert.False(o.Headless);
        Assert.False(o.Scripted);
        Assert.Null(o.Frames);
        Assert.Equal((1280, 720), (o.Width, o.Height));
        Assert.False(o.WindowSizeGiven);
        Assert.False(o.Mute);
        Assert.Empty(o.Screenshots);
    }

    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        // Mixes "--name value" with "--name=value" in one command line. The seed -7 starts with a
        // dash and is still taken as a value, whereas "--frames --headless" is refused below for
        // lacking one.
        string[] args =
        {
            "--headless", "--frames", "120", "--scene=demo", "--data-dir", "/tmp/d", "--seed", "-7",
            "--width=800", "--height", "600", "--remote-config", "https://example.test/c.json", "--mute",
        };

        Assert.True(HostOptions.TryParse(args, out HostOptions o, out string error), error);
        Assert.True(o.Headless);
        Assert.Equal(120, o.Frames);
        Assert.Equal("demo", o.Scene);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal(-7, o.Seed);
        Assert.Equal((800, 600), (o.Width, o.Height));
        Assert.True(o.WindowSizeGiven);
        Assert.True(o.Mute);
        Assert.Equal("https://example.test/c.json", o.RemoteConfig);
        Assert.True(o.Scripted);
    }

    /// <summary>
    /// Each row holds the arguments and then the path and frame pairs expected from them, in the
    /// order the options should list them. In the last row b.png has frame 2 and a.png falls back
    /// to the last frame, 10, so b.png comes first although it was named second.
    /// </summary>
    public static TheoryData<string[], (string Path, int Frame)[]> ScreenshotCases => new()
    {
        // Each frame belongs to the --screenshot before it.
        { new[] { "--screenshot", "a.png", "--screenshot-frame", "5", "--screenshot", "b.png", "--screenshot-frame", "30" }, new[] { ("a.png", 5), ("b.png", 30) } },

        // Without a frame: the last frame of the run, or one second in.
        { new[] { "--frames", "90", "--screenshot", "a.png" }, new[] { ("a.png", 90) } },
        { new[] { "--screenshot", "a.png" }, new[] { ("a.png", HostOptions.DefaultScreenshotFrame) } },
        // Taken in frame order, whatever the order on the command line.
        { new[] { "--screenshot", "a.png", "--screenshot", "b.png", "--screenshot-frame", "2", "--frames", "10" }, new[] { ("b.png", 2), ("a.png", 10) } },
    };

    [Theory]
    [MemberData(nameof(ScreenshotCases))]
    public void Screenshots_pair_each_path_with_its_frame(string[] args, (string Path, int Frame)[] expected)
    {
        Assert.True(HostOptions.TryParse(args, out HostOptions o, out string error), error);
        // Turned into plain tuples so that the arrays compare by value, element by element and in
        // order.
        Assert.Equal(expected, o.Screenshots.Select(s => (s.Path, s.Frame)).ToArray());
        // Asking for a screenshot is enough to count as a scripted run; the rows use no
        // --headless, and some give no --frames either.
        Assert.True(o.Scripted);
    }

    /// <summary>
    /// The first string of a row is a piece of the expected message and the rest are the arguments,
    /// gathered by params. The rows cover unknown names, missing, malformed and repeated values,
    /// numbers out of range and options that need or exclude another. For example, 99999999999 does
    /// not fit a 32-bit integer and is reported as not a whole number, and frame 11 of a 10-frame
    /// run is refused because it would never come.
    /// </summary>
    [Theory]
    [InlineData("Unknown option --fullscreen", "--fullscreen")]
    [InlineData("Unexpected argument 'demo'", "demo")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames needs a value", "--frames", "--headless")]
    [InlineData("--frames needs a whole number", "--frames", "ten")]
    [InlineData("--frames must be at least 1", "--frames", "0")]
    [InlineData("--frames is given more than once", "--frames", "5", "--frames", "6")]
    [InlineData("--scene needs a value", "--scene=")]
    [InlineData("--width must be between", "--width", "10")]
    [InlineData("--height needs a whole number", "--height", "1e3")]
    [InlineData("--seed needs a whole number", "--seed", "99999999999")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--screenshot-frame must follow", "--screenshot-frame", "3", "--screenshot", "a.png")]
    [InlineData("already has a frame", "--screenshot", "a.png", "--screenshot-frame", "3", "--screenshot-frame", "4")]
    [InlineData("would never be taken", "--frames", "10", "--screenshot", "a.png", "--screenshot-frame", "11")]
    [InlineData("does not end in .png", "--screenshot", "a.jpg")]
    [InlineData("cannot be combined with --headless", "--headless", "--screenshot", "a.png")]
    [InlineData("asked for twice", "--screenshot", "a.png", "--screenshot", "a.png")]
    [InlineData("give it with --headless and --autoplay", "--levels", "3")]
    [InlineData("give it with --headless and --autoplay", "--headless", "--levels", "3")]
    [InlineData("--levels must be between 1 and", "--headless", "--autoplay", "--levels", "0")]
    [InlineData("give it with --dev", "--fail-after", "3")]
    [InlineData("give it with --autoplay", "--no-shop")]
    [InlineData("give it with --autoplay", "--noise")]
    [InlineData("give it with --dev", "--watch")]
    [InlineData("cannot be combined with --headless", "--dev", "--watch", "--headless")]
    [InlineData("--map needs a level number and a PNG", "--map", "3")]
    [InlineData("--map needs a level number and a PNG", "--map", "3", "map.jpg")]
    [InlineData("--map must be between 1 and", "--map", "0", "map.png")]
    [InlineData("give it with --dev", "--view", "side")]
    [InlineData("--view must be side, behind, front or above, not 'left'", "--dev", "--view", "left")]
    [InlineData("--view needs a value", "--dev", "--view")]
    [InlineData("--player needs a value", "--headless", "--player")]
    [InlineData("--player needs a value", "--player", "--levels", "2")]
    [InlineData("give it with --dev", "--rope-debug")]
    [InlineData("--rope-debug takes no value", "--dev", "--rope-debug=on")]
    public void Bad_command_lines_are_refused_with_a_reason(string expected, params string[] args)
    {
        Assert.False(HostOptions.TryParse(args, out _, out string error));
        // Only a part has to match, so the wording around it may change, but letter case counts.
        Assert.Contains(expected, error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_map_takes_a_level_and_a_picture_and_watching_views_and_the_rope_view_go_with_the_developer_switch()
    {
        // --map takes two values, the level and then the picture's path, and is accepted here
        // without --dev. The three command lines after it all carry --dev, since --watch, --view
        // and --rope-debug are refused without it.
        Assert.True(HostOptions.TryParse(new[] { "--map", "3", "out/map.png" }, out HostOptions map, out string error), error);
        Assert.Equal((3, "out/map.png"), (map.MapLevel, map.MapPath));

        Assert.True(HostOptions.TryParse(new[] { "--dev", "--watch" }, out HostOptions watch, out error), error);
        Assert.True(watch.Watch);

        Assert.True(HostOptions.TryParse(new[] { "--dev", "--view", "behind" }, out HostOptions view, out error), error);
        Assert.Equal(DevViewAngle.Behind, view.View);

        Assert.True(HostOptions.TryParse(new[] { "--dev", "--rope-debug" }, out HostOptions ropes, out error), error);
        Assert.True(ropes.RopeDebug);
    }

    [Fact]
    public void Usage_lists_every_option_the_parser_accepts()
    {
        foreach (string option in new[] { "--headless", "--frames", "--screenshot", "--screenshot-frame", "--scene", "--data-dir", "--seed", "--width", "--height", "--validate", "--remote-config", "--levels", "--fail-after", "--no-shop", "--level", "--reset-save", "--watch", "--map", "--mute", "--pause-at", "--view", "--noise", "--rope-debug", "--version" })
        {
            // The space after the name matters: without it "--screenshot" would be found inside
            // "--screenshot-frame", and "--level" inside "--levels".
            Assert.Contains(option + " ", HostOptions.Usage, StringComparison.Ordinal);
        }

        // And the other way: nothing in the parser's table is missing from the text (-h is --help's short form).
        foreach (string option in HostOptions.OptionNames.Where(static n => n != "-h"))
        {
            // The name must follow two spaces or a comma and a space, as at the start of an entry
            // or after another spelling, so a mention in the middle of a sentence does not count.
            // Escape keeps characters of the name from acting as pattern signs.
            Assert.Matches("(  |, )" + System.Text.RegularExpressions.Regex.Escape(option) + " ", HostOptions.Usage);
        }
    }

    [Fact]
    public void Version_is_a_flag_of_its_own()
    {
        Assert.True(HostOptions.TryParse(new[] { "--version" }, out HostOptions options, out string error), error);
        Assert.True(options.Version);
        Assert.False(HostOptions.TryParse(new[] { "--version=2" }, out _, out error));
        // Compared in full, unlike the refusals above, so a change to this wording has to be made
        // here too.
        Assert.Equal("--version takes no value.", error);
    }
}

/// <summary>
/// Keeps the developer shortcuts behind an explicit switch: Dev is false for an empty command line
/// and true only when --dev is given.
/// </summary>
public class DevelopmentSwitchTests
{
    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "--dev" }, true)]
    public void Developer_shortcuts_are_off_unless_asked_for(string[] args, bool expected)
    {
        Assert.True(HostOptions.TryParse(args, out HostOptions options, out string error), error);
        Assert.Equal(expected, options.Dev);
        // A flag with a value is refused rather than read as on. This does not depend on the row,
        // so it is checked for both.
        Assert.False(HostOptions.TryParse(new[] { "--dev=yes" }, out _, out _));
    }
}
