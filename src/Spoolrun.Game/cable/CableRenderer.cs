using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Spoolrun.Engine.Maths;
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

    /// <summary>The tube's positions, read from its mesh (the tube is written straight into the mesh).</summary>
    [NonSerialized]
    public readonly MeshAttributeView<Vector3> vertices;

    [NonSerialized]
    public readonly MeshAttributeView<Vector3> normals;

    [NonSerialized]
    public readonly MeshAttributeView<Vector4> tangents;

    [NonSerialized]
    public readonly MeshAttributeView<Vector2> uvs;

    [NonSerialized]
    public readonly MeshAttributeView<int> tris;

    [NonSerialized]
    public CurveFrame? frame;

    public CableSection? section;

    /// <summary>Texture scale across (x) and along (y) the rope.</summary>
    public Vector2 uvScale = Vector2.One;

    /// <summary>Tube radius the unit profile is scaled by.</summary>
    public float thickness = 0.025f;

    /// <summary>While false the mesh keeps its last pose instead of being rebuilt after every frame.</summary>
    public bool isOpen = true;

    // What the mesh was last built from, so an unchanged rope is not rebuilt: the mesh and its version after the
    // build (any other write to it forces a rebuild), every input of the sweep, and the samples themselves.
    [NonSerialized]
    private Mesh? builtMesh;
    [NonSerialized]
    private bool poseKnown;
    [NonSerialized]
    private int builtVersion;
    [NonSerialized]
    private int builtIndexVersion;
    [NonSerialized]
    private CableSection? builtSection;
    [NonSerialized]
    private Matrix4x4 builtWorldToLocal;
    [NonSerialized]
    private Vector4 builtScalars;
    [NonSerialized]
    private Vector2 builtUvScale;
    [NonSerialized]
    private readonly List<Vector2> builtProfile = new();
    [NonSerialized]
    private readonly List<int> builtCounts = new();
    [NonSerialized]
    private readonly List<Vector3> builtSamples = new();

    /// <summary>Texture u of each profile point (k / segments · uvScale.x), remade when either changes.</summary>
    [NonSerialized]
    private float[] ringU = [];
    [NonSerialized]
    private float ringUScale = float.NaN;

    /// <summary>Set once the opening controller has opened or frozen the rope; the idle freeze then stays out.</summary>
    [NonSerialized]
    private bool switchedByController;

    public CableRenderer()
    {
        vertices = new MeshAttributeView<Vector3>(CurrentMesh, static m => m.Vertices, static m => m.VertexCapacity);
        normals = new MeshAttributeView<Vector3>(CurrentMesh, static m => m.Normals, static m => m.VertexCapacity);
        tangents = new MeshAttributeView<Vector4>(CurrentMesh, static m => m.Tangents, static m => m.VertexCapacity);
        uvs = new MeshAttributeView<Vector2>(CurrentMesh, static m => m.UVs, static m => m.VertexCapacity);
        tris = new MeshAttributeView<int>(CurrentMesh, static m => m.Indices, static m => m.IndexCapacity);
    }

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

    private Mesh? CurrentMesh() => mesh;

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

    /// <summary>
    /// Rebuilds the tube from the cable's sampled polyline, unless nothing it is built from changed since the last
    /// build (the same samples, transform, section and sizes, and nobody else wrote the mesh): a rope lying still
    /// keeps its mesh and the renderer's upload.
    /// </summary>
    public void MeshRefresh()
    {
        if (section == null || cable == null)
        {
            ClearMeshData();
            return;
        }

        if (mesh == null)
        {
            return;
        }

        Matrix4x4 worldToLocal = Transform.WorldToLocal;
        if (IsBuiltFrom(worldToLocal))
        {
            return;
        }

        BuildMeshData(worldToLocal);
        CommitMeshData();
    }

    /// <summary>Forgets what the tube was built from, so the next refresh rebuilds it whatever changed.</summary>
    public void ForgetBuiltPose() => poseKnown = false;

    public void ClearMeshData()
    {
        builtMesh = null;
        mesh?.Clear();
    }

    /// <summary>Records what the mesh now holds, so an unchanged rope skips its next rebuild.</summary>
    public void CommitMeshData()
    {
        if (mesh == null || section == null || cable == null)
        {
            return;
        }

        builtMesh = mesh;
        poseKnown = true;
        builtVersion = mesh.Version;
        builtIndexVersion = mesh.IndexVersion;
        builtSection = section;
        builtWorldToLocal = Transform.WorldToLocal;
        builtScalars = new Vector4(cable.restLength, cable.sampledCable.length, thickness, 0f);
        builtUvScale = uvScale;
        builtProfile.Clear();
        if (section.vertices != null)
        {
            builtProfile.AddRange(CollectionsMarshal.AsSpan(section.vertices));
        }

        SampledCable sampled = cable.sampledCable;
        int segmentCount = Math.Min(sampled.segmentCount, sampled.segments.Count);
        builtCounts.Clear();
        builtSamples.Clear();
        for (int i = 0; i < segmentCount; i++)
        {
            Span<Vector3> points = CollectionsMarshal.AsSpan(sampled.segments[i]);
            builtCounts.Add(points.Length);
            builtSamples.AddRange(points);
        }
    }

    private bool IsBuiltFrom(Matrix4x4 worldToLocal)
    {
        Cable rope = cable!;
        SampledCable sampled = rope.sampledCable;
        if (!poseKnown || !ReferenceEquals(builtMesh, mesh) || mesh!.Version != builtVersion || !ReferenceEquals(builtSection, section) ||
            !SameBits(builtWorldToLocal, worldToLocal) || builtUvScale != uvScale ||
            !SameBits(builtScalars, new Vector4(rope.restLength, sampled.length, thickness, 0f)))
        {
            return false;
        }

        ReadOnlySpan<Vector2> profile = section!.vertices != null ? CollectionsMarshal.AsSpan(section.vertices) : default;
        if (!MemoryMarshal.AsBytes(profile).SequenceEqual(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(builtProfile))))
        {
            return false;
        }

        int segmentCount = Math.Min(sampled.segmentCount, sampled.segments.Count);
        if (segmentCount != builtCounts.Count)
        {
            return false;
        }

        ReadOnlySpan<Vector3> built = CollectionsMarshal.AsSpan(builtSamples);
        int at = 0;
        for (int i = 0; i < segmentCount; i++)
        {
            ReadOnlySpan<Vector3> points = CollectionsMarshal.AsSpan(sampled.segments[i]);
            if (points.Length != builtCounts[i] ||
                !MemoryMarshal.AsBytes(points).SequenceEqual(MemoryMarshal.AsBytes(built.Slice(at, points.Length))))
            {
                return false;
            }

            at += points.Length;
        }

        return true;
    }

    // Bitwise, so a NaN input compares equal to itself and a rope stuck on one does not rebuild every frame.
    private static bool SameBits<T>(T a, T b)
        where T : unmanaged =>
        MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in a)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in b)));

    /// <summary>
    /// Sweeps the section along every polyline of the cable straight into the mesh, in the space of
    /// <paramref name="worldToLocal"/>, in one pass: per ring the frame is carried on by the shortest turn from the
    /// last tangent to this one, then each profile point (a, b) becomes offset = thickness·(a·normal + b·binormal),
    /// position = centre + offset, normal = offset and tangent = along × offset. The coordinate along the rope
    /// starts at −uvScale.y·L_rest and advances by each step's length scaled by L_rest / L_sample. The triangles
    /// are written only when the ring layout changed since the mesh's last build.
    /// </summary>
    internal void BuildMeshData(Matrix4x4 worldToLocal)
    {
        Mesh? target = mesh;
        if (target == null)
        {
            return;
        }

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
        bool sameLayout = ReferenceEquals(builtMesh, target) && builtIndexVersion == target.IndexVersion &&
            builtProfile.Count == s + 1 && builtCounts.Count == segmentCount;
        for (int i = 0; i < segmentCount; i++)
        {
            int n = segments[i].Count;
            ringCount += n;
            if (s > 0 && n > 1)
            {
                indexCount += (n - 1) * s * 6;
            }

            sameLayout = sameLayout && builtCounts[i] == n;
        }

        int vertexCount = s < 0 ? 0 : ringCount * (s + 1);
        if (rope.isTaken && s > 0 && (vertexCount > target.VertexCapacity || indexCount > target.IndexCapacity))
        {
            ReserveForWinding(rope.WoundSampleCount(), segmentCount, s);
        }

        // Drop the record of the pose before writing: if anything below throws, the next refresh starts afresh.
        poseKnown = false;
        MeshRewrite w = target.BeginRewrite(vertexCount, sameLayout ? -1 : indexCount);
        ref Vector3 position0 = ref MemoryMarshal.GetReference(w.Positions);
        ref Vector3 normal0 = ref MemoryMarshal.GetReference(w.Normals);
        ref Vector4 tangent0 = ref MemoryMarshal.GetReference(w.Tangents);
        ref Vector2 uv0 = ref MemoryMarshal.GetReference(w.UVs);
        ReadOnlySpan<Vector2> ringProfile = s < 0 ? default : CollectionsMarshal.AsSpan(profile.vertices);
        ref Vector2 profile0 = ref MemoryMarshal.GetReference(ringProfile);
        ref float u0 = ref MemoryMarshal.GetReference(s < 0 ? default : RingU(s));

        // The ring's box: a profile point within R of the centre lies within radius·R·√(n_i² + b_i²) of it along
        // axis i, so the bounds need only the rings, not every vertex (a little loose for a polygon profile).
        float reach = thickness * ProfileReach(ringProfile);
        float v = -uvScale.Y * restLength;
        float uvY = uvScale.Y;
        float radius = thickness;
        Vector3 min = new(float.PositiveInfinity);
        Vector3 max = new(float.NegativeInfinity);
        int vi = 0;
        Vector3 normal = frame.normal;
        Vector3 binormal = frame.binormal;
        Vector3 tangent = frame.tangent;
        Vector3 centre = frame.position;
        for (int segIndex = 0; segIndex < segmentCount; segIndex++)
        {
            ReadOnlySpan<Vector3> points = CollectionsMarshal.AsSpan(segments[segIndex]);
            int n = points.Length;
            if (n == 0)
            {
                continue;
            }

            // A fresh frame per polyline, as CurveFrame.Reset leaves it.
            normal = Vector3.UnitY;
            binormal = -Vector3.UnitX;
            tangent = Vector3.UnitZ;
            Vector3 tangentUnit = Vector3.UnitZ;
            Vector3 p = Vector3.Transform(points[0], worldToLocal);
            Vector3 tPrev = Vector3.Zero;
            float step = 0f;
            for (int i = 0; i < n; i++)
            {
                // The edge to the next point is the next ring's incoming edge: normalised once, used twice.
                Vector3 next = p;
                Vector3 tNext = Vector3.Zero;
                float nextStep = 0f;
                if (i < n - 1)
                {
                    next = Vector3.Transform(points[i + 1], worldToLocal);
                    Vector3 d = next - p;
                    nextStep = d.Length();
                    tNext = nextStep <= 0.00001f ? Vector3.Zero : d / nextStep;
                }

                Vector3 newTangent = tNext + tPrev;
                Turn(ref normal, ref binormal, ref tangentUnit, tangent, newTangent);
                tangent = newTangent;
                centre = p;
                v += step / ratio * uvY;

                if (s >= 0)
                {
                    // offset = a·N + b·B and, the cross product being linear, along × offset = a·(along × N) + b·(along × B).
                    Vector3 normalAxis = normal * radius;
                    Vector3 binormalAxis = binormal * radius;
                    Vector3 tangentOfNormal = Vector3.Cross(tangent, normalAxis);
                    Vector3 tangentOfBinormal = Vector3.Cross(tangent, binormalAxis);
                    Vector3 extent = Vector3.SquareRoot(normal * normal + binormal * binormal) * reach;
                    min = Vector3.Min(min, centre - extent);
                    max = Vector3.Max(max, centre + extent);
                    for (int k = 0; k <= s; k++, vi++)
                    {
                        Vector2 ab = Unsafe.Add(ref profile0, k);
                        Vector3 offset = normalAxis * ab.X + binormalAxis * ab.Y;
                        Unsafe.Add(ref position0, vi) = centre + offset;
                        Unsafe.Add(ref normal0, vi) = offset;
                        Unsafe.Add(ref tangent0, vi) = new Vector4(tangentOfNormal * ab.X + tangentOfBinormal * ab.Y, 1f);
                        Unsafe.Add(ref uv0, vi) = new Vector2(Unsafe.Add(ref u0, k), v);
                    }
                }

                p = next;
                tPrev = tNext;
                step = nextStep;
            }
        }

        frame.normal = normal;
        frame.binormal = binormal;
        frame.tangent = tangent;
        frame.position = centre;
        if (!w.Indices.IsEmpty)
        {
            WriteTriangles(w.Indices, segments, segmentCount, s);
        }

        target.EndRewrite(vi == 0 ? default : Bounds.FromMinMax(min, max));
    }

    /// <summary>Two triangles per ring edge between consecutive rings of one polyline; none across polylines.</summary>
    private static void WriteTriangles(Span<int> ix, List<List<Vector3>> segments, int segmentCount, int s)
    {
        int ti = 0;
        int ring = 0;
        for (int segIndex = 0; segIndex < segmentCount; segIndex++)
        {
            int n = segments[segIndex].Count;
            for (int i = 0; i < n - 1; i++)
            {
                int baseIndex = (s + 1) * (ring + i);
                for (int k = 0; k < s; k++)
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

            ring += n;
        }
    }

    /// <summary>
    /// Carries normal and binormal by the shortest rotation from the last tangent onto <paramref name="to"/>
    /// (unnormalised; a zero one leaves the frame as it is). For unit a → b with c = a·b and k = a × b, the turn
    /// is v' = v + k × v + k × (k × v) / (1 + c) (Rodrigues' formula for the shortest arc); nearly opposite
    /// tangents take the half turn of <see cref="Rotation.FromTo"/> instead.
    /// </summary>
    internal static void Turn(ref Vector3 normal, ref Vector3 binormal, ref Vector3 fromUnit, Vector3 from, Vector3 to)
    {
        float toSq = to.LengthSquared();
        if (from.LengthSquared() < 1e-12f || toSq < 1e-12f)
        {
            return;
        }

        Vector3 a = fromUnit;
        Vector3 b = to / MathF.Sqrt(toSq);
        fromUnit = b;
        float c = Vector3.Dot(a, b);
        if (c < -0.999999f)
        {
            Quaternion half = Rotation.FromTo(a, b);
            normal = Vector3.Transform(normal, half);
            binormal = Vector3.Transform(binormal, half);
            return;
        }

        Vector3 k = Vector3.Cross(a, b);
        float inv = 1f / (1f + c);
        Vector3 kn = Vector3.Cross(k, normal);
        normal += kn + Vector3.Cross(k, kn) * inv;
        Vector3 kb = Vector3.Cross(k, binormal);
        binormal += kb + Vector3.Cross(k, kb) * inv;
    }

    /// <summary>The farthest profile point from the ring's centre, in units of the radius.</summary>
    private static float ProfileReach(ReadOnlySpan<Vector2> ringProfile)
    {
        float farthest = 0f;
        for (int k = 0; k < ringProfile.Length; k++)
        {
            farthest = MathF.Max(farthest, ringProfile[k].LengthSquared());
        }

        return MathF.Sqrt(farthest);
    }

    private Span<float> RingU(int s)
    {
        if (ringU.Length != s + 1 || ringUScale != uvScale.X)
        {
            ringU = new float[s + 1];
            for (int k = 0; k <= s; k++)
            {
                ringU[k] = (float)k / s * uvScale.X;
            }

            ringUScale = uvScale.X;
        }

        return ringU;
    }

    // A taken rope grows with every step it winds; sized for the wound rope at once, the lists and the mesh are
    // reallocated here once instead of a dozen times over the winding (the tube then rebuilds in place).
    private void ReserveForWinding(int rings, int polylines, int segments)
    {
        int vertexRoom = rings * (segments + 1);
        int indexRoom = Math.Max(0, rings - polylines) * segments * 6;
        mesh?.Reserve(vertexRoom, indexRoom);
        if (builtSamples.Capacity < rings)
        {
            builtSamples.Capacity = rings;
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
}
