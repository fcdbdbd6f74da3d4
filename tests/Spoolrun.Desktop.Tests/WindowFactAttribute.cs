using System.Diagnostics;

namespace Spoolrun.Desktop.Tests;

/// <summary>
/// A test that needs a real window: it runs under <c>xvfb-run</c> when that is installed (a private X server, so
/// nothing pops up on a developer's desktop), else on the existing <c>DISPLAY</c>, and is skipped, saying why,
/// when neither can be had.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (Display.Launcher() == null)
        {
            Skip = "No display: neither xvfb-run is installed nor DISPLAY set (install the xvfb package to run the window test).";
        }
    }
}

public static class Display
{
    /// <summary>The command that runs a program with a display, and the arguments that go before the program; null if none.</summary>
    public static (string File, string[] Prefix)? Launcher()
    {
        string? xvfb = FindOnPath("xvfb-run");
        if (xvfb != null)
        {
            return (xvfb, new[] { "-a", "-s", "-screen 0 1280x720x24" });
        }

        return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? null : (string.Empty, Array.Empty<string>());
    }

    public static string? FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>Starts the program with a display and waits for it; the process is killed if it outlives <paramref name="limit"/>.</summary>
    public static (int ExitCode, string Output) Run(string program, IEnumerable<string> programArgs, TimeSpan limit)
    {
        (string file, string[] prefix) = Launcher() ?? throw new InvalidOperationException("no display");
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };

        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
        if (file.Length == 0)
        {
            start.FileName = dotnet;
        }
        else
        {
            start.FileName = file;
            foreach (string p in prefix)
            {
                start.ArgumentList.Add(p);
            }

            start.ArgumentList.Add(dotnet);
        }

        start.ArgumentList.Add(program);
        foreach (string a in programArgs)
        {
            start.ArgumentList.Add(a);
        }

        using Process process = Process.Start(start) ?? throw new InvalidOperationException("could not start " + start.FileName);
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return (-1, $"timed out after {limit.TotalSeconds:0} s\n{stdout.Result}\n{stderr.Result}");
        }

        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
