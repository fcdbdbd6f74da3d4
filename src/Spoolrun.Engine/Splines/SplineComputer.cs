using System.Numerics;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Splines;

/// <summary>
/// A smooth curve through control points (centripetal Catmull-Rom, so tight bends never loop), evaluated by a
/// percent 0..1 that is proportional to arc length. The curve is tabulated in local space into
/// <see cref="samplesPerSegment"/> pieces per segment; evaluation interpolates the table and maps it through
/// the object's transform, so moving the track moves the curve without a rebuild.
/// </summary>
public sealed class SplineComputer : Component
{
    public SplinePoint[] points = Array.Empty<SplinePoint>();

    /// <summary>Table resolution: pieces per segment between two control points.</summary>
    public int samplesPerSegment = 16;

    private Vector3[] tablePositions = Array.Empty<Vector3>();
    private Vector3[] tableNormals = Array.Empty<Vector3>();
    private double[] tableDistances = Array.Empty<double>();
    private double length;
    private int builtPointCount = -1;
    private readonly List<(int PointIndex, SplineNode Node)> nodeLinks = new();

    public int PointCount => points.Length;

    /// <summary>Nodes joined to points of this spline (registered by the nodes while they are live).</summary>
    public IReadOnlyList<(int PointIndex, SplineNode Node)> NodeLinks => nodeLinks;

    public void SetPoints(SplinePoint[] newPoints)
    {
        points = newPoints;
        Rebuild();
    }

    /// <summary>Recomputes the arc-length table after the control points changed.</summary>
    public void Rebuild()
    {
        int n = points.Length;
        builtPointCount = n;
        if (n == 0)
        {
            tablePositions = Array.Empty<Vector3>();
            tableNormals = Array.Empty<Vector3>();
            tableDistances = Array.Empty<double>();
            length = 0;
            return;
        }

        int per = Math.Max(1, samplesPerSegment);
        int count = n == 1 ? 1 : (n - 1) * per + 1;
        tablePositions = new Vector3[count];
        tableNormals = new Vector3[count];
        tableDistances = new double[count];
        for (int index = 0; index < count; index++)
        {
            if (n == 1)
            {
                tablePositions[0] = points[0].position;
                tableNormals[0] = Normal(0);
                break;
            }

            int seg = Math.Min(index / per, n - 2);
            float t = (index - seg * per) / (float)per;
            tablePositions[index] = CatmullRom(seg, t);
            tableNormals[index] = Vector3.Normalize(Vector3.Lerp(Normal(seg), Normal(seg + 1), t));
        }

        for (int i = 1; i < count; i++)
        {
            tableDistances[i] = tableDistances[i - 1] + Vector3.Distance(tablePositions[i - 1], tablePositions[i]);
        }

        length = tableDistances[count - 1];
    }

    private Vector3 Normal(int i)
    {
        Vector3 nrm = points[i].normal;
        return nrm.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(nrm);
    }

    /// <summary>Centripetal Catmull-Rom between points seg and seg+1; the ends are extended by mirrored phantom points.</summary>
    private Vector3 CatmullRom(int seg, float t)
    {
        int n = points.Length;
        Vector3 p1 = points[seg].position;
        Vector3 p2 = points[seg + 1].position;
        Vector3 p0 = seg > 0 ? points[seg - 1].position : 2f * p1 - p2;
        Vector3 p3 = seg + 2 < n ? points[seg + 2].position : 2f * p2 - p1;

        // Knot spacing t(i+1) = t(i) + |Pi+1 − Pi|^0.5 (alpha 0.5); tiny spacings are floored to avoid division by zero.
        float t0 = 0f;
        float t1 = t0 + MathF.Max(MathF.Sqrt(Vector3.Distance(p0, p1)), 1e-4f);
        float t2 = t1 + MathF.Max(MathF.Sqrt(Vector3.Distance(p1, p2)), 1e-4f);
        float t3 = t2 + MathF.Max(MathF.Sqrt(Vector3.Distance(p2, p3)), 1e-4f);
        float u = t1 + (t2 - t1) * t;

        Vector3 a1 = (t1 - u) / (t1 - t0) * p0 + (u - t0) / (t1 - t0) * p1;
        Vector3 a2 = (t2 - u) / (t2 - t1) * p1 + (u - t1) / (t2 - t1) * p2;
        Vector3 a3 = (t3 - u) / (t3 - t2) * p2 + (u - t2) / (t3 - t2) * p3;
        Vector3 b1 = (t2 - u) / (t2 - t0) * a1 + (u - t0) / (t2 - t0) * a2;
        Vector3 b2 = (t3 - u) / (t3 - t1) * a2 + (u - t1) / (t3 - t1) * a3;
        return (t2 - u) / (t2 - t1) * b1 + (u - t1) / (t2 - t1) * b2;
    }

    private void EnsureBuilt()
    {
        if (builtPointCount != points.Length)
        {
            Rebuild();
        }
    }

    /// <summary>World-space length of the whole spline (the transform's scale included).</summary>
    public float Length => CalculateLength(0, 1);

    /// <summary>World-space length between two percents (order does not matter).</summary>
    public float CalculateLength(double from = 0, double to = 1)
    {
        EnsureBuilt();
        if (tablePositions.Length < 2)
        {
            return 0f;
        }

        if (from > to)
        {
            (from, to) = (to, from);
        }

        float scale = ScaleFactor();
        return (float)((DistanceAt(to) - DistanceAt(from)) * scale);
    }

