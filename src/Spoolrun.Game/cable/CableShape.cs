using System.Numerics;

namespace Kabrel;

/// <summary>
/// A convex outline from a <see cref="ConvexHull2D"/> asset, in the body's cable plane (body-local units). The
/// outline is counter-clockwise, so increasing hull index walks counter-clockwise. Without a hull the shape acts as
/// a point at its origin.
/// </summary>
public sealed class CableShape : CableBody
{
    public ConvexHull2D? convexHull;

    private List<Vector2>? Hull => convexHull?.hull is { Count: > 0 } h ? h : null;

    public override Vector3 RandomHullPoint()
    {
        List<Vector2>? hull = Hull;
        return hull == null ? Transform.Position : CablePlaneToWorldSpace(hull[0]);
    }

    /// <summary>
    /// Closest point on the outline to p (x, y; z kept). The parameter along each edge is clamped to [0, 0.99], so
    /// the result always lies on edge <paramref name="vertex"/> and never on its end vertex; ties keep the lower edge.
    /// </summary>
    public Vector3 ProjectToSurface(Vector3 p, out int vertex, bool draw)
    {
        _ = draw;
        vertex = 0;
        List<Vector2>? hull = Hull;
        if (hull == null)
        {
            return p;
        }

        Vector2 pxy = new(p.X, p.Y);
        Vector3 result = p;
        float best = float.MaxValue;
        int n = hull.Count;
        for (int i = 0; i < n; i++)
        {
            Vector2 c = hull[i];
            Vector2 e = hull[(i + 1) % n] - c;
            float t = Vector2.Dot(pxy - c, e) / e.LengthSquared();
            t = t < 0f ? 0f : MathF.Min(t, 0.99f);
            Vector2 q = c + e * t;
            float dist = Vector2.DistanceSquared(pxy, q);
            if (dist < best)
            {
                best = dist;
                result = new Vector3(q.X, q.Y, p.Z);
                vertex = i;
            }
        }

        return result;
    }

    /// <summary>
    /// The tangent vertex seen from <paramref name="origin"/>: among the hull points on the chosen side of the line
    /// towards the centre, the one whose direction makes the widest angle with the direction to the centre.
    /// </summary>
    public override Vector2 GetLeftOrRightMostPointFromOrigin(Vector2 origin, bool orientation)
    {
        List<Vector2>? hull = Hull;
        if (hull == null)
        {
            return Vector2.Zero;
        }

        Vector2 dir = SafeNormalize(origin);
        Vector2 q = origin - dir;
        float bestScore = float.MaxValue;
        int best = -1;
        for (int i = 0; i < hull.Count; i++)
        {
            Vector2 h = hull[i];
            float o = (q.Y - origin.Y) * (h.X - q.X) - (q.X - origin.X) * (h.Y - q.Y);
            if ((o >= 0f) != orientation)
            {
                continue;
            }

            float score = -Vector2.Dot(dir, SafeNormalize(h - origin));
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }

        return best < 0 ? hull[0] : hull[best];
    }

    /// <summary>
    /// World length along the outline from p1 to p2: forward (increasing index) F or backward B, each from the
    /// projection of p1 to that of p2. Not shortest: B when <paramref name="orientation"/> is set, else F.
    /// </summary>
    public override float SurfaceDistance(Vector2 p1, Vector2 p2, bool orientation, bool shortest)
    {
        List<Vector2>? hull = Hull;
        if (hull == null || (double)Vector2.DistanceSquared(p1, p2) < 0.000001)
        {
            return 0f;
        }

        int n = hull.Count;
        Vector3 pr1 = ProjectToSurface(new Vector3(p1, 0f), out int i1, false);
        Vector3 pr2 = ProjectToSurface(new Vector3(p2, 0f), out int i2, false);
        Vector3 w1 = CableToWorld(pr1);
        Vector3 w2 = CableToWorld(pr2);
        float a = Vector3.Distance(w1, CablePlaneToWorldSpace(hull[i1]));
        float b = Vector3.Distance(w2, CablePlaneToWorldSpace(hull[i2]));

        float forward = b - a;
        for (int i = i1; i != i2;)
        {
            int next = Utils.Mod(i + 1, n);
            forward += Vector3.Distance(CablePlaneToWorldSpace(hull[i]), CablePlaneToWorldSpace(hull[next]));
            i = next;
        }

        float backward = a - b;
        for (int i = i1; i != i2;)
        {
            int next = Utils.Mod(i - 1, n);
            backward += Vector3.Distance(CablePlaneToWorldSpace(hull[i]), CablePlaneToWorldSpace(hull[next]));
            i = next;
        }

        if (shortest)
        {
            float s = orientation ? -1f : 1f;
            return forward < MathF.Abs(backward) ? s * forward : -s * backward;
        }

        return orientation ? backward : forward;
    }

