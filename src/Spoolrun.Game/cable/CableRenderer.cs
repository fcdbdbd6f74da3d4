using System.Numerics;
using System.Runtime.InteropServices;
using Spoolrun.Engine.Rendering;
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

    /// <summary>Receives the tube mesh; fetched when enabled.</summary>
    public MeshFilter? filter;

    /// <summary>This renderer's own dynamic mesh, made when enabled and dropped when disabled.</summary>
    [NonSerialized]
    public Mesh? mesh;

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

    /// <summary>Set once the opening controller has opened or frozen the rope; the idle freeze then stays out.</summary>
    [NonSerialized]
    private bool switchedByController;

    /// <summary>
    /// Every rope gets exactly one opening controller (a copied rope brings its original's, which is replaced).
    /// Idle ropes freeze a second after they appear, until they are picked up and opened.
    /// </summary>
    protected override void OnCreate()
    {
        isOpen = true;
        IReadOnlyList<Component> siblings = SceneObject.Components;
        for (int i = 0; i < siblings.Count; i++)
        {
            if (siblings[i] is CableOpeningController old)
            {
                Destroy(old);
            }
        }

        SceneObject.AddComponent<CableOpeningController>();
        Engine.Tweens.Delay(1f, FreezeUnlessKept, this);
    }

    protected override void OnEnable()
    {
        cable = GetComponent<Cable>();
        filter = GetComponent<MeshFilter>();
        mesh = new Mesh("cable");
        mesh.MarkDynamic();
        if (filter != null)
        {
            filter.mesh = mesh;
        }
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

    protected override void OnDisable()
    {
        if (mesh != null)
        {
            mesh.Clear();
            if (filter != null && ReferenceEquals(filter.sharedMesh, mesh))
            {
                filter.sharedMesh = null;
            }

            mesh = null;
        }
    }

    /// <summary>Opens or freezes the rope and refreshes once, so a freeze keeps the latest pose.</summary>
    public void OpeningCable(bool _isOpen)
    {
        isOpen = _isOpen;
        switchedByController = true;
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
        if (mesh == null)
        {
            return;
        }

        mesh.Clear();
        vertices.Clear();
        normals.Clear();
        tangents.Clear();
        uvs.Clear();
        tris.Clear();
    }

    /// <summary>Hands the scratch lists to the mesh (its bounds follow the new positions).</summary>
    public void CommitMeshData()
    {
        if (mesh == null)
        {
            return;
        }

        mesh.SetVertices(CollectionsMarshal.AsSpan(vertices));
        mesh.SetNormals(CollectionsMarshal.AsSpan(normals));
        mesh.SetTangents(CollectionsMarshal.AsSpan(tangents));
        mesh.SetUVs(CollectionsMarshal.AsSpan(uvs));
        mesh.SetTriangles(CollectionsMarshal.AsSpan(tris), 0);
    }

    /// <summary>
    /// Sweeps the section along every polyline of the cable into the scratch lists, in the space of
    /// <paramref name="worldToLocal"/>. The coordinate along the rope starts at −uvScale.y·L_rest and advances by
    /// each step's length scaled by L_rest / L_sample. The lists are sized once and written through spans.
    /// </summary>
    internal void BuildMeshData(Matrix4x4 worldToLocal)
    {
        CableSection profile = section!;
        Cable rope = cable!;
        int s = profile.Segments;
        float restLength = rope.restLength;
        SampledCable sampled = rope.sampledCable;
        float ratio = sampled.length / restLength;
        frame ??= new CurveFrame();

        List<List<Vector3>> segments = sampled.segments;
        int segmentCount = Math.Min(sampled.segmentCount, segments.Count);
        int ringCount = 0;
        int indexCount = 0;
        for (int i = 0; i < segmentCount; i++)
        {
            int n = segments[i].Count;
            ringCount += n;
            if (s > 0 && n > 1)
            {
                indexCount += (n - 1) * s * 6;
            }
        }

        int vertexCount = s < 0 ? 0 : ringCount * (s + 1);
        if (rope.isTaken && s > 0 && (vertexCount > vertices.Capacity || indexCount > tris.Capacity))
        {
            ReserveForWinding(rope.WoundSampleCount(), segmentCount, s);
        }

        CollectionsMarshal.SetCount(vertices, vertexCount);
        CollectionsMarshal.SetCount(normals, vertexCount);
        CollectionsMarshal.SetCount(tangents, vertexCount);
        CollectionsMarshal.SetCount(uvs, vertexCount);
        CollectionsMarshal.SetCount(tris, indexCount);
        Span<Vector3> vs = CollectionsMarshal.AsSpan(vertices);
        Span<Vector3> ns = CollectionsMarshal.AsSpan(normals);
        Span<Vector4> ts = CollectionsMarshal.AsSpan(tangents);
        Span<Vector2> us = CollectionsMarshal.AsSpan(uvs);
        Span<int> ix = CollectionsMarshal.AsSpan(tris);
        ReadOnlySpan<Vector2> ringProfile = s < 0 ? default : CollectionsMarshal.AsSpan(profile.vertices);

        float v = -uvScale.Y * restLength;
        int ring = 0;
        int vi = 0;
        int ti = 0;
        for (int segIndex = 0; segIndex < segmentCount; segIndex++)
        {
            List<Vector3> points = segments[segIndex];
            int n = points.Count;
            if (n == 0)
            {
                continue;
            }

            frame.Reset();
            Vector3 p = Vector3.Transform(points[0], worldToLocal);
            Vector3 prev = p;
            for (int i = 0; i < n; i++)
            {
                Vector3 next = i < n - 1 ? Vector3.Transform(points[i + 1], worldToLocal) : p;
                Vector3 tNext = SafeNormalize(next - p);
                Vector3 tPrev = SafeNormalize(p - prev);
                float step = Vector3.Distance(p, prev);

                frame.Transport(p, tNext + tPrev, 0f);
                v += step / ratio * uvScale.Y;

                if (s >= 0)
                {
                    int baseIndex = (s + 1) * ring;
                    Vector3 centre = frame.position;
                    Vector3 normalAxis = frame.normal * thickness;
                    Vector3 binormalAxis = frame.binormal * thickness;
                    Vector3 along = frame.tangent;
                    for (int k = 0; k <= s; k++)
                    {
                        Vector2 ab = ringProfile[k];
                        Vector3 offset = normalAxis * ab.X + binormalAxis * ab.Y;
                        vs[vi] = centre + offset;
                        ns[vi] = offset;
                        ts[vi] = new Vector4(Vector3.Cross(along, offset), 1f);
                        us[vi] = new Vector2((float)k / s * uvScale.X, v);
                        vi++;
                        if (k < s && i < n - 1)
                        {
                            int a = baseIndex + k;
                            int b = baseIndex + s + 1 + k;
                            ix[ti++] = a;
                            ix[ti++] = a + 1;
                            ix[ti++] = b;
                            ix[ti++] = a + 1;
                            ix[ti++] = b + 1;
                            ix[ti++] = b;
                        }
                    }
                }

                ring++;
                prev = p;
                p = next;
            }
        }
    }

    // A taken rope grows with every step it winds; sized for the wound rope at once, the lists and the mesh are
    // reallocated here once instead of a dozen times over the winding (the tube then rebuilds in place).
    private void ReserveForWinding(int rings, int polylines, int segments)
    {
        int vertexRoom = rings * (segments + 1);
        int indexRoom = Math.Max(0, rings - polylines) * segments * 6;
        Reserve(vertices, vertexRoom);
        Reserve(normals, vertexRoom);
        Reserve(tangents, vertexRoom);
        Reserve(uvs, vertexRoom);
        Reserve(tris, indexRoom);
        mesh?.Reserve(vertexRoom, indexRoom);
    }

    private static void Reserve<T>(List<T> list, int room)
    {
        if (list.Capacity < room)
        {
            list.Capacity = room;
        }
    }

    private void FreezeUnlessKept()
    {
        // A rope opened (picked up) within its first second is winding: freezing it now would leave its mesh
        // behind in a pose it no longer has. Its opening controller freezes it once it is fastened.
        if (switchedByController)
        {
            return;
        }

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
