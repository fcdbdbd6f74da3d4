using System.Globalization;
using System.Reflection;

namespace Spoolrun.Desktop;

/// <summary>A screenshot the host takes after a given frame has been drawn.</summary>
public readonly record struct ScreenshotRequest(string Path, int Frame);

/// <summary>
/// The desktop program's command line. Parsing is strict: an unknown option, a missing or malformed value, or an
/// option given twice is an error, so a typo never silently runs something else (a test that meant
/// <c>--data-dir</c> must not write into the player's real settings).
/// </summary>
public sealed class HostOptions
{
    /// <summary>
    /// The default size is also spelled out by hand in the Usage text, so a change here needs the
    /// same change there.
    /// </summary>
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>A screenshot without <c>--screenshot-frame</c> and without <c>--frames</c> is taken at this frame (one second in).</summary>
    public const int DefaultScreenshotFrame = 60;

    /// <summary>
    /// Both limits are inclusive and apply to width and height alike: 64 and 16384 are accepted, 63
    /// and 16385 are refused by TakeInt.
    /// </summary>
    public const int MinimumWindowSize = 64;
    public const int MaximumWindowSize = 16384;

    public const string Usage =
        """
        Usage: Spoolrun.Desktop [options]

          --headless               run the engine loop without a window, 1/60 s per frame, as fast as possible
          --frames N               stop after N frames
          --screenshot PATH        save a PNG of the window (repeatable; not with --headless)
          --screenshot-frame N     frame at which the preceding --screenshot is taken
                                   (default: the last frame with --frames, else frame 60)
          --scene NAME             start in this scene instead of the first one in scenes/scenes.json
          --data-dir DIR           folder for stored settings, the remote configuration cache and F12 screenshots
          --seed N                 seed of the engine's random source
          --width W, --height H    window size in pixels (default: the size the window had last time,
                                   else 1280x720; a scripted run always starts at 1280x720 windowed)
          --mute                   no sound (without an audio device, or with --headless, sound is off anyway)
          --pause-at N             open the pause menu after frame N; a scripted run ends there (for pictures
                                   of the menu)
          --validate               load every data file, print every error, exit 1 if there is any
          --remote-config SOURCE   remote configuration document: a file path or an https URL
          --record FILE            write every input event with its frame number to FILE (JSON lines)
          --replay FILE            play the input of a recording instead of the mouse and keys; with
                                   --headless and the same --seed it reproduces the recorded run exactly
          --autoplay               let the built-in bot play as a skilled player (the same as --player expert)
          --player NAME            let a model of a person play: idle (presses once, never steers), clumsy
                                   (a first-time player), casual (a regular) or expert; tuned in
                                   assets/playtest/personas.json, seeded by --seed
          --no-shop                with --autoplay: the bot buys no upgrades
          --noise                  with --autoplay: mix random input into the bot's (small drags, stray
                                   taps, presses and releases), drawn from --seed so a run reproduces
          --levels N               with --headless --autoplay: play N levels one after another (the bot
                                   presses "next" after a win and "retry" after a failure), print one line
                                   of JSON per finished level, and stop after the N-th result
          --level N                play level N (1 = the first); "next" goes on from it, and the stored
                                   progress is only ever raised, never lowered
          --reset-save             move the stored progress and settings aside (to a backup file whose
                                   name is printed) and start fresh
          --dev                    developer shortcuts (Space adds money on every coin in view) and the log's
                                   debug lines; off for players
          --fail-after S           with --dev: the first level fails S seconds after its run starts (to see
                                   the fail panel)
          --watch                  with --dev: reload the scene whenever a data file under assets/ changes
                                   (F5 reloads it by hand; files with errors keep the running level)
          --view ANGLE             with --dev: watch the group from its side, from behind, from the front or from
                                   above (side, behind, front, above) instead of through the game's cameras
          --map N PNG              write a top-down map of level N (as the game numbers them) to PNG and
                                   exit, without opening a window
          --export-sounds DIR      write every sound of the game as a 16-bit WAV file into DIR, as heard at full
                                   volume, and exit
          --frame-times            open the window with the F3 frame-time panel showing
          --rope-debug             with --dev: open the window with the F4 rope debug view showing (joints,
                                   rope ends and the tube's frames drawn over the scene)
          --help                   print this text
          --version                print the game's version

        A headless run prints one line of JSON at exit: scene, level, state, ropeLevel, ropes, money, frames.
        With --levels, each finished level prints its own line first (see the README for the fields), and the
        summary adds the soak figures: exceptions, errors, staleCallbacks, leakyLoads and heapGrowth.
        With --frames or --screenshot the window run is scripted: every frame is 1/60 s of game time and the
        window does not pause when it loses focus, so the same command gives the same pictures. A --screenshot
        run ends after its last picture unless --frames runs it longer.
        """;

