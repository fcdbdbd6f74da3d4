using System.Numerics;
using Spoolrun.Engine.Routines;
using Spoolrun.Engine.Scene;

namespace Kabrel;

/// <summary>
/// Draws a rope as a tube: the section profile is swept along the sampled polyline, each ring oriented by a frame
/// carried along the curve, into one dynamic mesh in this object's local space. Rings of one polyline are joined;
/// separate polylines are separate tubes. The coordinate along the rope is measured in rest-length units and ends
/// at about 0 at the rope's last sample, so the texture does not slide when the rope stretches.
/// </summary>
public sealed class CableRenderer : Component
{
    public Cable? cable;

    public bool snakeMove;

    [NonSerialized]
    public readonly List<Vector3> vertices = new();

    [NonSerialized]
    public readonly List<Vector3> normals = new();

    [NonSerialized]
    public readonly List<Vector4> tangents = new();

    [NonSerialized]
    public readonly List<Vector2> uvs = new();

    [NonSerialized]
    public readonly List<int> tris = new();

    [NonSerialized]
    public CurveFrame? frame;

    public CableSection? section;

    /// <summary>Texture scale across (x) and along (y) the rope.</summary>
    public Vector2 uvScale = Vector2.One;

    /// <summary>Tube radius the unit profile is scaled by.</summary>
    public float thickness = 0.025f;

    /// <summary>While false the mesh keeps its last pose instead of being rebuilt after every frame.</summary>
    public bool isOpen = true;

    /// <summary>Idle ropes freeze a second after they appear, until they are picked up and opened.</summary>
    protected override void OnCreate()
    {
        isOpen = true;
        StartRoutine(FreezeAfterAppearing());
    }

    protected override void OnFirstFrame()
    {
        MeshRefresh();
    }

    protected override void OnAfterFrame()
    {
        if (isOpen)
        {
            MeshRefresh();
        }
    }

    /// <summary>Opens or freezes the rope and refreshes once, so a freeze keeps the latest pose.</summary>
    public void OpeningCable(bool _isOpen)
    {
        isOpen = _isOpen;
        MeshRefresh();
    }

    /// <summary>Rebuilds the tube from the cable's sampled polyline.</summary>
    public void MeshRefresh()
    {
        ClearMeshData();
        if (section == null || cable == null)
        {
            return;
        }

        BuildMeshData(Transform.WorldToLocal);
        CommitMeshData();
    }

    public void ClearMeshData()
    {
        vertices.Clear();
        normals.Clear();
        tangents.Clear();
        uvs.Clear();
        tris.Clear();
    }

    public void CommitMeshData()
    {
    }

    /// <summary>
    /// Sweeps the section along every polyline of the cable into the scratch lists, in the space of
    /// <paramref name="worldToLocal"/>. The coordinate along the rope starts at −uvScale.y·L_rest and advances by
    /// each step's length scaled by L_rest / L_sample.
    /// </summary>
    internal void BuildMeshData(Matrix4x4 worldToLocal)
    {
        CableSection profile = section!;
        Cable rope = cable!;
        List<Vector2>? profilePoints = profile.vertices;
        int s = profile.Segments;
        float restLength = rope.restLength;
        SampledCable sampled = rope.sampledCable;
        float ratio = sampled.length / restLength;
        frame ??= new CurveFrame();

        float v = -uvScale.Y * restLength;
        int ring = 0;
        List<List<Vector3>> segments = sampled.segments;
        int segmentCount = Math.Min(sampled.segmentCount, segments.Count);
        for (int segIndex = 0; segIndex < segmentCount; segIndex++)
        {
            List<Vector3> points = segments[segIndex];
            int n = points.Count;
            if (n == 0)
            {
                continue;
            }

            frame.Reset();
            for (int i = 0; i < n; i++)
            {
                Vector3 p = Vector3.Transform(points[i], worldToLocal);
                Vector3 prev = Vector3.Transform(points[Math.Max(i - 1, 0)], worldToLocal);
                Vector3 next = Vector3.Transform(points[Math.Min(i + 1, n - 1)], worldToLocal);
                Vector3 tNext = SafeNormalize(next - p);
                Vector3 tPrev = SafeNormalize(p - prev);
                float step = Vector3.Distance(p, prev);

                frame.Transport(p, tNext + tPrev, 0f);
                v += step / ratio * uvScale.Y;

                if (s < 0)
                {
                    ring++;
                    continue;
                }

                int baseIndex = (s + 1) * ring;
                ring++;
                for (int k = 0; k <= s; k++)
                {
                    Vector2 ab = profilePoints![k];
                    Vector3 vertex = frame.position + (frame.normal * ab.X + frame.binormal * ab.Y) * thickness;
                    Vector3 normal = vertex - frame.position;
                    vertices.Add(vertex);
                    normals.Add(normal);
                    tangents.Add(new Vector4(Vector3.Cross(frame.tangent, normal), 1f));
                    uvs.Add(new Vector2((float)k / s * uvScale.X, v));
                    if (k < s && i < n - 1)
                    {
                        tris.Add(baseIndex + k);
                        tris.Add(baseIndex + k + 1);
                        tris.Add(baseIndex + s + 1 + k);
                        tris.Add(baseIndex + k + 1);
                        tris.Add(baseIndex + s + 1 + k + 1);
                        tris.Add(baseIndex + s + 1 + k);
                    }
                }
            }
        }
    }

    private IEnumerator<Wait> FreezeAfterAppearing()
    {
        yield return Wait.Seconds(1f);
        Cable? own = cable ?? GetComponent<Cable>();
        if (own == null || !own.isDestructableCylinderRope)
        {
            isOpen = false;
        }
    }

    private static Vector3 SafeNormalize(Vector3 v)
    {
        float len = v.Length();
        return len <= 0.00001f ? Vector3.Zero : v / len;
    }
}
