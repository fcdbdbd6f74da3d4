using System.Numerics;
using Spoolrun.Engine.Physics;

namespace Kabrel;

/// <summary>
/// Stepping a rope whose bodies moved without rebuilding it: wound rope moves between links and joints, spools
/// switch between pinned and rolling, rope slides through pinholes, joints split on bodies they run into and
/// rolling links that unwound merge away, and the joints' impulse solve.
/// </summary>
public sealed partial class Cable
{
    /// <summary>Prepares a step: moves wound rope, updates the spools, and readies every joint for the solver.</summary>
    public void UpdateCable()
    {
        if (!a || !hasJoints)
        {
            return;
        }

        UpdateJoints();
        UpdateHybridLinks();
        InitializeJoints();
    }

    /// <summary>One impulse iteration over the joints in order, then the bodies are held in their planes.</summary>
    public void Solve(float deltaTime, float bias)
    {
        for (int i = 0; i < joints.Count; i++)
        {
            joints[i]?.Solve(deltaTime, bias);
        }

        for (int i = 0; i < links.Count; i++)
        {
            links[i].body?.ApplyFreezing();
        }
    }

    /// <summary>Resets every joint's accumulated impulse and works out its effective mass.</summary>
    public void InitializeJoints()
    {
        if (!a)
        {
            return;
        }

        for (int i = 0; i < joints.Count; i++)
        {
            joints[i]?.Initialize();
        }
    }

    /// <summary>
    /// Moves each joint's ends to the new common tangents and the rope with them: what unwinds from body 1
    /// lengthens the joint, what winds onto body 2 shortens it, so the total is kept. Attachments pay out
    /// <see cref="Link.cableSpawnSpeed"/> per update.
    /// </summary>
    public void UpdateJoints()
    {
        if (!a)
        {
            return;
        }

        for (int i = 0; i < joints.Count && i + 1 < links.Count; i++)
        {
            CableJoint? joint = joints[i];
            Link link1 = links[i];
            Link link2 = links[i + 1];
            if (joint == null || link1.body == null || link2.body == null)
            {
                continue;
            }

            CableBody body1 = link1.body;
            CableBody body2 = link2.body;
            FindCommonTangents(link1, link2, out Vector3 t1, out Vector3 t2, false);

            float d = body1.SurfaceDistance(body1.WorldSpaceToCablePlane(joint.WorldSpaceAttachment1), body1.WorldSpaceToCablePlane(t1), link1.orientation, true);
            float h = body2.SurfaceDistance(body2.WorldSpaceToCablePlane(joint.WorldSpaceAttachment2), body2.WorldSpaceToCablePlane(t2), link2.orientation, true);

            if (link1.type == LinkType.Attachment)
            {
                restLength += link1.cableSpawnSpeed;
                d += link1.cableSpawnSpeed;
            }

            if (link2.type == LinkType.Attachment)
            {
                restLength += link2.cableSpawnSpeed;
                h -= link2.cableSpawnSpeed;
            }

            link1.storedCable -= d;
            link2.storedCable += h;
            joint.restLength += d - h;

            if (link1.type == LinkType.Hybrid)
            {
                t1 -= body1.GetCablePlaneNormal() * link1.storedCable * link1.spoolSeparation;
            }

            if (link2.type == LinkType.Hybrid)
            {
                t2 -= body2.GetCablePlaneNormal() * link2.storedCable * link2.spoolSeparation;
            }

            joint.offset1 = body1.Transform.InverseTransformPoint(t1);
            joint.offset2 = body2.Transform.InverseTransformPoint(t2);
        }
    }

    /// <summary>Switches the end spools between pinned and rolling.</summary>
    public void UpdateHybridLinks()
    {
        if (links.Count == 0 || joints.Count == 0)
        {
            return;
        }

        Link first = links[0];
        if (first.body != null && first.type == LinkType.Hybrid && !IsFinalStage() && joints[0] is { } firstJoint)
        {
            UpdateHybridLink(first, false, firstJoint.WorldSpaceAttachment2);
        }

        Link last = links[^1];
        if (links.Count >= 2 && last.body != null && last.type == LinkType.Hybrid && joints[^1] is { } lastJoint)
        {
            UpdateHybridLink(last, true, lastJoint.WorldSpaceAttachment1);
        }
    }

    /// <summary>
    /// An empty spool pins the rope at its anchor; a pinned spool whose anchor has turned past one of the tangent
    /// points seen from <paramref name="attachment"/> starts rolling, winding the way the anchor went.
    /// </summary>
    public void UpdateHybridLink(Link link, bool cableGoesIn, Vector3 attachment)
    {
        if (!a)
        {
            return;
        }

        if (link.hybridRolling)
        {
            if (link.storedCable <= 0f)
            {
                link.hybridRolling = false;
                UpdateJoints();
            }

            return;
        }

        CableBody body = link.body!;
        Vector3 tA = body.GetWorldSpaceTangent(attachment, false);
        Vector3 tB = body.GetWorldSpaceTangent(attachment, true);
        Vector3 anchor = body.Transform.TransformPoint(cableGoesIn ? link.inAnchor : link.outAnchor);
        Vector2 p = body.WorldSpaceToCablePlane(anchor);
        float sa = body.SurfaceDistance(body.WorldSpaceToCablePlane(tA), p, false, true);
        float sb = body.SurfaceDistance(body.WorldSpaceToCablePlane(tB), p, false, true);
        if (sa < 0f || sb > 0f)
        {
            link.hybridRolling = true;
            link.orientation = MathF.Abs(sa) < MathF.Abs(sb) ? !cableGoesIn : cableGoesIn;
        }
    }

