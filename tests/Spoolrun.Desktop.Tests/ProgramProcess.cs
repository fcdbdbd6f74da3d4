using System.Diagnostics;
using System.Text;

namespace Spoolrun.Desktop.Tests;

/// <summary>The real program, started as a player's shell would start it: <c>dotnet Spoolrun.Desktop.dll ...</c>.</summary>
internal sealed class ProgramProcess : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder stdout = new();
    private readonly StringBuilder stderr = new();
    private int stdoutLines;

    private ProgramProcess(Process process)
    {
        this.process = process;
    }

    public static string ProgramPath => Path.Combine(AppContext.BaseDirectory, "Spoolrun.Desktop.dll");

    public int Id => process.Id;

    public string Output
    {
        get
        {
            lock (stdout)
            {
                return stdout.ToString();
            }
        }
    }

    public string Errors
    {
        get
        {
            lock (stderr)
            {
                return stderr.ToString();
            }
        }
    }

    /// <summary>Lines printed on standard output so far.</summary>
    public int OutputLines => Volatile.Read(ref stdoutLines);

    public bool HasExited => process.HasExited;

    public static ProgramProcess Start(IEnumerable<string> args, Action<IDictionary<string, string?>>? environment = null)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(ProgramPath);
        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }

        // Nothing from the machine running the tests may steer the run.
        info.Environment.Remove("SPOOLRUN_REMOTE_CONFIG");
        info.Environment.Remove("SPOOLRUN_DATA_DIR");
        environment?.Invoke(info.Environment);
        var p = new ProgramProcess(new Process { StartInfo = info });
        p.process.OutputDataReceived += (_, e) =>
        {
            if (e.Data != null)
            {
                lock (p.stdout)
                {
                    p.stdout.Append(e.Data).Append('\n');
                }

                Interlocked.Increment(ref p.stdoutLines);
            }
        };
        p.process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
            {
                lock (p.stderr)
                {
                    p.stderr.Append(e.Data).Append('\n');
                }
            }
        };
        p.process.Start();
        p.process.BeginOutputReadLine();
        p.process.BeginErrorReadLine();
        return p;
    }

    /// <summary>Runs to the end (or fails the test after <paramref name="limit"/>); returns the exit status.</summary>
    public int WaitForExit(TimeSpan limit)
    {
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the program did not end within {limit}: {Errors}");
        }

        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>SIGKILL: no handler runs, exactly like a crash or a power cut from the program's point of view.</summary>
    public void KillHard()
    {
        try
        {
            process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }

        process.WaitForExit();
    }

    /// <summary>Sends signal <paramref name="number"/> through the system's own <c>kill</c>.</summary>
    public void Signal(int number)
    {
        using var kill = Process.Start("kill", [$"-{number}", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        if (kill.ExitCode != 0)
        {
            throw new InvalidOperationException($"kill -{number} {process.Id} failed");
        }
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            KillHard();
        }

        process.Dispose();
    }
}
