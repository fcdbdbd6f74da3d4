/*
 * Starts the built desktop program as its own process through Display.Run and judges it from
 * outside, by exit code, console output and the pixels of the screenshots it saved. Pictures and
 * the program's data go to a temp folder that belongs to one test and is deleted in Dispose.
 * WindowFact skips these tests where no display can be had. Each run passes a seed and a window
 * size, and the pixel limits below are chosen for those scenes.
 */
namespace Spoolrun.Desktop.Tests;

public sealed class WindowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("spoolrun-window-").FullName;

    [WindowFact]
    public void The_real_window_draws_the_demo_scene_into_a_screenshot()
    {
        string shot = Path.Combine(folder, "demo.png");
        string program = Path.Combine(AppContext.BaseDirectory, "Spoolrun.Desktop.dll");
        string[] args =
        {
            "--scene", "demo", "--frames", "90", "--screenshot", shot, "--seed", "1",
            "--width", "960", "--height", "540", "--data-dir", Path.Combine(folder, "data"),
        };

        (int exit, string output) = Display.Run(program, args, TimeSpan.FromSeconds(60));

        // Display.Run returns -1 when the time limit runs out, so a hanging program fails here
        // too, with its output in the message.
        Assert.True(exit == 0, $"the program exited with {exit}:\n{output}");
        Assert.True(File.Exists(shot), "no screenshot was written:\n" + output);

        // A machine without a sound card (the usual virtual screen) runs silent, says so once, and shows no error;
        // the audio library's own complaints stay off the console.
        Assert.DoesNotContain("[error]", output, StringComparison.Ordinal);
        Assert.DoesNotContain("ALSA lib", output, StringComparison.Ordinal);
        if (!HasSoundCard())
        {
            Assert.Contains("Sound is off: no audio device.", output, StringComparison.Ordinal);
        }

        PngImage image = PngImage.Read(shot);
        Assert.Equal((960, 540), (image.Width, image.Height));

        // A blank or cleared-only window is one colour (or black when nothing reached the screen); a drawn scene
        // has shading, antialiased text and edges, and no colour covers nearly all of it.
        var counts = new Dictionary<uint, int>();
        // Counts how often each packed pixel value occurs; the two limits below read the number of
        // colours and the largest share from it.
        foreach (uint p in image.Pixels)
        {
            counts[p] = counts.GetValueOrDefault(p) + 1;
        }

        int commonest = counts.Values.Max();
        Assert.True(counts.Count > 500, $"only {counts.Count} distinct colours in the screenshot");
        // At 960 x 540 there are 518,400 pixels, so the commonest colour must stay under 259,200.
        Assert.True(commonest < image.Pixels.Length * 0.5, $"one colour covers {100.0 * commonest / image.Pixels.Length:0}% of the screenshot");
    }

    [WindowFact]
    public void The_rope_debug_view_draws_the_joints_in_cyan_over_the_ropes()
    {
        // The rope demo scene has no cyan of its own: every cyan pixel is a joint line of the debug view.
        int Cyan(params string[] extra)
        {
            // The number of extra arguments keeps the pictures apart: cables-1.png for the plain
            // run, cables-2.png for the debug run. Two calls with equally many arguments would
            // share a file.
            string shot = Path.Combine(folder, $"cables-{extra.Length}.png");
            string program = Path.Combine(AppContext.BaseDirectory, "Spoolrun.Desktop.dll");
            string[] args =
            {
                "--scene", "cables", "--frames", "30", "--screenshot", shot, "--seed", "1", "--mute",
                "--width", "960", "--height", "540", "--data-dir", Path.Combine(folder, "data"),
            };
            (int exit, string output) = Display.Run(program, args.Concat(extra), TimeSpan.FromSeconds(60));
            Assert.True(exit == 0, $"the program exited with {exit}:\n{output}");
            // Red is the top byte, then green, then blue; the lowest byte is ignored. Cyan means
            // little red with strong green and blue, so 0x00FFFFFF counts and white, 0xFFFFFFFF,
            // does not.
            return PngImage.Read(shot).Pixels.Count(p => (p >> 24) < 60 && ((p >> 16) & 0xFF) > 200 && ((p >> 8) & 0xFF) > 200);
        }

        // Both runs use --dev, so --rope-debug is the only difference between them, and the zero
        // here shows the cyan counted next comes from it.
        Assert.Equal(0, Cyan("--dev"));
        Assert.True(Cyan("--dev", "--rope-debug") > 300, "the joints of the six ropes should show as cyan lines");
    }

    [WindowFact]
    public void A_screenshot_run_without_frames_ends_after_its_last_picture_and_prints_nothing_a_player_does_not_need()
    {
        string first = Path.Combine(folder, "first.png");
        string last = Path.Combine(folder, "last.png");
        string program = Path.Combine(AppContext.BaseDirectory, "Spoolrun.Desktop.dll");
        // Each --screenshot-frame follows the --screenshot it belongs to. There is no --frames, so
        // the program has to stop by itself after the picture at frame 70 or be killed at the time
        // limit.
        string[] args =
        {
            "--level", "3", "--screenshot", first, "--screenshot-frame", "20", "--screenshot", last, "--screenshot-frame", "70",
            "--seed", "1", "--mute", "--width", "640", "--height", "360", "--data-dir", Path.Combine(folder, "data"),
        };

        (int exit, string output) = Display.Run(program, args, TimeSpan.FromSeconds(60));

        Assert.True(exit == 0, $"the program exited with {exit}:\n{output}");
        Assert.True(File.Exists(first) && File.Exists(last), "both pictures should be written:\n" + output);
        // The shop's derived values are development messages (--dev).
        Assert.DoesNotContain("Fire Distance", output, StringComparison.Ordinal);
        // Blank lines are dropped and the rest trimmed before the prefix test, so line endings do
        // not matter. Standard error is part of the output, so a stray line there fails the test
        // as well.
        string[] other = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => !l.StartsWith("[info] Screenshot saved to ", StringComparison.Ordinal)).ToArray();
        Assert.Empty(other);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Systems other than Linux are taken to have sound. On Linux either a PULSE_SERVER setting or
    /// a card listed under /proc counts, and a missing list means none.
    /// </summary>
    private static bool HasSoundCard() =>
        !OperatingSystem.IsLinux()
        || Environment.GetEnvironmentVariable("PULSE_SERVER") is { Length: > 0 }
        || (File.Exists("/proc/asound/cards") && !File.ReadAllText("/proc/asound/cards").Contains("no soundcards", StringComparison.Ordinal));
}
