using System.Numerics;
using Spoolrun.Engine.Data;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Rendering;

namespace Kabrel;

/// <summary>
/// The convex outline of a mesh sliced by a cable plane, in that plane's 2D coordinates. Only <see cref="hull"/> is
/// read while the game runs; the rest records how it was built. The outline is counter-clockwise (x right, y up)
/// and starts at the left-most slice point.
/// </summary>
public sealed class ConvexHull2D : DataAsset
{
    public CablePlane plane = CablePlane.XY;
    public Vector3 planeNormal;

    /// <summary>The mesh whose slice this outline is; when set, the outline is rebuilt from it as the asset loads.</summary>
    public Mesh? mesh;

    /// <summary>A built-in shape to slice instead of <see cref="mesh"/>.</summary>
    public PrimitiveShape primitive;

    public List<Vector2> input = new();
    public List<Vector2> hull = new();
    public float perimeter;
    public HullBounds bounds;

    /// <summary>The mesh to slice: <see cref="mesh"/>, else the built-in <see cref="primitive"/>, else none.</summary>
    public Mesh? SourceMesh => mesh ?? Primitives.Get(primitive);

    /// <summary>Rebuilds the outline from <see cref="SourceMesh"/>; without one the stored outline stays.</summary>
    public void Rebuild()
    {
        Mesh? source = SourceMesh;
        if (source == null)
        {
            return;
        }

        Build(source.Vertices, source.Indices);
    }

    /// <summary>
    /// Rebuilds the outline from a triangle mesh (local-space positions and index triples): slice, clean, wrap,
    /// measure. An empty mesh leaves the old outline in place.
    /// </summary>
    public void Build(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles)
    {
        MeshPlaneIntersection(vertices, triangles);
        if (vertices.IsEmpty || triangles.IsEmpty)
        {
            return;
        }

        ConvexHull();
        UpdateHullPerimeterAndBounds();
    }

    /// <summary>Collects the points where the mesh's triangle edges cross the slicing plane through its origin.</summary>
    public void MeshPlaneIntersection(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles)
    {
        input.Clear();
        if (vertices.IsEmpty || triangles.IsEmpty)
        {
            return;
        }

        Vector3 normal = plane switch
        {
            CablePlane.XY => Vector3.UnitZ,
            CablePlane.XZ => Vector3.UnitY,
            CablePlane.YZ => Vector3.UnitX,
            CablePlane.Custom => planeNormal,
            _ => Vector3.Zero,
        };

        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            Vector3 a = vertices[triangles[i]];
            Vector3 b = vertices[triangles[i + 1]];
            Vector3 c = vertices[triangles[i + 2]];
            if (LinePlaneIntersect(a, b, normal, out Vector3 hit))
            {
                AppendInputPoint(hit);
            }

            if (LinePlaneIntersect(a, c, normal, out hit))
            {
                AppendInputPoint(hit);
            }

            if (LinePlaneIntersect(c, b, normal, out hit))
            {
                AppendInputPoint(hit);
            }
        }