    /// <summary>Lets rope slide through every interior pinhole towards its stretched side; the two rest lengths keep their sum.</summary>
    public void UpdatePinholes()
    {
        for (int i = 1; i < links.Count - 1; i++)
        {
            Link link = links[i];
            if (link.body == null || link.type != LinkType.Pinhole || i >= joints.Count)
            {
                continue;
            }

            if (joints[i - 1] is { } joint1 && joints[i] is { } joint2)
            {
                UpdatePinhole(joint1, joint2);
            }
        }
    }

    private static void UpdatePinhole(CableJoint joint1, CableJoint joint2)
    {
        float rest2 = joint2.restLength;
        float stretch1 = joint1.length - joint1.restLength;
        if (stretch1 > 0f)
        {
            joint1.restLength += stretch1;
            joint2.restLength -= stretch1;
        }

        float stretch2 = joint2.length - rest2;
        if (stretch2 > 0f)
        {
            joint1.restLength -= stretch2;
            joint2.restLength += stretch2;
        }
    }

    /// <summary>
    /// Merges rolling links whose wound rope ran out (the two joints around them become one) and splits joints
    /// that run into a disc or shape (a new rolling link on it). Only with <see cref="dynamicSplitMerge"/>.
    /// </summary>
    public void SplitMerge()
    {
        if (!dynamicSplitMerge || !hasJoints)
        {
            return;
        }

        MergePass();
        SplitPass();
    }

    private void MergePass()
    {
        for (int i = 1; i < links.Count - 1; i++)
        {
            Link link = links[i];
            if (link.type != LinkType.Rolling || link.body == null || i >= joints.Count || !(link.storedCable < 0f))
            {
                continue;
            }

            if (joints[i - 1] is not { } before || joints[i] is not { } after)
            {
                continue;
            }

            before.restLength += after.restLength;
            before.Body2 = after.Body2;
            if (links[i - 1].body != null && links[i + 1].body != null)
            {
                FindCommonTangents(links[i - 1], links[i + 1], out Vector3 t1, out Vector3 t2, false);
                before.offset1 = before.Body1!.Transform.InverseTransformPoint(t1);
                before.offset2 = before.Body2!.Transform.InverseTransformPoint(t2);
            }

            before.Initialize();
            links.RemoveAt(i);
            joints.RemoveAt(i);
            freeJoints.Push(after);
        }
    }

    private void SplitPass()
    {
        PhysicsWorld physics = Engine.Physics;
        for (int j = 0; j < joints.Count && j + 1 < links.Count; j++)
        {
            if (joints[j] is not { } joint)
            {
                continue;
            }

            Vector3 start = joint.WorldSpaceAttachment1;
            Vector3 direction = joint.WorldSpaceAttachment2 - start;
            if (!physics.Raycast(start, direction, out RaycastHit hit, joint.length))
            {
                continue;
            }

            CableBody? hitBody = hit.collider.GetComponent<CableBody>();
            if (hitBody is not (CableDisc or CableShape) || !(hit.distance > 0.1f) || !(joint.length > hit.distance + 0.1f))
            {
                continue;
            }

            float total = joint.restLength;
            CableJoint added = RentJoint(hitBody, joint.Body2, Vector3.Zero, Vector3.Zero, total);
            joint.Body2 = hitBody;

            Vector3 n = hitBody.GetCablePlaneNormal();
            var link = new Link
            {
                body = hitBody,
                type = LinkType.Rolling,
                orientation = Vector3.Dot(Vector3.Cross(n, direction), hit.point - hitBody.Transform.Position) < 0f,
            };

            FindCommonTangents(links[j], link, out Vector3 t1, out Vector3 t2, false);
            joint.offset1 = joint.Body1!.Transform.InverseTransformPoint(t1);
            joint.offset2 = hitBody.Transform.InverseTransformPoint(t2);
            FindCommonTangents(link, links[j + 1], out t1, out t2, false);
            added.offset1 = hitBody.Transform.InverseTransformPoint(t1);
            added.offset2 = added.Body2!.Transform.InverseTransformPoint(t2);
            joint.Initialize();
            added.Initialize();

            // Share the rest length in proportion to the two new lengths.
            float w = total / (joint.length + added.length);
            joint.restLength = joint.length * w;
            added.restLength = added.length * w;

            joints.Insert(j + 1, added);
            links.Insert(j + 1, link);
        }
    }

    /// <summary>Whether the game is in its final bonus stretch, where the start spool stays as it is.</summary>
    private static bool IsFinalStage() => GameManager.Instance is { fin: true };
}
