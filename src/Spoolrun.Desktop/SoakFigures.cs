using System.Globalization;
using System.Runtime;
using System.Text;

namespace Spoolrun.Desktop;

/// <summary>
/// What a long headless run of levels says about the program's health, printed in its summary line:
/// <c>exceptions</c> (caught by the engine's guards and by the host loop), <c>errors</c> (logged),
/// <c>staleCallbacks</c> (work found scheduled for an already destroyed object and dropped), <c>leakyLoads</c>
/// (scene loads that left more objects, tweens or routines alive than the first one did) and
/// <c>failed</c> and <c>retried</c> (levels failed, and failed levels the run went on from with the fail panel's
/// retry), and <c>heapGrowth</c>: the managed heap after a full collection at the start of the last level, divided by the
/// same at the start of the reference level (level 5; a run that never gets past it prints null).
/// </summary>
public sealed class SoakFigures
{
    /// <summary>The level whose starting heap the growth is measured against: the first levels still fill caches and pools.</summary>
    public const int DefaultReferenceLevel = 5;

    private readonly int referenceLevel;
    private long referenceHeap = -1;
    private long lastHeap = -1;
    private bool lastResultFailed;

    public SoakFigures(int referenceLevel = DefaultReferenceLevel)
    {
        this.referenceLevel = Math.Max(1, referenceLevel);
    }

    /// <summary>Last level start ÷ reference level start, or null until a level after the reference one has started.</summary>
    public double? HeapGrowth => referenceHeap > 0 && lastHeap > 0 ? (double)lastHeap / referenceHeap : null;

    /// <summary>Levels whose result was a failure.</summary>
    public int Failed { get; private set; }

    /// <summary>Failed levels after which the next level of the run started (the retry of the fail panel).</summary>
    public int Retried { get; private set; }

    /// <summary>Notes a level's result.</summary>
    public void AtLevelResult(bool failed)
    {
        lastResultFailed = failed;
        if (failed)
        {
            Failed++;
        }
    }

    /// <summary>Measures the heap at the start of level <paramref name="level"/> (1 = the first of the run).</summary>
    public void AtLevelStart(int level)
    {
        if (lastResultFailed)
        {
            Retried++;
            lastResultFailed = false;
        }

        if (level < referenceLevel)
        {
            return;
        }

        long heap = LiveHeapBytes();
        if (level == referenceLevel)
        {
            referenceHeap = heap;
        }
        else
        {
            lastHeap = heap;
        }
    }

    /// <summary>The summary's extra fields, each starting with a comma.</summary>
    public string JsonFields(Spoolrun.Engine.Engine engine)
    {
        var sb = new StringBuilder(128);
        sb.Append(",\"exceptions\":").Append(engine.CaughtExceptions.ToString(CultureInfo.InvariantCulture))
            .Append(",\"errors\":").Append(engine.Log.ErrorCount.ToString(CultureInfo.InvariantCulture))
            .Append(",\"staleCallbacks\":").Append(engine.StaleCallbacks.ToString(CultureInfo.InvariantCulture))
            .Append(",\"leakyLoads\":").Append(engine.LeakyLoads.ToString(CultureInfo.InvariantCulture))
            .Append(",\"failed\":").Append(Failed.ToString(CultureInfo.InvariantCulture))
            .Append(",\"retried\":").Append(Retried.ToString(CultureInfo.InvariantCulture))
            .Append(",\"heapGrowth\":").Append(HeapGrowth is double g ? g.ToString("0.000", CultureInfo.InvariantCulture) : "null");
        return sb.ToString();
    }

    /// <summary>Bytes of managed heap still reachable: measured after a full, compacting, blocking collection.</summary>
    private static long LiveHeapBytes()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: false);
    }
}
