namespace Spoolrun.Desktop.Overlays;

using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Spoolrun.Desktop.Rendering;
using Spoolrun.Engine;

/// <summary>
/// F3: frames per second and the milliseconds of each stage of the last frame. The lines are rebuilt four times a
/// second, not every frame, so the numbers stay readable and the overlay makes no garbage in between. The panel
/// moves to the spot where it hides the least of the game's interface (<see cref="OverlayPlacement"/>).
/// </summary>
public sealed class FrameTimeOverlay
{
    private const double RefreshSeconds = 0.25;
    private const float LineHeight = 18f;
    private const int Width = 260;

    private static readonly FrameStage[] Stages = Enum.GetValues<FrameStage>();

    private readonly TextDrawer text;
    private readonly string[] lines = new string[Stages.Length + 4];
    private readonly double[] sums = new double[Stages.Length];
    private readonly List<Spoolrun.Engine.Ui.UiDrawItem> uiItems = new(256);
    private double sinceRefresh;
    private int samples;
    private double presentSum;
    private int drawnMeshes;
    private int culledMeshes;
    private int drawCalls;

    public FrameTimeOverlay(TextDrawer text)
    {
        this.text = text;
        Array.Fill(lines, "");
    }

    public bool Visible { get; set; }

    /// <summary>
    /// The host's share of the last frame: the milliseconds spent handing the picture over (where a software
    /// renderer does its rasterising, and vsync waits), how many meshes the renderer drew and left out, and the
    /// draw calls it made.
    /// Call before <see cref="Sample"/>.
    /// </summary>
    public void SampleHost(double presentMilliseconds, int drawn, int culled, int calls)
    {
        if (!Visible)
        {
            return;
        }

        presentSum += presentMilliseconds;
        drawnMeshes = drawn;
        culledMeshes = culled;
        drawCalls = calls;
    }

    /// <summary>Adds the last frame's stage times; call once per stepped frame.</summary>
    public void Sample(Engine engine, float realDeltaSeconds)
    {
        if (!Visible)
        {
            return;
        }

        for (int i = 0; i < Stages.Length; i++)
        {
            sums[i] += engine.StageMilliseconds(Stages[i]);
        }

        samples++;
        sinceRefresh += realDeltaSeconds;

        // The first sample after switching on shows numbers at once rather than blank lines.
        if (sinceRefresh < RefreshSeconds && lines[0].Length > 0)
        {
            return;
        }

        double total = 0;
        for (int i = 0; i < Stages.Length; i++)
        {
            double average = sums[i] / samples;
            total += average;
            lines[i + 1] = string.Create(CultureInfo.InvariantCulture, $"{Stages[i],-10} {average,7:0.000} ms");
            sums[i] = 0;
        }

        // Frames over the real time they took (Raylib's own counter misreads a capped frame rate).
        lines[0] = string.Create(CultureInfo.InvariantCulture, $"{samples / Math.Max(sinceRefresh, 1e-6):0} fps   engine {total:0.000} ms");
        lines[^3] = string.Create(CultureInfo.InvariantCulture, $"{"Present",-10} {presentSum / samples,7:0.000} ms");
        lines[^2] = string.Create(CultureInfo.InvariantCulture, $"meshes {drawnMeshes} drawn, {culledMeshes} culled");
        lines[^1] = string.Create(CultureInfo.InvariantCulture, $"draw calls {drawCalls}");
        presentSum = 0;
        samples = 0;
        sinceRefresh = 0;
    }

    public void Draw(Engine engine)
    {
        if (!Visible)
        {
            return;
        }

        engine.Ui.CollectDrawList(uiItems);
        float height = (lines.Length * LineHeight) + 12f;
        Spoolrun.Engine.Ui.UiRect panel = OverlayPlacement.Choose(Width, height, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), 8f, uiItems);
        Raylib.DrawRectangleRec(new Rectangle(panel.X, panel.Y, panel.Width, panel.Height), new Color(0, 0, 0, 170));
        for (int i = 0; i < lines.Length; i++)
        {
            text.Draw(lines[i], new Vector2(panel.X + 8, panel.Y + 6 + (i * LineHeight)), 15f, i == 0 ? Color.Yellow : Color.RayWhite);
        }
    }
}
