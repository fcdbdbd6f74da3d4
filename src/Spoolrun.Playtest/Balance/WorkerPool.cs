using System.Collections.Concurrent;
using System.Diagnostics;
using System.Reflection;

namespace Spoolrun.Playtest.Balance;

/// <summary>
/// Runs jobs in worker processes of this same program (<c>balance worker</c>): each worker reads one job a line on
/// its standard input and answers with one line that starts with <see cref="AnswerPrefix"/>; every other line it
/// prints is ignored. A job goes to whichever worker is free, so which process plays a cell and what it played
/// before vary from run to run; a worker makes a fresh engine for every job, so the answers do not.
/// </summary>
public static class WorkerPool
{
    public const string AnswerPrefix = "answer ";

    /// <summary>
    /// The command that starts this program again: the apphost as it is, or the dotnet host with the program's
    /// assembly when started as <c>dotnet Spoolrun.Playtest.dll</c> or from another program (a test run).
    /// </summary>
    public static (string FileName, List<string> Arguments) SelfCommand()
    {
        string? process = Environment.ProcessPath;
        Assembly tools = typeof(Program).Assembly;
        bool hostedHere = Assembly.GetEntryAssembly() == tools;
        if (hostedHere && process != null && !IsDotnetHost(process))
        {
            return (process, new List<string>());
        }

        string dotnet = process != null && IsDotnetHost(process) ? process
            : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host
            : "dotnet";
        return (dotnet, new List<string> { tools.Location });
    }

    private static bool IsDotnetHost(string path) =>
        Path.GetFileNameWithoutExtension(path).Equals("dotnet", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Answers every job with up to <paramref name="jobs"/> workers started with <paramref name="workerArguments"/>;
    /// answers are in the order of the jobs. Throws when a worker dies or answers nothing.
    /// </summary>
    public static string[] Run(IReadOnlyList<string> work, int jobs, IReadOnlyList<string> workerArguments, Action<int, int>? progress = null)
    {
        var answers = new string[work.Count];
        var queue = new ConcurrentQueue<int>(Enumerable.Range(0, work.Count));
        int done = 0;
        int workers = Math.Max(1, Math.Min(jobs, work.Count));
        var errors = new ConcurrentBag<string>();
        var threads = new Thread[workers];
        for (int w = 0; w < workers; w++)
        {
            threads[w] = new Thread(() =>
            {
                try
                {
                    Serve(work, queue, answers, workerArguments, () => progress?.Invoke(Interlocked.Increment(ref done), work.Count));
                }
                catch (Exception e) when (e is InvalidOperationException or IOException or System.ComponentModel.Win32Exception)
                {
                    errors.Add(e.Message);
                    queue.Clear();
                }
            })
            { IsBackground = true, Name = "balance worker " + w };
            threads[w].Start();
        }

        foreach (Thread t in threads)
        {
            t.Join();
        }

        if (!errors.IsEmpty)
        {
            throw new InvalidOperationException(string.Join(Environment.NewLine, errors));
        }

        return answers;
    }

    private static void Serve(IReadOnlyList<string> work, ConcurrentQueue<int> queue, string[] answers, IReadOnlyList<string> workerArguments, Action answered)
    {
        if (queue.IsEmpty)
        {
            return;
        }

        (string file, List<string> args) = SelfCommand();
        var info = new ProcessStartInfo(file)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in args.Concat(workerArguments))
        {
            info.ArgumentList.Add(a);
        }

        using Process worker = Process.Start(info) ?? throw new InvalidOperationException($"could not start a worker: {file}");
        var stderr = new System.Text.StringBuilder();
        worker.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
            {
                lock (stderr)
                {
                    stderr.AppendLine(e.Data);
                }
            }
        };
        worker.BeginErrorReadLine();
        try
        {
            while (queue.TryDequeue(out int job))
            {
                worker.StandardInput.WriteLine(work[job]);
                worker.StandardInput.Flush();
                string? line;
                while ((line = worker.StandardOutput.ReadLine()) != null && !line.StartsWith(AnswerPrefix, StringComparison.Ordinal))
                {
                }

                if (line == null)
                {
                    worker.WaitForExit();
                    lock (stderr)
                    {
                        throw new InvalidOperationException($"a worker stopped (exit code {worker.ExitCode}) on \"{work[job]}\": {stderr.ToString().Trim()}");
                    }
                }

                answers[job] = line[AnswerPrefix.Length..];
                answered();
            }
        }
        finally
        {
            worker.StandardInput.Close();
            if (!worker.WaitForExit(10_000))
            {
                worker.Kill();
            }
        }
    }
}