    /// <summary>
    /// Stays empty while arguments are being read and is filled near the end of TryParse, once the
    /// frame of each screenshot can be worked out. Scripted looks at its count, so that property
    /// has its final value only after parsing has succeeded.
    /// </summary>
    private readonly List<ScreenshotRequest> screenshots = new();

    public bool Headless { get; private set; }

    /// <summary>Number of frames to run, or null to run until the game quits or the window closes.</summary>
    public int? Frames { get; private set; }

    /// <summary>The screenshots to take, in frame order.</summary>
    public IReadOnlyList<ScreenshotRequest> Screenshots => screenshots;

    /// <summary>
    /// Null when not given, like the other nullable options here; TryParse fills in no default, so
    /// the reader of the options has to choose one.
    /// </summary>
    public string? Scene { get; private set; }

    public string? DataDir { get; private set; }

    /// <summary>
    /// Any int is a legal seed, zero and negatives included, so only null can mean that no seed was
    /// given.
    /// </summary>
    public int? Seed { get; private set; }

    /// <summary>
    /// Holds the default when --width is absent, so the value alone cannot tell an explicit 1280
    /// from no option; WindowSizeGiven can. Giving only one of the two sizes sets that flag and
    /// leaves the other at its default: --width 800 means 800x720.
    /// </summary>
    public int Width { get; private set; } = DefaultWidth;

    public int Height { get; private set; } = DefaultHeight;

    /// <summary><c>--width</c> or <c>--height</c> was given (the stored window size is not used then).</summary>
    public bool WindowSizeGiven { get; private set; }

    /// <summary>No audio device is opened (<c>--mute</c>).</summary>
    public bool Mute { get; private set; }

    /// <summary>Frame after which the pause menu opens (<c>--pause-at</c>), or null.</summary>
    public int? PauseAt { get; private set; }

    public bool Validate { get; private set; }

    public string? RemoteConfig { get; private set; }

    /// <summary>File the run's input is recorded to.</summary>
    public string? Record { get; private set; }

    /// <summary>Recording whose input is played back instead of the devices'.</summary>
    public string? Replay { get; private set; }

    /// <summary>A bot plays (<c>--autoplay</c> or <c>--player</c>).</summary>
    public bool Autoplay { get; private set; }

    /// <summary>The persona the bot plays as: <c>--player NAME</c>, "expert" for <c>--autoplay</c>, else null.</summary>
    public string? Player { get; private set; }

    /// <summary>The window opens with the F3 frame-time panel showing (<c>--frame-times</c>).</summary>
    public bool FrameTimes { get; private set; }

    /// <summary>The window opens with the F4 rope debug view showing (<c>--rope-debug</c>, with <c>--dev</c>).</summary>
    public bool RopeDebug { get; private set; }

    /// <summary>The bot leaves the upgrade shop alone (<c>--no-shop</c>).</summary>
    public bool NoShop { get; private set; }

    /// <summary>Random input is mixed into the bot's (<c>--noise</c>).</summary>
    public bool Noise { get; private set; }

    /// <summary>Level results after which a headless bot run stops (<c>--levels</c>), or null.</summary>
    public int? Levels { get; private set; }

    /// <summary>Level number to play instead of the stored one (<c>--level</c>), or null.</summary>
    public int? Level { get; private set; }

    /// <summary>The stored progress is moved aside before the run (<c>--reset-save</c>).</summary>
    public bool ResetSave { get; private set; }

    /// <summary>Developer shortcuts are live.</summary>
    public bool Dev { get; private set; }

    /// <summary>Seconds into the first run at which the level is made to fail (<c>--fail-after</c>, with <c>--dev</c>).</summary>
    public int? FailAfter { get; private set; }

    /// <summary>The scene is reloaded whenever a data file changes (<c>--watch</c>, with <c>--dev</c>).</summary>
    public bool Watch { get; private set; }

    /// <summary>The angle the development view camera watches the group from (<c>--view</c>), or null.</summary>
    public DevViewAngle? View { get; private set; }

    /// <summary>Level whose map <c>--map</c> writes, or null.</summary>
    public int? MapLevel { get; private set; }

    /// <summary>The PNG file <c>--map</c> writes.</summary>
    public string? MapPath { get; private set; }

