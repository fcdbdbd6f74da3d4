using System.Globalization;
using System.Numerics;
using Spoolrun.Engine.Data;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Splines;

/// <summary>
/// The solid ground of a road: thin static boxes laid along its spline when the road is created, on this object's
/// layer (the tracks put it on "Ground"), so ray casts find the road surface (coins dropped by enemies land on it,
/// the group's ground probe sees it) and loose pieces come to rest on it instead of falling through. The visible
/// road is <see cref="SplineRoadMesh"/>'s; this only gives it a body. Where the road has a gap there is no ground
/// either, so a group that cannot cross falls through it; give both components the same <see cref="gaps"/>.
/// </summary>
public sealed class RoadGround : Component, IDataCheck
{
    /// <summary>How far neighbouring boxes reach into each other, so the ground has no seams in curves.</summary>
    private const float Overlap = 0.15f;

    public SplineComputer? spline;

    /// <summary>Width of the ground across the track, in world units.</summary>
    public float width = 7.6f;

    /// <summary>Length of one box along the track; shorter boxes follow curves and slopes more closely.</summary>
    public float segmentLength = 4f;

    /// <summary>How far the boxes reach down from the road surface.</summary>
    public float thickness = 0.4f;

    /// <summary>Stretches of the spline (percent ranges) left without ground: the same gaps as the road's mesh.</summary>
    public List<SplineGap?> gaps = new();

    protected override void OnCreate()
    {
        SplineComputer? s = spline ?? GetComponent<SplineComputer>();
        if (s == null || segmentLength <= 0f)
        {
            Engine.Log.Warning($"'{Name}' has no spline to lay its ground along (or a segment length of {segmentLength}).");
            return;
        }

        float length = s.Length;
        int index = 0;
        foreach ((double from, double to) in SplineGap.SolidRanges(gaps))
        {
            int count = Math.Max(1, (int)MathF.Ceiling((float)((to - from) * length) / segmentLength));
            for (int i = 0; i < count; i++)
            {
                // Each box spans the chord between two samples, a little longer so neighbours overlap in curves; the
                // edge of a gap is exact, so nothing stands in the chasm.
                double pa = from + (to - from) * i / count;
                double pb = from + (to - from) * (i + 1) / count;
                float before = i == 0 && from > 0 ? 0f : Overlap;
                float after = i == count - 1 && to < 1 ? 0f : Overlap;
                LayBox(s, pa, pb, before, after, index++);
            }
        }
    }

    private void LayBox(SplineComputer s, double pa, double pb, float before, float after, int index)
    {
        SplineSample a = s.Evaluate(pa);
        SplineSample b = s.Evaluate(pb);
        Vector3 chord = b.position - a.position;
        float span = chord.Length();
        if (span < 1e-4f)
        {
            return;
        }

        Vector3 up = Vector3.Normalize(a.up + b.up);
        SceneObject piece = Engine.CreateObject("Ground" + index.ToString(CultureInfo.InvariantCulture), Transform);
        piece.Layer = SceneObject.Layer;
        piece.Transform.SetPositionAndRotation((a.position + b.position) * 0.5f, Rotation.LookRotation(chord / span, up));
        BoxCollider box = piece.AddComponent<BoxCollider>();
        box.size = new Vector3(width, thickness, span + before + after);
        box.center = new Vector3(0f, -thickness * 0.5f, (after - before) * 0.5f);
    }

    /// <summary>Every gap must lie inside the spline and run forwards; overlapping gaps are fine (they merge).</summary>
    public void CheckData(DataCheck check)
    {
        for (int i = 0; i < gaps.Count; i++)
        {
            SplineGap? g = gaps[i];
            if (g != null && !g.IsValid)
            {
                check.Error(nameof(gaps), $"gap {i} runs from {g.from} to {g.to}: a gap needs 0 <= from < to <= 1 (spline percents)");
            }
        }
    }
}
