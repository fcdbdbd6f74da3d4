using System.Numerics;

namespace Kabrel;

/// <summary>
/// A rope turned into world-space polylines for drawing. The inner lists are kept and reused from frame to frame;
/// only the first <see cref="segmentCount"/> of them are in use, the rest hold stale points and are ignored.
/// </summary>
public sealed class SampledCable
{
    public readonly List<List<Vector3>> segments = new();
    public int segmentCount;
    public float length;
    public Vector3 lastSample;

    public List<List<Vector3>> Segments => segments;

    public float Length => length;

    /// <summary>Empties every inner list (keeping them) and resets the count and the length.</summary>
    public void Clear()
    {
        for (int i = 0; i < segments.Count; i++)
        {
            segments[i].Clear();
        }

        segmentCount = 0;
        length = 0f;
    }

    /// <summary>Appends a point to the current polyline; with accumulation its distance from the last point adds to the length.</summary>
    public void AppendSample(Vector3 sample, bool accumulateLength)
    {
        if (accumulateLength && segmentCount > 0 && segments[0].Count > 0)
        {
            length += Vector3.Distance(sample, lastSample);
        }

        if (segmentCount == 0)
        {
            segmentCount = 1;
        }

        if (segments.Count == 0)
        {
            segments.Add(new List<Vector3>());
        }

        segments[segmentCount - 1].Add(sample);
        lastSample = sample;
    }

    /// <summary>Makes room for <paramref name="samples"/> points in the first polyline (never shrinks it).</summary>
    public void Reserve(int samples)
    {
        if (segments.Count == 0)
        {
            segments.Add(new List<Vector3>(samples));
        }
        else if (segments[0].Capacity < samples)
        {
            segments[0].Capacity = samples;
        }
    }

    /// <summary>Starts a new polyline: later samples are drawn as a separate tube.</summary>
    public void NewSegment()
    {
        segmentCount++;
        while (segments.Count < segmentCount)
        {
            segments.Add(new List<Vector3>());
        }
    }

    /// <summary>Reverses the last <paramref name="count"/> points of the current polyline and adds their length.</summary>
    public void ReverseLastSamples(int count)
    {
        if (segmentCount <= 0)
        {
            return;
        }

        List<Vector3> list = segments[segmentCount - 1];
        if (list.Count < count || list.Count == 0)
        {
            return;
        }

        int start = list.Count - count;
        list.Reverse(start, count);
        for (int i = start + 1; i < list.Count; i++)
        {
            length += Vector3.Distance(list[i], list[i - 1]);
        }

        lastSample = list[^1];
    }

    /// <summary>Closes a loop: repeats the very first point at the end of the current polyline (no length added).</summary>
    public void Close()
    {
        if (segmentCount > 0 && segments[0].Count > 0)
        {
            segments[segmentCount - 1].Add(segments[0][0]);
        }
    }
}