    /// <summary>Folder <c>--export-sounds</c> writes the sounds into, or null.</summary>
    public string? ExportSounds { get; private set; }

    /// <summary>
    /// Only records the request. Parsing carries on after --help, so a later bad argument still
    /// makes TryParse return false.
    /// </summary>
    public bool Help { get; private set; }

    /// <summary>Print the version and exit (<c>--version</c>).</summary>
    public bool Version { get; private set; }

    /// <summary>A scripted run steps fixed frames and ignores focus changes, so its output is reproducible.</summary>
    public bool Scripted => Frames != null || screenshots.Count > 0 || Replay != null;

    /// <summary>The version <c>--version</c> prints: the program assembly's informational version.</summary>
    public static string VersionText =>
        typeof(HostOptions).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(HostOptions).Assembly.GetName().Version?.ToString() ?? "unknown";

    /// <summary>Every option name the parser accepts, in the table's order.</summary>
    public static IEnumerable<string> OptionNames => Options.Select(static o => o.Name);

    /// <summary>
    /// Every option, what value it takes and what it sets. One loop reads the command line against this table; the
    /// rules between options (what needs what) are checked after it.
    /// </summary>
    private static readonly OptionSpec[] Options =
    {
        Flag("--headless", static o => o.Headless = true),
        Flag("--validate", static o => o.Validate = true),
        Flag("--mute", static o => o.Mute = true),
        Flag("--autoplay", static o =>
        {
            o.Autoplay = true;
            o.Player ??= "expert";
        }),
        Text("--player", static (p, player) =>
        {
            p.Options.Autoplay = true;
            p.Options.Player = player;
            return null;
        }),
        Flag("--dev", static o => o.Dev = true),
        Flag("--watch", static o => o.Watch = true),
        Number("--map", 1, 100_000, static (p, level) =>
        {
            if (!p.Reader.TakeString("--map", null, out string path, out _) || !path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                return "--map needs a level number and a PNG file to write, e.g. --map 3 map.png.";
            }

            p.Options.MapLevel = level;
            p.Options.MapPath = path;
            return null;
        }),
        Text("--view", static (p, angle) =>
        {
            if (ParseView(angle) is not DevViewAngle view)
            {
                return $"--view must be side, behind, front or above, not '{angle}'.";
            }

            p.Options.View = view;
            return null;
        }),
        Text("--record", static (p, file) => Set(p.Options.Record = file)),
        Text("--replay", static (p, file) => Set(p.Options.Replay = file)),

        // Help takes whatever follows an equals sign: a user asking for help gets it.
        new("--help", ValueKind.Help, 0, 0, static (p, _, _) => Set(p.Options.Help = true)),
        new("-h", ValueKind.Help, 0, 0, static (p, _, _) => Set(p.Options.Help = true)),
        Flag("--version", static o => o.Version = true),
        Flag("--no-shop", static o => o.NoShop = true),
        Flag("--noise", static o => o.Noise = true),
        Flag("--reset-save", static o => o.ResetSave = true),
        Number("--level", 1, 100_000, static (p, n) => Set(p.Options.Level = n)),
        Flag("--frame-times", static o => o.FrameTimes = true),
        Flag("--rope-debug", static o => o.RopeDebug = true),
        Number("--fail-after", 0, 3600, static (p, s) => Set(p.Options.FailAfter = s)),
        Number("--pause-at", 1, int.MaxValue, static (p, n) => Set(p.Options.PauseAt = n)),
        Number("--levels", 1, 100_000, static (p, n) => Set(p.Options.Levels = n)),
        Number("--frames", 1, int.MaxValue, static (p, n) => Set(p.Options.Frames = n)),
        Text("--screenshot", static (p, path) =>
        {
            if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                return $"--screenshot writes a PNG; '{path}' does not end in .png.";
            }

            p.Paths.Add(path);
            p.Frames.Add(null);
            return null;
        }, repeatable: true),
        Number("--screenshot-frame", 1, int.MaxValue, static (p, n) =>
        {
            if (p.Paths.Count == 0)
            {
                return "--screenshot-frame must follow the --screenshot it belongs to.";
            }

            if (p.Frames[^1] != null)
            {
                return $"--screenshot {p.Paths[^1]} already has a frame; give each frame its own --screenshot.";
            }

            p.Frames[^1] = n;
            return null;
        }, repeatable: true),
        Text("--scene", static (p, scene) => Set(p.Options.Scene = scene)),
        Text("--export-sounds", static (p, dir) => Set(p.Options.ExportSounds = dir)),
        Text("--data-dir", static (p, dir) => Set(p.Options.DataDir = dir)),
        Text("--remote-config", static (p, source) => Set(p.Options.RemoteConfig = source)),
        Number("--seed", int.MinValue, int.MaxValue, static (p, seed) => Set(p.Options.Seed = seed)),
        Number("--width", MinimumWindowSize, MaximumWindowSize, static (p, w) =>
        {
            p.Options.Width = w;
            p.Options.WindowSizeGiven = true;
            return null;
        }),
        Number("--height", MinimumWindowSize, MaximumWindowSize, static (p, h) =>
        {
            p.Options.Height = h;
            p.Options.WindowSizeGiven = true;
            return null;
        }),
    };

    /// <summary>The rules between options, each with the one line that says what is wrong, checked in order.</summary>
    private static readonly (Func<HostOptions, bool> Broken, string Error)[] Rules =
    {
        (static o => o.Record != null && o.Record == o.Replay, "--record and --replay name the same file; the recording would overwrite what it plays."),
        (static o => o.NoShop && !o.Autoplay, "--no-shop tells the bot what not to do: give it with --autoplay or --player."),
        (static o => o.Noise && !o.Autoplay, "--noise is mixed into the bot's input: give it with --autoplay or --player."),
        (static o => o.FailAfter != null && !o.Dev, "--fail-after is a development aid: give it with --dev."),
        (static o => o.Watch && !o.Dev, "--watch is a development aid: give it with --dev."),
        (static o => o.View != null && !o.Dev, "--view is a development aid: give it with --dev."),
        (static o => o.RopeDebug && !o.Dev, "--rope-debug is a development aid: give it with --dev."),
        (static o => o.Watch && o.Headless, "--watch reloads the level in the window; it cannot be combined with --headless."),
        (static o => o.Levels != null && !(o.Headless && o.Autoplay), "--levels is for headless bot runs: give it with --headless and --autoplay or --player."),
        (static o => o.Headless && o.screenshots.Count > 0, "--screenshot needs the window; it cannot be combined with --headless."),
    };

    private enum ValueKind
    {
        /// <summary>No value; "--name=value" is an error.</summary>
        Flag,

        /// <summary>No value, and any "=value" is ignored.</summary>
        Help,

        /// <summary>A non-empty text, next or after "=".</summary>
        Text,

        /// <summary>A whole number within the option's range, next (negative numbers too) or after "=".</summary>
        Number,
    }

    /// <summary>Parses the arguments; on failure <paramref name="error"/> says what is wrong in one line.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out HostOptions options, out string error)
    {
        options = new HostOptions();
        error = "";
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var parsing = new Parsing(options, new ArgReader(args));

        // Frames of the --screenshot options in order; null until a --screenshot-frame gives one.
        List<string> paths = parsing.Paths;
        List<int?> frames = parsing.Frames;

        for (ArgReader reader = parsing.Reader; reader.Index < args.Count; reader.Index++)
        {
            string arg = args[reader.Index];
            string name = arg;
            string? inlineValue = null;
            int equals = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                name = arg[..equals];
                inlineValue = arg[(equals + 1)..];
            }

            OptionSpec? option = Find(name);
            if (option == null)
            {
                error = arg.StartsWith('-') ? $"Unknown option {name}." : $"Unexpected argument '{arg}'.";
                return false;
            }

            if (!option.Repeatable && !seen.Add(name))
            {
                error = $"{name} is given more than once.";
                return false;
            }

            if (!option.Read(parsing, name, inlineValue, out error))
            {
                return false;
            }
        }

        for (int k = 0; k < paths.Count; k++)
        {
            int frame = frames[k] ?? options.PauseAt ?? options.Frames ?? DefaultScreenshotFrame;
            if (options.Frames is int last && frame > last)
            {
                error = $"--screenshot {paths[k]} at frame {frame} would never be taken: the run stops after {last} frames.";
                return false;
            }

            if (options.PauseAt is int pause && frame > pause)
            {
                error = $"--screenshot {paths[k]} at frame {frame} would never be taken: the game pauses at frame {pause}.";
                return false;
            }

            options.screenshots.Add(new ScreenshotRequest(paths[k], frame));
        }

        if (options.PauseAt != null && options.Headless)
        {
            error = "--pause-at opens the window's pause menu; it cannot be combined with --headless.";
            return false;
        }

        // The window takes them as their frames come, so they are kept in frame order (ties in command-line order).
        List<ScreenshotRequest> inFrameOrder = options.screenshots.OrderBy(static r => r.Frame).ToList();
        options.screenshots.Clear();
        options.screenshots.AddRange(inFrameOrder);
        for (int k = 1; k < options.screenshots.Count; k++)
        {
            if (options.screenshots[k].Frame == options.screenshots[k - 1].Frame && options.screenshots[k].Path == options.screenshots[k - 1].Path)
            {
                error = $"--screenshot {options.screenshots[k].Path} is asked for twice at frame {options.screenshots[k].Frame}.";
                return false;
            }
        }

        foreach ((Func<HostOptions, bool> broken, string message) in Rules)
        {
            if (broken(options))
            {
                error = message;
                return false;
            }
        }

        return true;
    }

    private static OptionSpec? Find(string name)
    {
        foreach (OptionSpec option in Options)
        {
            if (option.Name == name)
            {
                return option;
            }
        }

        return null;
    }

    private static string? Set<T>(T _) => null;

    private static OptionSpec Flag(string name, Action<HostOptions> set) =>
        new(name, ValueKind.Flag, 0, 0, (p, _, _) =>
        {
            set(p.Options);
            return null;
        });

    private static OptionSpec Text(string name, Func<Parsing, string, string?> set, bool repeatable = false) =>
        new(name, ValueKind.Text, 0, 0, (p, text, _) => set(p, text), repeatable);

    private static OptionSpec Number(string name, int min, int max, Func<Parsing, int, string?> set, bool repeatable = false) =>
        new(name, ValueKind.Number, min, max, (p, _, n) => set(p, n), repeatable);

    /// <summary>
    /// Matches exact lower-case words, so "Side" gives null and the caller's error.
    /// </summary>
    private static DevViewAngle? ParseView(string text) => text switch
    {
        "side" => DevViewAngle.Side,
        "behind" => DevViewAngle.Behind,
        "front" => DevViewAngle.Front,
        "above" => DevViewAngle.Above,
        _ => null,
    };

    /// <summary>One option of the table: its name, the value it takes, its range for a number, and what it sets
    /// (returning the error line, or null).</summary>
    private sealed record OptionSpec(string Name, ValueKind Kind, int Min, int Max, Func<Parsing, string, int, string?> Apply, bool Repeatable = false)
    {
        public bool Read(Parsing p, string name, string? inlineValue, out string error)
        {
            string text = "";
            int number = 0;
            switch (Kind)
            {
                case ValueKind.Flag when inlineValue != null:
                    error = $"{name} takes no value.";
                    return false;
                case ValueKind.Text when !p.Reader.TakeString(name, inlineValue, out text, out error):
                    return false;
                case ValueKind.Number when !p.Reader.TakeInt(name, inlineValue, Min, Max, out number, out error):
                    return false;
            }

            error = Apply(p, text, number) ?? "";
            return error.Length == 0;
        }
    }

    /// <summary>What one parse has read so far: the options, the screenshots without their frames yet, and where it is.</summary>
    private sealed record Parsing(HostOptions Options, ArgReader Reader)
    {
        public List<string> Paths { get; } = new();

        public List<int?> Frames { get; } = new();
    }

    /// <summary>The arguments and the place of the one being read; an option's value moves the place on.</summary>
    private sealed class ArgReader
    {
        private readonly IReadOnlyList<string> args;

        public ArgReader(IReadOnlyList<string> args)
        {
            this.args = args;
        }

        public int Index { get; set; }

        public bool TakeString(string name, string? inlineValue, out string value, out string error)
        {
            error = "";
            if (inlineValue != null)
            {
                value = inlineValue;
            }
            else if (Index + 1 < args.Count && !args[Index + 1].StartsWith("--", StringComparison.Ordinal))
            {
                value = args[++Index];
            }
            else
            {
                value = "";
            }

            if (string.IsNullOrWhiteSpace(value))
            {
                error = $"{name} needs a value.";
                return false;
            }

            return true;
        }

        public bool TakeInt(string name, string? inlineValue, int min, int max, out int value, out string error)
        {
            value = 0;
            if (inlineValue == null && Index + 1 < args.Count && args[Index + 1].StartsWith('-') && int.TryParse(args[Index + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _))
            {
                // A negative number is a value, not the next option.
                inlineValue = args[++Index];
            }

            if (!TakeString(name, inlineValue, out string text, out error))
            {
                return false;
            }

            if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value))
            {
                error = $"{name} needs a whole number, not '{text}'.";
                return false;
            }

            if (value < min || value > max)
            {
                error = max == int.MaxValue ? $"{name} must be at least {min}, not {value}." : $"{name} must be between {min} and {max}, not {value}.";
                return false;
            }

            return true;
        }
    }
}
