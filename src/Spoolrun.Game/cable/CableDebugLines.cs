using System.Numerics;
using System.Runtime.InteropServices;
using Spoolrun.Engine;
using Spoolrun.Engine.Maths;

namespace Kabrel;

/// <summary>What a debug line of a rope shows; the host picks its colour with <see cref="CableDebugLines.ColorOf"/>.</summary>
public enum CableDebugKind
{
    /// <summary>A joint: the straight piece between the tangent points of two consecutive links.</summary>
    Joint,

    /// <summary>The tube's frame at a sample: along the rope.</summary>
    Tangent,

    /// <summary>The tube's frame at a sample: the profile's first axis.</summary>
    Normal,

    /// <summary>The tube's frame at a sample: the profile's second axis.</summary>
    Binormal,
}

/// <summary>One world-space line of the rope debug view.</summary>
public readonly record struct CableDebugSegment(Vector3 From, Vector3 To, CableDebugKind Kind);

/// <summary>
/// The debug picture of the scene's ropes, in world space, for a host to draw over the scene: every joint as a line
/// between its two world attachments (the tangent points the set-up found), each rope's two ends (the first and
/// last point of its sampled polyline, where the drawn tube starts and stops), and, for a rope that is drawn as a
/// tube, the frame of every ring: short tangent, normal and binormal axes carried along the samples exactly as
/// <see cref="CableRenderer"/> carries them. The buffers are kept from fill to fill, so once they have grown a
/// fill allocates nothing.
/// </summary>
public sealed class CableDebugLines
{
    /// <summary>Radius, in world units, of the sphere a host draws at each rope end.</summary>
    public const float EndRadius = 0.05f;

    private readonly List<Cable> cables = new(64);
    private readonly List<CableDebugSegment> segments = new(1024);
    private readonly List<Vector3> ends = new(128);

    /// <summary>Length, in world units, of each drawn frame axis.</summary>
    public float axisLength = 0.15f;

    public ReadOnlySpan<CableDebugSegment> Segments => CollectionsMarshal.AsSpan(segments);

    /// <summary>Two per rope that has samples: its first point, then its last.</summary>
    public ReadOnlySpan<Vector3> Ends => CollectionsMarshal.AsSpan(ends);

    /// <summary>Joints cyan; frames tangent red, normal blue, binormal green.</summary>
    public static Color ColorOf(CableDebugKind kind) => kind switch
    {
        CableDebugKind.Joint => new Color(0f, 1f, 1f, 1f),
        CableDebugKind.Tangent => new Color(1f, 0.2f, 0.2f, 1f),
        CableDebugKind.Normal => new Color(0.25f, 0.45f, 1f, 1f),
        _ => new Color(0.2f, 1f, 0.3f, 1f),
    };

    public void Clear()
    {
        segments.Clear();
        ends.Clear();
    }

    /// <summary>Replaces the buffers with the picture of every enabled rope on an active object of the scene.</summary>
    public void Fill(Engine engine)
    {
        Clear();
        cables.Clear();
        engine.FindAll(cables);
        for (int i = 0; i < cables.Count; i++)
        {
            if (cables[i].Enabled)
            {
                Add(cables[i]);
            }
        }

        // The list is only a walk of this fill: holding the ropes would keep a finished level reachable.
        cables.Clear();
    }

    /// <summary>Appends one rope's joints, ends and tube frames.</summary>
    public void Add(Cable cable)
    {
        IReadOnlyList<CableJoint?> joints = cable.Joints;
        int jointCount = cable.JointCount;
        for (int i = 0; i < jointCount; i++)
        {
            if (joints[i] is { Body1: not null, Body2: not null } joint)
            {
                segments.Add(new CableDebugSegment(joint.WorldSpaceAttachment1, joint.WorldSpaceAttachment2, CableDebugKind.Joint));
            }
        }

        SampledCable sampled = cable.sampledCable;
        int polylines = Math.Min(sampled.segmentCount, sampled.segments.Count);
        int first = -1;
        int last = -1;
        for (int i = 0; i < polylines; i++)
        {
            if (sampled.segments[i].Count > 0)
            {
                first = first < 0 ? i : first;
                last = i;
            }
        }

        if (first < 0)
        {
            return;
        }

        ends.Add(sampled.segments[first][0]);
        ends.Add(sampled.segments[last][^1]);

        // Frames only where a tube is drawn: without a section (or before it made its mesh) the renderer sweeps nothing.
        CableRenderer? renderer = cable.GetComponent<CableRenderer>();
        if (renderer is { Enabled: true, section: not null, mesh: not null })
        {
            AddFrames(renderer, sampled, polylines);
        }
    }

    /// <summary>
    /// Walks the samples as <see cref="CableRenderer.BuildMeshData"/> does, in the renderer's local space (a fresh
    /// frame per polyline; at each point the tangent is the sum of the unit edges in and out, and the frame turns by
    /// the shortest arc onto it), and adds each ring's axes turned back into world space. A point whose edges
    /// cancel (a lone sample) has no tangent to draw.
    /// </summary>
    private void AddFrames(CableRenderer renderer, SampledCable sampled, int polylines)
    {
        Matrix4x4 worldToLocal = renderer.Transform.WorldToLocal;
        Matrix4x4 localToWorld = renderer.Transform.LocalToWorld;
        for (int segIndex = 0; segIndex < polylines; segIndex++)
        {
            ReadOnlySpan<Vector3> points = CollectionsMarshal.AsSpan(sampled.segments[segIndex]);
            int n = points.Length;
            if (n == 0)
            {
                continue;
            }

            Vector3 normal = Vector3.UnitY;
            Vector3 binormal = -Vector3.UnitX;
            Vector3 tangent = Vector3.UnitZ;
            Vector3 tangentUnit = Vector3.UnitZ;
            Vector3 p = Vector3.Transform(points[0], worldToLocal);
            Vector3 tPrev = Vector3.Zero;
            for (int i = 0; i < n; i++)
            {
                Vector3 next = p;
                Vector3 tNext = Vector3.Zero;
                if (i < n - 1)
                {
                    next = Vector3.Transform(points[i + 1], worldToLocal);
                    Vector3 d = next - p;
                    float step = d.Length();
                    tNext = step <= 0.00001f ? Vector3.Zero : d / step;
                }

                Vector3 newTangent = tNext + tPrev;
                CableRenderer.Turn(ref normal, ref binormal, ref tangentUnit, tangent, newTangent);
                tangent = newTangent;

                Vector3 centre = points[i];
                AddAxis(centre, tangent, localToWorld, CableDebugKind.Tangent);
                AddAxis(centre, normal, localToWorld, CableDebugKind.Normal);
                AddAxis(centre, binormal, localToWorld, CableDebugKind.Binormal);

                p = next;
                tPrev = tNext;
            }
        }
    }

    private void AddAxis(Vector3 centre, Vector3 localAxis, in Matrix4x4 localToWorld, CableDebugKind kind)
    {
        Vector3 world = Vector3.TransformNormal(localAxis, localToWorld);
        float length = world.Length();
        if (length <= 1e-6f)
        {
            return;
        }

        segments.Add(new CableDebugSegment(centre, centre + (world * (axisLength / length)), kind));
    }
}
