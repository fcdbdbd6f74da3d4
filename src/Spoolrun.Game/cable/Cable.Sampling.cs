using System.Numerics;
using Spoolrun.Engine.Maths;

namespace Kabrel;

/// <summary>Per-frame sampling of the rope into world-space polylines, with sag on slack joints.</summary>
public sealed partial class Cable
{
    /// <summary>Squared distance (float 1e-10) above which a pinhole's arrival and departure are separate points.</summary>
    private const double SegmentBreak = 9.999999439624929e-11;

    // Set once the polyline has been given room for the wound rope.
    [NonSerialized]
    private bool woundRoomMade;

    /// <summary>
    /// Rebuilds <see cref="sampledCable"/>: wound rope along the bodies, anchor points, and slack joints sagging.
    /// Does nothing while <see cref="a"/> is false, so the last polyline stays.
    /// </summary>
    public void Sample()
    {
        if (!a)
        {
            return;
        }

        // A taken rope gains samples with every step it winds: make room for the wound rope once rather than
        // letting the polyline double step by step.
        if (isTaken && !woundRoomMade)
        {
            woundRoomMade = true;
            sampledCable.Reserve(WoundSampleCount());
        }

        sampledCable.Clear();
        if (!hasJoints || links.Count == 0)
        {
            return;
        }

        bool closed = IsClosed;
        int jointCount = joints.Count;
        for (int i = 0; i < links.Count; i++)
        {
            Link link = links[i];
            if (link.body == null)
            {
                continue;
            }

            CableJoint? prev = GetPreviousJoint(i, closed);
            CableJoint? next = GetNextJoint(i, closed);

            // A closed rope's rolling first link is drawn once, as its last link.
            if (!(i == 0 && closed && link.type != LinkType.Attachment && link.type != LinkType.Pinhole))
            {
                SampleLink(prev, link, next);
            }

            if (i < jointCount && joints[i] is { } joint)
            {
                SampleJoint(joint);
            }
        }

        if (closed)
        {
            sampledCable.Close();
        }

    }

    /// <summary>
    /// About how many samples the rope will have once every spool link on a disc is wound in: the current samples
    /// plus the ones those spools still add up to <see cref="WoundTarget"/> and the last step's overshoot (one step
    /// at the fastest winding rate), with an eighth more for the disc's scale changing as the group swells.
    /// Buffers sized from it do not have to grow again and again while the rope winds.
    /// </summary>
    public int WoundSampleCount()
    {
        float full = WoundTarget + FastWindRate * Engine.FixedDeltaTime;
        int count = 0;
        for (int i = 0; i < sampledCable.segmentCount && i < sampledCable.segments.Count; i++)
        {
            count += sampledCable.segments[i].Count;
        }

        for (int i = 0; i < links.Count; i++)
        {
            Link link = links[i];
            if (link.type == LinkType.Hybrid && link.body is CableDisc disc && link.storedCable < full)
            {
                count += disc.SampleCount(full) - disc.SampleCount(link.storedCable);
            }
        }

        return count + count / 8;
    }

    /// <summary>Appends the samples of one link: wound rope, or its anchor points.</summary>
    public void SampleLink(CableJoint? prevJoint, Link link, CableJoint? nextJoint)
    {
        CableBody body = link.body!;
        bool hasIn = prevJoint?.Body2 != null;
        bool hasOut = nextJoint?.Body1 != null;
        Vector3 inPoint = hasIn ? prevJoint!.Body2!.WorldToCable(prevJoint.WorldSpaceAttachment2) : default;
        Vector3 outPoint = hasOut ? nextJoint!.Body1!.WorldToCable(nextJoint.WorldSpaceAttachment1) : default;

        switch (link.type)
        {
            case LinkType.Hybrid:
                if (hasIn)
                {
                    body.AppendSamples(sampledCable, inPoint, link.storedCable, link.spoolSeparation, false, link.orientation);
                }
                else if (hasOut)
                {
                    body.AppendSamples(sampledCable, outPoint, link.storedCable, link.spoolSeparation, true, link.orientation);
                }

                break;

            case LinkType.Attachment:
            case LinkType.Pinhole:
                if (hasIn)
                {
                    sampledCable.AppendSample(prevJoint!.Body2!.Transform.TransformPoint(link.inAnchor), true);
                    if (hasOut && (double)Vector3.DistanceSquared(inPoint, outPoint) >= SegmentBreak)
                    {
                        sampledCable.NewSegment();
                    }
                }

                if (hasOut)
                {
                    sampledCable.AppendSample(nextJoint!.Body1!.Transform.TransformPoint(link.outAnchor), true);
                }

                break;

            case LinkType.Rolling:
                if (hasIn && hasOut)
                {
                    float distance = body.SurfaceDistance(new Vector2(inPoint.X, inPoint.Y), new Vector2(outPoint.X, outPoint.Y), !link.orientation, false);
                    body.AppendSamples(sampledCable, inPoint, distance, 0f, false, link.orientation);
                }

                break;
        }
    }

    /// <summary>
    /// Appends the interior points of a slack joint: drawn length L' = L + min(looseness, 1)·(min(R, L + maxLoose) − L),
    /// hanging as a catenary when its horizontal span is large enough, else waving as a sine. The end points come
    /// from the neighbouring links.
    /// </summary>
    public void SampleJoint(CableJoint joint)
    {
        Vector3 o = joint.WorldSpaceAttachment1;
        Vector3 e = joint.WorldSpaceAttachment2;
        float l = joint.length;
        float r = joint.restLength;
        if (!(l < r) || !(loosenessScale > 0f))
        {
            return;
        }

        float drawn = l + MathF.Min(loosenessScale, 1f) * (MathF.Min(r, l + maxLooseCable) - l);
        Vector3 d = e - o;
        Vector3 h = new(d.X, 0f, d.Z);
        if (h.LengthSquared() > verticalThreshold)
        {
            Quaternion q = Rotation.LookRotation(h, Vector3.UnitY);
            Vector3 local = Vector3.Transform(d, Quaternion.Inverse(q));
            Span<Vector2> buffer = catenaryBuffer;
            if (Utils.Catenary(Vector2.Zero, new Vector2(local.Z, local.Y), drawn, buffer))
            {
                for (int i = 1; i < buffer.Length - 1; i++)
                {
                    sampledCable.AppendSample(o + Vector3.Transform(new Vector3(0f, buffer[i].Y, buffer[i].X), q), true);
                }
            }
        }
        else
        {
            Span<Vector3> buffer = sinusoidBuffer;
            if (Utils.Sinusoid(o, d, drawn, verticalCurlyness, buffer))
            {
                for (int i = 1; i < buffer.Length - 1; i++)
                {
                    sampledCable.AppendSample(buffer[i], true);
                }
            }
        }
    }
}
