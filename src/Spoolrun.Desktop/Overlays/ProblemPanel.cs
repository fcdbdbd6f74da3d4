namespace Spoolrun.Desktop.Overlays;

using System.Numerics;
using Raylib_cs;
using Spoolrun.Desktop.Rendering;
using Spoolrun.Engine;

/// <summary>
/// A small red panel with the log's recent errors (<see cref="Log.RecentProblems"/>; warnings stay on the console),
/// so a broken level or a failing component shows itself on screen. Lines are rebuilt only when a new error arrives.
/// </summary>
public sealed class ProblemPanel
{
    private const int MaxLineLength = 150;
    private const float TextSize = 15f;
    private const float LineHeight = 19f;

    private readonly TextDrawer text;
    private readonly List<string> lines = new();
    private int seenErrors = -1;
    private int seenShown = -1;
    private int seenWidth = -1;
    private float panelWidth;

    public ProblemPanel(TextDrawer text)
    {
        this.text = text;
    }

    public void Draw(Log log, int screenWidth, int screenHeight)
    {
        if (log.ErrorCount != seenErrors || log.RecentProblems.Count != seenShown || screenWidth != seenWidth)
        {
            seenErrors = log.ErrorCount;
            seenShown = log.RecentProblems.Count;
            seenWidth = screenWidth;
            Rebuild(log, MathF.Max(screenWidth - 32f, 64f));
        }

        if (lines.Count == 0)
        {
            return;
        }

        float height = (lines.Count * LineHeight) + 14f;
        Raylib.DrawRectangleRec(new Rectangle(8, screenHeight - height - 8, panelWidth, height), new Color(150, 20, 20, 220));
        for (int i = 0; i < lines.Count; i++)
        {
            text.Draw(lines[i], new Vector2(16, screenHeight - height + (i * LineHeight)), TextSize, Color.White);
        }
    }

    /// <summary>One line per problem: its first line (an exception's message, not its stack), cut to fit.</summary>
    public static string Summarise(string message)
    {
        int newline = message.IndexOf('\n', StringComparison.Ordinal);
        string first = (newline < 0 ? message : message[..newline]).TrimEnd('\r', ' ');
        return first.Length <= MaxLineLength ? first : string.Concat(first.AsSpan(0, MaxLineLength - 1), "…");
    }

    private void Rebuild(Log log, float maxTextWidth)
    {
        lines.Clear();
        panelWidth = 0f;
        // A reload that clears the panel starts the count again: the old errors were about the old level.
        int total = log.ErrorsSinceClear;
        if (total == 0 || log.RecentProblems.Count == 0)
        {
            return;
        }

        int shown = log.RecentProblems.Count;
        lines.Add(total == 1 ? "1 error (the console has the details):"
            : total == shown ? $"{total} errors (the console has the details):"
            : $"{total} errors, the last {shown} here (the console has them all):");
        foreach (string problem in log.RecentProblems)
        {
            lines.Add(Summarise(problem));
        }

        // Cut each line to the window, and size the panel to the longest.
        for (int i = 0; i < lines.Count; i++)
        {
            lines[i] = FitTo(lines[i], maxTextWidth);
            panelWidth = MathF.Max(panelWidth, text.Measure(lines[i], TextSize).X + 16f);
        }
    }

    private string FitTo(string line, float width)
    {
        if (text.Measure(line, TextSize).X <= width)
        {
            return line;
        }

        int lo = 0, hi = line.Length;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (text.Measure(string.Concat(line.AsSpan(0, mid), "…"), TextSize).X <= width)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return string.Concat(line.AsSpan(0, lo), "…");
    }
}
