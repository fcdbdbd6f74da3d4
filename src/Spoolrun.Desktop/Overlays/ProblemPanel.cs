namespace Spoolrun.Desktop.Overlays;

using System.Numerics;
using Raylib_cs;
using Spoolrun.Desktop.Rendering;
using Spoolrun.Engine;

/// <summary>
/// A small red panel with the log's recent warnings and errors, so a broken level or a failing component shows
/// itself on screen instead of only on the console. Lines are rebuilt only when a new problem arrives.
/// </summary>
public sealed class ProblemPanel
{
    private const int MaxLineLength = 150;
    private const float TextSize = 15f;
    private const float LineHeight = 19f;

    private readonly TextDrawer text;
    private readonly List<string> lines = new();
    private int seenProblems = -1;

    public ProblemPanel(TextDrawer text)
    {
        this.text = text;
    }

    public void Draw(Log log, int screenWidth, int screenHeight)
    {
        int problems = log.ErrorCount;
        if (problems != seenProblems)
        {
            seenProblems = problems;
            Rebuild(log);
        }

        if (lines.Count == 0)
        {
            return;
        }

        float height = (lines.Count * LineHeight) + 14f;
        float width = MathF.Min(screenWidth - 16f, 1000f);
        Raylib.DrawRectangleRec(new Rectangle(8, screenHeight - height - 8, width, height), new Color(150, 20, 20, 220));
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

    private void Rebuild(Log log)
    {
        lines.Clear();
        int total = log.ErrorCount;
        if (total == 0)
        {
            return;
        }

        lines.Add(total == 1 ? "1 problem (the console has the details):" : $"{total} problems (the console has the details):");
        foreach (string problem in log.RecentProblems)
        {
            lines.Add(Summarise(problem));
        }
    }
}
