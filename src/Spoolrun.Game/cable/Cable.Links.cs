using System.Numerics;

namespace Kabrel;

/// <summary>Joint generation: common tangents, joints, spool state and rest length.</summary>
public sealed partial class Cable
{
    /// <summary>
    /// The two world points where a straight piece of rope leaves <paramref name="link1"/>'s body and meets
    /// <paramref name="link2"/>'s. Anchored ends use their anchors; rolling ends alternate tangent searches from the
    /// other end's latest point until both move less than 0.001 (squared 0.000001), at most
    /// <see cref="MaxTangentIterations"/> rounds. While <see cref="a"/> is false the first guesses are returned.
    /// </summary>
    public void FindCommonTangents(Link link1, Link link2, out Vector3 t1, out Vector3 t2, bool initHybrid)
    {
        CableBody body1 = link1.body!;
        CableBody body2 = link2.body!;
        t1 = body1.RandomHullPoint();
        t2 = body2.RandomHullPoint();
        LastTangentIterations = 0;
        if (!a)
        {
            return;
        }

        bool anchored1 = IsAnchored(link1, initHybrid);
        bool anchored2 = IsAnchored(link2, initHybrid);
        for (int iteration = 1; iteration <= MaxTangentIterations; iteration++)
        {
            LastTangentIterations = iteration;
            Vector3 previous1 = t1;
            Vector3 previous2 = t2;

            t2 = anchored2 ? body2.Transform.TransformPoint(link2.inAnchor) : body2.GetWorldSpaceTangent(previous1, link2.orientation);

            // The rope leaves the first body on the opposite side from where it would arrive.
            t1 = anchored1 ? body1.Transform.TransformPoint(link1.outAnchor) : body1.GetWorldSpaceTangent(t2, !link1.orientation);

            if ((double)Vector3.DistanceSquared(t1, previous1) <= TangentTolerance &&
                (double)Vector3.DistanceSquared(t2, previous2) <= TangentTolerance)
            {
                return;
            }
        }
    }

    /// <summary>Rounds the last tangent search took (for tests and tuning the cap).</summary>
    internal int LastTangentIterations { get; private set; }

    /// <summary>An end that holds the rope at its anchor: attachments, pinholes and pinned spools.</summary>
    private static bool IsAnchored(Link link, bool initHybrid) =>
        link.type is LinkType.Attachment or LinkType.Pinhole ||
        (link.type == LinkType.Hybrid && !link.hybridRolling && !initHybrid);

    /// <summary>
    /// One joint per consecutive pair of links, from the common tangents (a spool's end moved back along its
    /// normal to the end of the wound helix); rest length = tangent distance + the first link's slack.
    /// </summary>
    public void GenerateJoints()
    {
        ReleaseJoints();
        if (links.Count == 0)
        {
            return;
        }

        hasJoints = true;
        for (int i = 0; i < links.Count - 1; i++)
        {
            Link link1 = links[i];
            Link link2 = links[i + 1];
            if (link1.body == null || link2.body == null)
            {
                joints.Add(null);
                continue;
            }

            FindCommonTangents(link1, link2, out Vector3 t1, out Vector3 t2, true);
            if (link1.type == LinkType.Hybrid)
            {
                t1 -= link1.body.GetCablePlaneNormal() * link1.storedCable * link1.spoolSeparation;
            }

            if (link2.type == LinkType.Hybrid)
            {
                t2 -= link2.body.GetCablePlaneNormal() * link2.storedCable * link2.spoolSeparation;
            }

            joints.Add(RentJoint(
                link1.body,
                link2.body,
                link1.body.Transform.InverseTransformPoint(t1),
                link2.body.Transform.InverseTransformPoint(t2),
                Vector3.Distance(t2, t1) + link1.slack));
        }
    }

    /// <summary>A spool rolls exactly while it holds wound rope.</summary>
    public void InitializeLinks()
    {
        for (int i = 0; i < links.Count; i++)
        {
            Link link = links[i];
            link.hybridRolling = link.type == LinkType.Hybrid && link.storedCable > 0f;
        }
    }

    /// <summary>
    /// Total rest length: every joint's rest length plus the rope on the links. Interior links get the shorter arc
    /// between where the rope arrives and leaves; an end spool keeps its wound rope and moves its free anchor to
    /// where that rope ends on the body.
    /// </summary>
    public void CalculateRestLength()
    {
        restLength = 0f;
        if (!hasJoints)
        {
            return;
        }

        bool closed = IsClosed;
        for (int i = 0; i < links.Count; i++)
        {
            Link link = links[i];
            CableBody? body = link.body;
            if (body == null)
            {
                continue;
            }

            CableJoint? prev = GetPreviousJoint(i, closed);
            CableJoint? next = GetNextJoint(i, closed);
            if (!(i == 0 && closed) && prev != null && next != null)
            {
                Vector2 pin = body.WorldSpaceToCablePlane(prev.WorldSpaceAttachment2);
                Vector2 pout = body.WorldSpaceToCablePlane(next.WorldSpaceAttachment1);
                link.storedCable = MathF.Abs(body.SurfaceDistance(pin, pout, link.orientation, true));
                restLength += link.storedCable;
            }
            else if (link.type == LinkType.Hybrid)
            {
                restLength += link.storedCable;
                if (next != null)
                {
                    Vector2 p = body.WorldSpaceToCablePlane(next.WorldSpaceAttachment1);
                    Vector3 end = body.SurfacePointAtDistance(new Vector3(p, 0f), link.storedCable, link.orientation, out _);
                    link.outAnchor = body.Transform.InverseTransformPoint(end);
                }
                else if (prev != null)
                {
                    Vector2 p = body.WorldSpaceToCablePlane(prev.WorldSpaceAttachment2);
                    Vector3 end = body.SurfacePointAtDistance(new Vector3(p, 0f), link.storedCable, !link.orientation, out _);
                    link.inAnchor = body.Transform.InverseTransformPoint(end);
                }
            }

            if (i < links.Count - 1 && i < joints.Count && joints[i] is { } joint)
            {
                restLength += joint.restLength;
            }
        }
    }

    /// <summary>The joint arriving at link <paramref name="linkIndex"/>; for a closed rope the first link's is the last joint.</summary>
    public CableJoint? GetPreviousJoint(int linkIndex, bool closed)
    {
        int count = JointCount;
        if (linkIndex > 0)
        {
            return linkIndex - 1 < count ? joints[linkIndex - 1] : null;
        }

        return closed && count > 0 ? joints[count - 1] : null;
    }

    /// <summary>The joint leaving link <paramref name="linkIndex"/>; for a closed rope the last link's is the first joint.</summary>
    public CableJoint? GetNextJoint(int linkIndex, bool closed)
    {
        int count = JointCount;
        if (linkIndex < count)
        {
            return joints[linkIndex];
        }

        return closed && count > 0 ? joints[0] : null;
    }

    /// <summary>Empties the joint list (absent) and keeps its joints for reuse.</summary>
    private void ReleaseJoints()
    {
        for (int i = 0; i < joints.Count; i++)
        {
            if (joints[i] is { } joint)
            {
                freeJoints.Push(joint);
            }
        }

        joints.Clear();
        hasJoints = false;
    }

    private CableJoint RentJoint(CableBody? body1, CableBody? body2, Vector3 offset1, Vector3 offset2, float rest)
    {
        if (freeJoints.TryPop(out CableJoint? joint))
        {
            joint.Reset(body1, body2, offset1, offset2, rest);
            return joint;
        }

        return new CableJoint(body1, body2, offset1, offset2, rest);
    }
}
