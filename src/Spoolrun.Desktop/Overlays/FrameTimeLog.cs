namespace Spoolrun.Desktop.Overlays;

using System.Globalization;
using Spoolrun.Engine;

/// <summary>
/// The figures of a scripted <c>--frame-times --frames N</c> run, for a measurement to read: each frame's wall
/// time, draw calls, engine time (every stage but drawing), draw time and present time, from frame 121 on (the
/// first frames load the level and compile the code). <see cref="Summary"/> gives their medians as one line of JSON.
/// </summary>
public sealed class FrameTimeLog
{
    /// <summary>Frames left out at the start.</summary>
    public const int WarmUpFrames = 120;

    private readonly List<double> frameMs;
    private readonly List<double> drawCalls;
    private readonly List<double> engineMs;
    private readonly List<double> drawMs;
    private readonly List<double> presentMs;
    private int seen;

    public FrameTimeLog(int expectedFrames)
    {
        int n = Math.Max(16, expectedFrames - WarmUpFrames);
        frameMs = new List<double>(n);
        drawCalls = new List<double>(n);
        engineMs = new List<double>(n);
        drawMs = new List<double>(n);
        presentMs = new List<double>(n);
    }

    /// <summary>Adds the frame just finished: its wall time and the host's figures for it.</summary>
    public void Add(Engine engine, double frameMilliseconds, int calls, double presentMilliseconds)
    {
        if (++seen <= WarmUpFrames)
        {
            return;
        }

        double draw = engine.StageMilliseconds(FrameStage.Draw);
        double total = 0;
        foreach (FrameStage stage in Enum.GetValues<FrameStage>())
        {
            total += engine.StageMilliseconds(stage);
        }

        frameMs.Add(frameMilliseconds);
        drawCalls.Add(calls);
        engineMs.Add(total - draw);
        drawMs.Add(draw);
        presentMs.Add(presentMilliseconds);
    }

    /// <summary>{"frames":…,"fps":…,"drawCalls":…,"engineMs":…,"drawMs":…,"presentMs":…}: medians of the frames after the warm-up.</summary>
    public string Summary()
    {
        double frame = Median(frameMs);
        double fps = frame > 0 ? 1000.0 / frame : 0;
        return string.Create(
            CultureInfo.InvariantCulture,
            $"{{\"frames\":{frameMs.Count},\"fps\":{fps:0.0},\"drawCalls\":{Median(drawCalls):0},\"engineMs\":{Median(engineMs):0.000},\"drawMs\":{Median(drawMs):0.000},\"presentMs\":{Median(presentMs):0.000}}}");
    }

    internal static double Median(List<double> values)
    {
        if (values.Count == 0)
        {
            return 0;
        }

        var sorted = new List<double>(values);
        sorted.Sort();
        int mid = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}