        CleanInput();
    }

    /// <summary>Where the segment p1 → p2 crosses the plane through the origin with normal n; no hit when parallel or outside the segment.</summary>
    public static bool LinePlaneIntersect(Vector3 p1, Vector3 p2, Vector3 normal, out Vector3 intersection)
    {
        intersection = Vector3.Zero;
        Vector3 d = p2 - p1;
        float den = Vector3.Dot(normal, d);
        if (Math.Abs((double)den) <= 0.000001)
        {
            return false;
        }

        float t = -Vector3.Dot(p1, normal) / den;
        if (t < 0f || t > 1f)
        {
            return false;
        }

        intersection = p1 + d * t;
        return true;
    }

    /// <summary>Appends the cable-plane coordinates of a local point, mapped as the body of this plane maps it.</summary>
    public void AppendInputPoint(Vector3 p)
    {
        Vector2 q = plane switch
        {
            CablePlane.XY => new Vector2(p.X, p.Y),
            CablePlane.XZ => new Vector2(p.Z, p.X),
            CablePlane.YZ => new Vector2(p.Y, p.Z),
            CablePlane.Custom => Flatten(Vector3.Transform(p, Quaternion.Inverse(Rotation.LookRotation(planeNormal, Vector3.UnitY)))),
            _ => Vector2.Zero,
        };
        input.Add(q);
    }

    /// <summary>Drops every later point closer than 0.01 to an earlier one; order is otherwise kept.</summary>
    public void CleanInput()
    {
        for (int i = 0; i < input.Count; i++)
        {
            Vector2 keep = input[i];
            for (int j = input.Count - 1; j > i; j--)
            {
                if ((double)Vector2.DistanceSquared(keep, input[j]) < 0.0001)
                {
                    input.RemoveAt(j);
                }
            }
        }
    }

    /// <summary>Index of the input point with the smallest x (the first one on ties).</summary>
    public int LeftMostInputPoint()
    {
        int best = 0;
        for (int i = 1; i < input.Count; i++)
        {
            if (input[i].X < input[best].X)
            {
                best = i;
            }
        }

        return best;
    }

    /// <summary>0 when p, q, r are collinear, 1 when they turn clockwise, −1 counter-clockwise.</summary>
    public static int Orientation(Vector2 p, Vector2 q, Vector2 r)
    {
        float val = (q.Y - p.Y) * (r.X - q.X) - (q.X - p.X) * (r.Y - q.Y);
        return val == 0f ? 0 : val > 0f ? 1 : -1;
    }

    /// <summary>
    /// Gift wrapping from the left-most point: each step takes the candidate that leaves every other point on its
    /// left, so the outline runs counter-clockwise. Three points or fewer are taken as they are.
    /// </summary>
    public void ConvexHull()
    {
        int n = input.Count;
        if (n <= 3)
        {
            hull.Clear();
            hull.AddRange(input);
            return;
        }

        int l = LeftMostInputPoint();
        hull.Clear();
        int p = l;
        do
        {
            hull.Add(input[p]);
            int q = (p + 1) % n;
            for (int i = 0; i < n; i++)
            {
                if (Orientation(input[p], input[i], input[q]) == -1)
                {
                    q = i;
                }
            }

            // A second sweep against the chosen candidate: when p lies in the middle of a straight side (slices of
            // split quads do), the first guess can be collinear with p, and a corner compared only against it
            // would be skipped, cutting that corner off the outline.
            for (int i = 0; i < n; i++)
            {
                if (Orientation(input[p], input[i], input[q]) == -1)
                {
                    q = i;
                }
            }

            p = q;

            // Collinear or non-finite input can keep the wrap from returning to its start; an outline never has
            // more corners than there are points.
            if (hull.Count > n)
            {
                break;
            }
        }
        while (p != l);
    }

    /// <summary>Perimeter (closing edge included) and the rectangle enclosing the outline.</summary>
    public void UpdateHullPerimeterAndBounds()
    {
        perimeter = 0f;
        int n = hull.Count;
        if (n == 0)
        {
            bounds = default;
            return;
        }

        float xMin = hull[0].X, yMin = hull[0].Y, xMax = xMin, yMax = yMin;
        for (int i = 0; i < n; i++)
        {
            Vector2 h = hull[i];
            perimeter += Vector2.Distance(h, hull[(i + 1) % n]);
            xMin = MathF.Min(xMin, h.X);
            yMin = MathF.Min(yMin, h.Y);
            xMax = MathF.Max(xMax, h.X);
            yMax = MathF.Max(yMax, h.Y);
        }

        bounds = new HullBounds(xMin, yMin, xMax - xMin, yMax - yMin);
    }

    private static Vector2 Flatten(Vector3 v) => new(v.X, v.Y);
}
