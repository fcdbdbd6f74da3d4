using System.Globalization;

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
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>A screenshot without <c>--screenshot-frame</c> and without <c>--frames</c> is taken at this frame (one second in).</summary>
    public const int DefaultScreenshotFrame = 60;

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

        A headless run prints one line of JSON at exit: scene, level, state, ropeLevel, ropes, money, frames.
        With --levels, each finished level prints its own line first (see the README for the fields), and the
        summary adds the soak figures: exceptions, errors, staleCallbacks, leakyLoads and heapGrowth.
        With --frames or --screenshot the window run is scripted: every frame is 1/60 s of game time and the
        window does not pause when it loses focus, so the same command gives the same pictures. A --screenshot
        run ends after its last picture unless --frames runs it longer.
        """;

    private readonly List<ScreenshotRequest> screenshots = new();

    public bool Headless { get; private set; }

    /// <summary>Number of frames to run, or null to run until the game quits or the window closes.</summary>
    public int? Frames { get; private set; }

    /// <summary>The screenshots to take, in frame order.</summary>
    public IReadOnlyList<ScreenshotRequest> Screenshots => screenshots;

    public string? Scene { get; private set; }

    public string? DataDir { get; private set; }

    public int? Seed { get; private set; }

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

    public bool Help { get; private set; }

    /// <summary>A scripted run steps fixed frames and ignores focus changes, so its output is reproducible.</summary>
    public bool Scripted => Frames != null || screenshots.Count > 0 || Replay != null;

    /// <summary>Parses the arguments; on failure <paramref name="error"/> says what is wrong in one line.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out HostOptions options, out string error)
    {
        options = new HostOptions();
        error = "";
        var seen = new HashSet<string>(StringComparer.Ordinal);

        // Frames of the --screenshot options in order; null until a --screenshot-frame gives one.
        var paths = new List<string>();
        var frames = new List<int?>();

        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inlineValue = null;
            int equals = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                name = arg[..equals];
                inlineValue = arg[(equals + 1)..];
            }

            bool repeatable = name is "--screenshot" or "--screenshot-frame";
            if (IsKnown(name) && !repeatable && !seen.Add(name))
            {
                error = $"{name} is given more than once.";
                return false;
            }

            switch (name)
            {
                case "--headless":
                    if (!NoValue(name, inlineValue, out error))
                    {
                        return false;
                    }

                    options.Headless = true;
                    break;
                case "--validate":
                    if (!NoValue(name, inlineValue, out error))
                    {
                        return false;
                    }

                    options.Validate = true;
                    break;
                case "--mute":
                    if (!NoValue(name, inlineValue, out error))
                    {
                        return false;
                    }

                    options.Mute = true;
                    break;
                case "--autoplay":
                    if (!NoValue(name, inlineValue, out error))
                    {
                        return false;
                    }

                    options.Autoplay = true;
                    options.Player ??= "expert";
                    break;
                case "--player":
                    if (!TakeString(args, ref i, name, inlineValue, out string player, out error))
                    {
                        return false;
                    }

                    options.Autoplay = true;
                    options.Player = player;
                    break;
                case "--dev":
                    if (!NoValue(name, inlineValue, out error))
                    {
                        return false;
                    }

                    options.Dev = true;
                    break;
                case "--watch":
                    if (!NoValue(name, inlineValue, out error))
                    {
                        return false;
                    }

                    options.Watch = true;
                    break;
                case "--map":
                    {
                        if (!TakeInt(args, ref i, name, inlineValue, 1, 100_000, out int level, out error))
                        {
                            return false;
                        }

                        if (!TakeString(args, ref i, name, null, out string path, out _) || !path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        {
                            error = "--map needs a level number and a PNG file to write, e.g. --map 3 map.png.";
                            return false;
                        }

                        options.MapLevel = level;
                        options.MapPath = path;
                        break;
                    }

                case "--view":
                    {
                        if (!TakeString(args, ref i, name, inlineValue, out string angle, out error))
                        {
                            return false;
                        }

                        if (ParseView(angle) is not DevViewAngle view)
                        {
                            error = $"--view must be side, behind, front or above, not '{angle}'.";
                            return false;
                        }

                        options.View = view;
                        break;
                    }

                case "--record":
                    {
                        if (!TakeString(args, ref i, name, inlineValue, out string file, out error))
                        {
                            return false;
                        }

                        options.Record = file;
                        break;
                    }

                case "--replay":
                    {
                        if (!TakeString(args, ref i, name, inlineValue, out string file, out error))
                        {
                            return false;
                        }

                        options.Replay = file;
                        break;
                    }

                case "--help" or "-h":
                    options.Help = true;
                    break;
                case "--no-shop":
                    if (!NoValue(name, inlineValue, out error))
                    {
                        return false;
                    }

                    options.NoShop = true;
                    break;
                case "--noise":
                    if (!NoValue(name, inlineValue, out error))
                    {
                        return false;
                    }

                    options.Noise = true;
                    break;
                case "--reset-save":
                    if (!NoValue(name, inlineValue, out error))
                    {
                        return false;
                    }

                    options.ResetSave = true;
                    break;
                case "--level":
                    {
                        if (!TakeInt(args, ref i, name, inlineValue, 1, 100_000, out int n, out error))
                        {
                            return false;
                        }

                        options.Level = n;
                        break;
                    }

                case "--frame-times":
                    if (!NoValue(name, inlineValue, out error))
                    {
                        return false;
                    }

                    options.FrameTimes = true;
                    break;
                case "--rope-debug":
                    if (!NoValue(name, inlineValue, out error))
                    {
                        return false;
                    }

                    options.RopeDebug = true;
                    break;
                case "--fail-after":
                    {
                        if (!TakeInt(args, ref i, name, inlineValue, 0, 3600, out int s, out error))
                        {
                            return false;
                        }

                        options.FailAfter = s;
                        break;
                    }

                case "--pause-at":
                    {
                        if (!TakeInt(args, ref i, name, inlineValue, 1, int.MaxValue, out int n, out error))
                        {
                            return false;
                        }

                        options.PauseAt = n;
                        break;
                    }

                case "--levels":
                    {
                        if (!TakeInt(args, ref i, name, inlineValue, 1, 100_000, out int n, out error))
                        {
                            return false;
                        }

                        options.Levels = n;
                        break;
                    }

                case "--frames":
                    {
                        if (!TakeInt(args, ref i, name, inlineValue, 1, int.MaxValue, out int n, out error))
                        {
                            return false;
                        }

                        options.Frames = n;
                        break;
                    }

                case "--screenshot":
                    {
                        if (!TakeString(args, ref i, name, inlineValue, out string path, out error))
                        {
                            return false;
                        }

                        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        {
                            error = $"--screenshot writes a PNG; '{path}' does not end in .png.";
                            return false;
                        }

                        paths.Add(path);
                        frames.Add(null);
                        break;
                    }

                case "--screenshot-frame":
                    {
                        if (!TakeInt(args, ref i, name, inlineValue, 1, int.MaxValue, out int n, out error))
                        {
                            return false;
                        }

                        if (paths.Count == 0)
                        {
                            error = "--screenshot-frame must follow the --screenshot it belongs to.";
                            return false;
                        }

                        if (frames[^1] != null)
                        {
                            error = $"--screenshot {paths[^1]} already has a frame; give each frame its own --screenshot.";
                            return false;
                        }

                        frames[^1] = n;
                        break;
                    }

                case "--scene":
                    {
                        if (!TakeString(args, ref i, name, inlineValue, out string scene, out error))
                        {
                            return false;
                        }

                        options.Scene = scene;
                        break;
                    }

                case "--export-sounds":
                    {
                        if (!TakeString(args, ref i, name, inlineValue, out string dir, out error))
                        {
                            return false;
                        }

                        options.ExportSounds = dir;
                        break;
                    }

                case "--data-dir":
                    {
                        if (!TakeString(args, ref i, name, inlineValue, out string dir, out error))
                        {
                            return false;
                        }

                        options.DataDir = dir;
                        break;
                    }

                case "--remote-config":
                    {
                        if (!TakeString(args, ref i, name, inlineValue, out string source, out error))
                        {
                            return false;
                        }

                        options.RemoteConfig = source;
                        break;
                    }

                case "--seed":
                    {
                        if (!TakeInt(args, ref i, name, inlineValue, int.MinValue, int.MaxValue, out int seed, out error))
                        {
                            return false;
                        }

                        options.Seed = seed;
                        break;
                    }

                case "--width":
                    {
                        if (!TakeInt(args, ref i, name, inlineValue, MinimumWindowSize, MaximumWindowSize, out int w, out error))
                        {
                            return false;
                        }

                        options.Width = w;
                        options.WindowSizeGiven = true;
                        break;
                    }

                case "--height":
                    {
                        if (!TakeInt(args, ref i, name, inlineValue, MinimumWindowSize, MaximumWindowSize, out int h, out error))
                        {
                            return false;
                        }

                        options.Height = h;
                        options.WindowSizeGiven = true;
                        break;
                    }

                default:
                    error = arg.StartsWith('-') ? $"Unknown option {name}." : $"Unexpected argument '{arg}'.";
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

        if (options.Record != null && options.Record == options.Replay)
        {
            error = "--record and --replay name the same file; the recording would overwrite what it plays.";
            return false;
        }

        if (options.NoShop && !options.Autoplay)
        {
            error = "--no-shop tells the bot what not to do: give it with --autoplay or --player.";
            return false;
        }

        if (options.Noise && !options.Autoplay)
        {
            error = "--noise is mixed into the bot's input: give it with --autoplay or --player.";
            return false;
        }

        if (options.FailAfter != null && !options.Dev)
        {
            error = "--fail-after is a development aid: give it with --dev.";
            return false;
        }

        if (options.Watch && !options.Dev)
        {
            error = "--watch is a development aid: give it with --dev.";
            return false;
        }

        if (options.View != null && !options.Dev)
        {
            error = "--view is a development aid: give it with --dev.";
            return false;
        }

        if (options.RopeDebug && !options.Dev)
        {
            error = "--rope-debug is a development aid: give it with --dev.";
            return false;
        }

        if (options.Watch && options.Headless)
        {
            error = "--watch reloads the level in the window; it cannot be combined with --headless.";
            return false;
        }

        if (options.Levels != null && !(options.Headless && options.Autoplay))
        {
            error = "--levels is for headless bot runs: give it with --headless and --autoplay or --player.";
            return false;
        }

        if (options.Headless && options.screenshots.Count > 0)
        {
            error = "--screenshot needs the window; it cannot be combined with --headless.";
            return false;
        }

        return true;
    }

    private static bool IsKnown(string name) => name is "--headless" or "--validate" or "--help" or "-h" or "--frames"
        or "--screenshot" or "--screenshot-frame" or "--scene" or "--data-dir" or "--remote-config" or "--seed"
        or "--width" or "--height" or "--record" or "--replay" or "--autoplay" or "--player" or "--dev" or "--levels" or "--fail-after" or "--no-shop"
        or "--level" or "--reset-save" or "--watch" or "--map" or "--mute" or "--pause-at"
        or "--frame-times" or "--rope-debug" or "--view" or "--noise" or "--export-sounds";

    private static DevViewAngle? ParseView(string text) => text switch
    {
        "side" => DevViewAngle.Side,
        "behind" => DevViewAngle.Behind,
        "front" => DevViewAngle.Front,
        "above" => DevViewAngle.Above,
        _ => null,
    };

    private static bool NoValue(string name, string? inlineValue, out string error)
    {
        error = inlineValue == null ? "" : $"{name} takes no value.";
        return inlineValue == null;
    }

    private static bool TakeString(IReadOnlyList<string> args, ref int i, string name, string? inlineValue, out string value, out string error)
    {
        error = "";
        if (inlineValue != null)
        {
            value = inlineValue;
        }
        else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = args[++i];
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

    private static bool TakeInt(IReadOnlyList<string> args, ref int i, string name, string? inlineValue, int min, int max, out int value, out string error)
    {
        value = 0;
        if (inlineValue == null && i + 1 < args.Count && args[i + 1].StartsWith('-') && int.TryParse(args[i + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _))
        {
            // A negative number is a value, not the next option.
            inlineValue = args[++i];
        }

        if (!TakeString(args, ref i, name, inlineValue, out string text, out error))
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