    /// <summary>
    /// Walks the outline from the projection of <paramref name="origin"/> vertex by vertex (increasing index when
    /// <paramref name="orientation"/> is false) until <paramref name="distance"/> is covered, and returns the point
    /// that far along; <paramref name="index"/> is the vertex the last segment started from.
    /// </summary>
    public override Vector3 SurfacePointAtDistance(Vector3 origin, float distance, bool orientation, out int index)
    {
        List<Vector2>? hull = Hull;
        if (hull == null)
        {
            index = 0;
            return Transform.Position;
        }

        int n = hull.Count;
        Vector3 previous = CableToWorld(ProjectToSurface(origin, out index, false));
        if (!float.IsFinite(distance))
        {
            return previous;
        }

        int step = orientation ? -1 : 1;
        int current = index;
        float accumulated = 0f;
        float lapStart = 0f;
        int lapSteps = 0;
        while (true)
        {
            index = current;
            int next = Utils.Mod(current + step, n);
            Vector3 end = CableToWorld(new Vector3(hull[next], 0f));
            float segment = Vector3.Distance(previous, end);
            accumulated += segment;
            if ((double)accumulated >= (double)distance - 0.0001)
            {
                float t = segment > 0f ? Math.Clamp((accumulated - distance) / segment, 0f, 1f) : 0f;
                return end + (previous - end) * t;
            }

            // An outline of zero length would never cover the distance.
            if (++lapSteps >= n)
            {
                if (accumulated - lapStart <= 0f)
                {
                    return end;
                }

                lapSteps = 0;
                lapStart = accumulated;
            }

            previous = end;
            current = next;
        }
    }

    /// <summary>
    /// Samples <paramref name="distance"/> of rope along the outline from the projection of <paramref name="origin"/>
    /// (keeping its depth), one point per hull vertex, shifted along the plane normal by
    /// <paramref name="spoolSeparation"/> per unit of wound length. Walks clockwise (decreasing index) when
    /// orientation is false, the other way when reversed.
    /// </summary>
    public override void AppendSamples(SampledCable samples, Vector3 origin, float distance, float spoolSeparation, bool reverse, bool orientation)
    {
        List<Vector2>? hull = Hull;
        if (hull == null)
        {
            return;
        }

        int n = hull.Count;
        Vector3 start = CableToWorld(ProjectToSurface(origin, out int v, false));
        samples.AppendSample(start, true);
        if ((double)distance < 0.0001 || !float.IsFinite(distance))
        {
            return;
        }

        int k = (orientation ? -1 : 1) * (reverse ? -1 : 1);
        Vector3 normalOffset = GetCablePlaneNormal() * spoolSeparation;
        bool accumulate = !reverse;
        float wound = 0f;
        int count = 1;
        Vector3 previous = start;
        float lapStart = 0f;
        int lapSteps = 0;
        do
        {
            v = Utils.Mod(v - k, n);
            Vector3 p = CableToWorld(new Vector3(hull[v], origin.Z));
            float segment = Vector3.Distance(previous, p);
            Vector3 sample = p;
            if (wound + segment > distance)
            {
                float t = segment > 0f ? Math.Clamp((distance - wound) / segment, 0f, 1f) : 0f;
                sample = previous + (p - previous) * t;
            }

            samples.AppendSample(sample + normalOffset * wound, accumulate);
            count++;
            previous = p;
            wound += segment;

            // An outline of zero length would never cover the distance.
            if (++lapSteps >= n)
            {
                if (wound - lapStart <= 0f)
                {
                    break;
                }

                lapSteps = 0;
                lapStart = wound;
            }
        }
        while (wound < distance);

        if (reverse)
        {
            samples.ReverseLastSamples(count);
        }
    }

    private static Vector2 SafeNormalize(Vector2 v)
    {
        float len = v.Length();
        return len <= 0.00001f ? Vector2.Zero : v / len;
    }
}
