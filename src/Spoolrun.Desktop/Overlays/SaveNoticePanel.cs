namespace Spoolrun.Desktop.Overlays;

using System.Numerics;
using Raylib_cs;
using Spoolrun.Desktop.Rendering;
using Spoolrun.Engine.Storage;

/// <summary>
/// The notice a player sees when the save was repaired at start-up (<see cref="SaveNotice"/>): what was wrong and
/// what each key starts from, and where the file as it was is kept. It stays until the player closes it (the OK
/// button, Enter or Space); while it shows in an interactive run the game waits behind it, so the click that
/// closes it never reaches the level. <see cref="Update"/> holds the logic and calls no Raylib function, so tests
/// drive it without a window.
/// </summary>
public sealed class SaveNoticePanel
{
    public const string Title = "Your save was repaired";

    private const float TitleSize = 28f;
    private const float TextSize = 18f;
    private const float LineHeight = 24f;
    private const float Padding = 20f;

    /// <summary>Repairs listed one by one; more are counted in one line (the console has them all).</summary>
    private const int MaxListed = 8;

    private readonly TextDrawer? text;
    private readonly List<string> paragraphs = new();
    private readonly List<string> lines = new();
    private int laidOutWidth = -1;
    private bool pressedOnButton;

    public SaveNoticePanel(SaveNotice notice, TextDrawer? text)
    {
        this.text = text;
        Visible = !notice.IsEmpty;
        int listed = Math.Min(notice.Lines.Count, MaxListed);
        for (int i = 0; i < listed; i++)
        {
            paragraphs.Add("• " + notice.Lines[i]);
        }

        if (notice.Lines.Count > listed)
        {
            paragraphs.Add($"• and {notice.Lines.Count - listed} more (the console lists them all).");
        }

        paragraphs.Add(notice.CopyPath != null
            ? $"The file as it was is kept as {notice.CopyPath}."
            : "Nothing of the file was lost, so no copy was kept.");
    }

    public bool Visible { get; private set; }

    /// <summary>The wrapped lines under the title, as last laid out.</summary>
    public IReadOnlyList<string> Lines => lines;

    public Rectangle Panel { get; private set; }

    public Rectangle OkButton { get; private set; }

    /// <summary>
    /// Lays the panel out for the window and reads this frame's input; returns true when the player closed the
    /// notice this frame. <paramref name="measure"/> gives a text's width at a size (the font's, or a test's).
    /// </summary>
    public bool Update(MenuInput input, int width, int height, Func<string, float, float> measure)
    {
        if (!Visible)
        {
            return false;
        }

        if (width != laidOutWidth)
        {
            Layout(width, height, measure);
        }

        bool onButton = Raylib.CheckCollisionPointRec(input.Mouse, OkButton);
        if (input.MousePressed)
        {
            pressedOnButton = onButton;
        }

        bool closed = input.Activate || (input.MouseReleased && pressedOnButton && onButton);
        if (input.MouseReleased)
        {
            pressedOnButton = false;
        }

        if (closed)
        {
            Visible = false;
        }

        return closed;
    }

    public void Draw()
    {
        if (!Visible || text == null)
        {
            return;
        }

        Rectangle p = Panel;
        Raylib.DrawRectangleRec(p, new Color(20, 40, 70, 235));
        Raylib.DrawRectangleLinesEx(p, 2f, new Color(255, 210, 80, 255));
        text.Draw(Title, new Vector2(p.X + Padding, p.Y + Padding), TitleSize, new Color(255, 210, 80, 255));
        float y = p.Y + Padding + TitleSize + 12f;
        foreach (string line in lines)
        {
            text.Draw(line, new Vector2(p.X + Padding, y), TextSize, Color.White);
            y += LineHeight;
        }

        Rectangle b = OkButton;
        Raylib.DrawRectangleRec(b, new Color(255, 210, 80, 255));
        Vector2 ok = text.Measure("OK", 22f);
        text.Draw("OK", new Vector2(b.X + ((b.Width - ok.X) / 2f), b.Y + ((b.Height - ok.Y) / 2f)), 22f, new Color(20, 40, 70, 255));
    }

    private void Layout(int width, int height, Func<string, float, float> measure)
    {
        laidOutWidth = width;
        float panelWidth = MathF.Min(width - 40f, 900f);
        float textWidth = panelWidth - (2 * Padding);
        lines.Clear();
        foreach (string paragraph in paragraphs)
        {
            Wrap(paragraph, textWidth, measure, lines);
        }

        float panelHeight = Padding + TitleSize + 12f + (lines.Count * LineHeight) + 16f + 40f + Padding;
        float x = (width - panelWidth) / 2f;
        float y = MathF.Max(10f, (height - panelHeight) / 2f);
        Panel = new Rectangle(x, y, panelWidth, panelHeight);
        OkButton = new Rectangle(x + panelWidth - Padding - 120f, y + panelHeight - Padding - 40f, 120f, 40f);
    }

    /// <summary>Breaks a paragraph into lines that fit: at spaces, or inside a word longer than a line (a path).</summary>
    private static void Wrap(string paragraph, float width, Func<string, float, float> measure, List<string> into)
    {
        string rest = paragraph;
        while (rest.Length > 0)
        {
            if (measure(rest, TextSize) <= width)
            {
                into.Add(rest);
                return;
            }

            int fit = 1;
            while (fit < rest.Length && measure(rest[..(fit + 1)], TextSize) <= width)
            {
                fit++;
            }

            int space = rest.LastIndexOf(' ', fit - 1, fit);
            int cut = space > 0 ? space : fit;
            into.Add(rest[..cut].TrimEnd());
            rest = rest[cut..].TrimStart();
        }
    }
}