    /// <summary>Percent of control point <paramref name="pointIndex"/>.</summary>
    public double GetPointPercent(int pointIndex)
    {
        EnsureBuilt();
        if (points.Length < 2 || length <= 0)
        {
            return 0;
        }

        int per = Math.Max(1, samplesPerSegment);
        int index = Math.Clamp(pointIndex, 0, points.Length - 1) * per;
        return tableDistances[index] / length;
    }

    /// <summary>The sample at a percent (clamped to 0..1).</summary>
    public SplineSample Evaluate(double percent)
    {
        EnsureBuilt();
        var sample = new SplineSample { percent = Math.Clamp(percent, 0, 1) };
        int count = tablePositions.Length;
        if (count == 0)
        {
            sample.position = Transform.Position;
            sample.forward = Transform.Forward;
            sample.up = Transform.Up;
            return sample;
        }

        Vector3 localPos;
        Vector3 localFwd;
        Vector3 localUp;
        if (count == 1 || length <= 0)
        {
            localPos = tablePositions[0];
            localFwd = Vector3.UnitZ;
            localUp = tableNormals[0];
        }
        else
        {
            double d = sample.percent * length;
            int i = FindSegment(d);
            double segLen = tableDistances[i + 1] - tableDistances[i];
            float f = segLen <= 0 ? 0f : (float)((d - tableDistances[i]) / segLen);
            localPos = Vector3.Lerp(tablePositions[i], tablePositions[i + 1], f);
            localFwd = tablePositions[i + 1] - tablePositions[i];
            if (localFwd.LengthSquared() < 1e-12f)
            {
                localFwd = Vector3.UnitZ;
            }

            localUp = Vector3.Lerp(tableNormals[i], tableNormals[i + 1], f);
        }

        Transform t = Transform;
        sample.position = t.TransformPoint(localPos);
        Vector3 fwd = Vector3.Normalize(t.TransformDirection(localFwd));
        Vector3 up = t.TransformDirection(localUp);
        // Make up perpendicular to forward so right = up × forward is a unit vector.
        Vector3 right = Vector3.Cross(up, fwd);
        if (right.LengthSquared() < 1e-10f)
        {
            right = Vector3.Cross(Vector3.UnitY, fwd);
            if (right.LengthSquared() < 1e-10f)
            {
                right = Vector3.UnitX;
            }
        }

        right = Vector3.Normalize(right);
        sample.forward = fwd;
        sample.up = Vector3.Cross(fwd, right);
        return sample;
    }

    /// <summary>The sample at control point <paramref name="pointIndex"/>.</summary>
    public SplineSample EvaluateAtPoint(int pointIndex) => Evaluate(GetPointPercent(pointIndex));

    /// <summary>
    /// The percent reached by travelling <paramref name="distance"/> world units from <paramref name="start"/>
    /// in <paramref name="direction"/>, stopping at the ends.
    /// </summary>
    public double Travel(double start, float distance, SplineDirection direction)
    {
        EnsureBuilt();
        if (length <= 0)
        {
            return start;
        }

        double localDistance = distance / ScaleFactor();
        double d = DistanceAt(start) + (int)direction * localDistance;
        return Math.Clamp(d / length, 0, 1);
    }

    /// <summary>The sample nearest to a world point (searched over the table, then refined on the best piece).</summary>
    public SplineSample Project(Vector3 worldPoint)
    {
        EnsureBuilt();
        int count = tablePositions.Length;
        if (count < 2 || length <= 0)
        {
            return Evaluate(0);
        }

        Vector3 local = Transform.InverseTransformPoint(worldPoint);
        double bestDistance = double.MaxValue;
        double bestAlong = 0;
        for (int i = 0; i < count - 1; i++)
        {
            Vector3 a = tablePositions[i];
            Vector3 ab = tablePositions[i + 1] - a;
            float lenSq = ab.LengthSquared();
            float f = lenSq <= 0 ? 0f : Math.Clamp(Vector3.Dot(local - a, ab) / lenSq, 0f, 1f);
            float dist = Vector3.DistanceSquared(local, a + ab * f);
            if (dist < bestDistance)
            {
                bestDistance = dist;
                bestAlong = tableDistances[i] + (tableDistances[i + 1] - tableDistances[i]) * f;
            }
        }

        return Evaluate(bestAlong / length);
    }

    internal void AddNodeLink(int pointIndex, SplineNode node)
    {
        nodeLinks.Add((pointIndex, node));
    }

    internal void RemoveNodeLink(SplineNode node)
    {
        for (int i = nodeLinks.Count - 1; i >= 0; i--)
        {
            if (nodeLinks[i].Node == node)
            {
                nodeLinks.RemoveAt(i);
            }
        }
    }

    private double DistanceAt(double percent) => Math.Clamp(percent, 0, 1) * length;

    private int FindSegment(double d)
    {
        int lo = 0;
        int hi = tableDistances.Length - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (tableDistances[mid] <= d)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return lo;
    }

    /// <summary>Uniform scale of the object (lengths are measured in world units).</summary>
    private float ScaleFactor()
    {
        Vector3 s = Transform.LossyScale;
        float f = (MathF.Abs(s.X) + MathF.Abs(s.Y) + MathF.Abs(s.Z)) / 3f;
        return f <= 0 ? 1f : f;
    }
}
