using System.Numerics;

namespace Kabrel;

/// <summary>
/// The straight, free-hanging piece of rope between two consecutive links: from an attachment point on one body
/// to one on the next. A one-sided distance constraint: it may go slack but pulls when stretched past
/// <see cref="restLength"/>, solved with accumulated, clamped velocity impulses.
/// </summary>
public sealed class CableJoint
{
    private CableBody? body1;
    public Vector3 offset1;
    private CableBody? body2;
    public Vector3 offset2;
    public float length;
    public float restLength = 1f;

    public Vector3 worldOffset1;
    public Vector3 worldOffset2;
    public Vector3 jacobian;

    public CableJoint(CableBody? body1, CableBody? body2, Vector3 offset1, Vector3 offset2, float restLength)
    {
        Reset(body1, body2, offset1, offset2, restLength);
    }

    public CableBody? Body1
    {
        get => body1;
        set => body1 = value;
    }

    public CableBody? Body2
    {
        get => body2;
        set => body2 = value;
    }

    /// <summary>Attachment 1 in world space (zero without a body).</summary>
    public Vector3 WorldSpaceAttachment1 => body1 == null ? Vector3.Zero : body1.Transform.TransformPoint(offset1);

    /// <summary>Attachment 2 in world space (zero without a body).</summary>
    public Vector3 WorldSpaceAttachment2 => body2 == null ? Vector3.Zero : body2.Transform.TransformPoint(offset2);

    public Vector3 Jacobian => jacobian;

    /// <summary>length / restLength; 1 for a joint without rest length.</summary>
    public float Strain => restLength > 0f ? length / restLength : 1f;

    /// <summary>
    /// Makes this joint what the constructor would make of the same arguments, so a cable can reuse its joints
    /// when it rebuilds them every step.
    /// </summary>
    internal void Reset(CableBody? b1, CableBody? b2, Vector3 o1, Vector3 o2, float rest)
    {
        Body1 = b1;
        Body2 = b2;
        offset1 = o1;
        offset2 = o2;
        restLength = rest;
        length = 0f;
        worldOffset1 = Vector3.Zero;
        worldOffset2 = Vector3.Zero;
        jacobian = Vector3.Zero;
        if (b1 != null && b2 != null)
        {
            UpdateLength();
        }
    }

    /// <summary>Measures the joint: world attachments, length and the unit direction from attachment 1 to 2.</summary>
    public void UpdateLength()
    {
        worldOffset1 = WorldSpaceAttachment1;
        worldOffset2 = WorldSpaceAttachment2;
        length = Vector3.Distance(worldOffset1, worldOffset2);
        jacobian = (worldOffset2 - worldOffset1) / (length + 0.00001f);
    }
}
