using System.Numerics;
using Spoolrun.Engine.Maths;

namespace Spoolrun.Engine.Scene;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, with cached world values.
/// World values are recomputed lazily: changing a local value marks the whole subtree dirty, and a dirty node's
/// descendants are always dirty too, so marking stops at the first node that already is.
/// </summary>
public sealed class Transform : Component
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    private Transform? parent;
    private readonly List<Transform> children = new();

    /// <summary>This node's place in its parent's child list, kept as the list changes (scene-order sorting reads it).</summary>
    private int siblingSlot;

    private bool dirty = true;
    private bool inverseDirty = true;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Matrix4x4 worldToLocal = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private Vector3 lossyScale = Vector3.One;

    internal Transform()
    {
    }

    /// <summary>
    /// Counts the times this node's world pose went stale (its own or an ancestor's change), so physics can tell a
    /// collider that moved since it was placed from one that did not without reading its matrix.
    /// </summary>
    internal int MoveStamp { get; private set; }

    /// <summary>Counts changes to this node's own local pose or parent (not its ancestors').</summary>
    public int Version { get; private set; }

    public Transform? Parent => parent;

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public int SiblingIndex => parent?.children.IndexOf(this) ?? SceneObject.RootIndex;

    /// <summary>Place among its siblings (or among the roots) without a search; used to sort by scene order.</summary>
    internal int PlaceInTree => parent == null ? SceneObject.RootSlot : siblingSlot;

    /// <summary>The topmost ancestor (this transform when it has no parent).</summary>
    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t.parent != null)
            {
                t = t.parent;
            }

            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler degrees (z, then x, then y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Maths.Rotation.ToEuler(localRotation);
        set => LocalRotation = Maths.Rotation.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return localToWorld.Translation;
        }
        set
        {
            LocalPosition = parent == null ? value : parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }
        set
        {
            LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => Maths.Rotation.ToEuler(Rotation);
        set => Rotation = Maths.Rotation.Euler(value);
    }

    /// <summary>World scale as the product of the local scales up the chain (rotation skew ignored).</summary>
    public Vector3 LossyScale
    {
        get
        {
            Refresh();
            return lossyScale;
        }
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Maths.Rotation.LookRotation(value);
    }

    /// <summary>Row-vector matrix: world = local × LocalToWorld.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Refresh();
            if (inverseDirty)
            {
                Matrix4x4.Invert(localToWorld, out worldToLocal);
                inverseDirty = false;
            }

            return worldToLocal;
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocal);

    /// <summary>Rotates a direction into world space (scale ignored, length kept).</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>Rotates and scales a vector into world space (translation ignored).</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorld);

    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, WorldToLocal);

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>Turns the object by <paramref name="degrees"/> about an axis given in its own local space.</summary>
    public void RotateLocal(Vector3 localAxis, float degrees) =>
        LocalRotation = localRotation * Maths.Rotation.AngleAxis(degrees, localAxis);

    /// <summary>Turns the object so its forward points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        Vector3 d = target - Position;
        if (d.LengthSquared() > 1e-12f)
        {
            Rotation = Maths.Rotation.LookRotation(d, worldUp);
        }
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (null: to the scene root). With
    /// <paramref name="keepWorldPose"/> the world position, rotation and (as far as possible) scale are kept;
    /// otherwise the local values are kept and the world pose changes.
    /// </summary>
    public void SetParent(Transform? newParent, bool keepWorldPose = true)
    {
        if (newParent == parent)
        {
            return;
        }

        for (Transform? t = newParent; t != null; t = t.parent)
        {
            if (t == this)
            {
                throw new InvalidOperationException($"Cannot parent '{SceneObject.Name}' under its own descendant.");
            }
        }

        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        if (keepWorldPose)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        SceneObject.DetachFromParentOrRoot();
        parent = newParent;
        newParent?.AppendChild(this);

        if (keepWorldPose)
        {
            if (newParent == null)
            {
                localPosition = worldPos;
                localRotation = worldRot;
                localScale = worldScale;
            }
            else
            {
                localPosition = newParent.InverseTransformPoint(worldPos);
                localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.Rotation) * worldRot);
                Vector3 ps = newParent.LossyScale;
                localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
            }
        }

        MarkDirty();
        SceneObject.OnParentChanged();
        SceneObject.Engine?.OnSceneOrderChanged();
    }

    /// <summary>Moves this transform to the given position among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        if (parent == null)
        {
            SceneObject.SetRootIndex(index);
            return;
        }

        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
        parent.Renumber(0);
        SceneObject.Engine?.OnSceneOrderChanged();
    }

    /// <summary>Finds a descendant by a slash-separated path of child names ("Body/Head").</summary>
    public Transform? Find(string path)
    {
        Transform current = this;
        foreach (Range part in path.AsSpan().Split('/'))
        {
            ReadOnlySpan<char> name = path.AsSpan()[part];
            Transform? next = null;
            foreach (Transform child in current.children)
            {
                if (name.SequenceEqual(child.SceneObject.Name))
                {
                    next = child;
                    break;
                }
            }

            if (next == null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    internal void RemoveChild(Transform child)
    {
        int i = child.siblingSlot;
        if ((uint)i >= (uint)children.Count || children[i] != child)
        {
            i = children.IndexOf(child);
            if (i < 0)
            {
                return;
            }
        }

        children.RemoveAt(i);
        Renumber(i);
    }

    private void AppendChild(Transform child)
    {
        child.siblingSlot = children.Count;
        children.Add(child);
    }

    private void Renumber(int from)
    {
        for (int i = from; i < children.Count; i++)
        {
            children[i].siblingSlot = i;
        }
    }

    /// <summary>Links this (dormant or detached) node under a parent without any engine notification.</summary>
    internal void LinkParentRaw(Transform? newParent)
    {
        parent = newParent;
        newParent?.AppendChild(this);
        MarkDirty();
    }

    internal void ClearParentLink()
    {
        parent = null;
        MarkDirty();
    }

    internal List<Transform> ChildList => children;

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private void MarkDirty()
    {
        Version++;
        if (dirty)
        {
            return;
        }

        dirty = true;
        inverseDirty = true;
        MoveStamp++;
        foreach (Transform child in children)
        {
            child.MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!dirty)
        {
            return;
        }

        Matrix4x4 local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) *
                          Matrix4x4.CreateTranslation(localPosition);
        if (parent == null)
        {
            localToWorld = local;
            worldRotation = localRotation;
            lossyScale = localScale;
        }
        else
        {
            localToWorld = local * parent.LocalToWorld;
            worldRotation = Quaternion.Normalize(parent.worldRotation * localRotation);
            lossyScale = parent.lossyScale * localScale;
        }

        dirty = false;
        inverseDirty = true;
    }
}
