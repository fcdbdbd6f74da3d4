using System.Numerics;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Tweening;

/// <summary>What a tween drives.</summary>
internal enum TweenProperty : byte
{
    /// <summary>Nothing: a delayed call, whose callback is its on-complete.</summary>
    Call,
    Position,
    LocalPosition,
    LocalScale,
    Rotation,
    LocalRotation,
    EulerAngles,
    LocalEulerAngles,

    /// <summary>Turn by an angle about an axis of the object's own (local) frame.</summary>
    TurnAboutLocalAxis,

    /// <summary>A float read through a getter at start and written through a setter.</summary>
    Float,

    /// <summary>A float from a fixed start value, written through a setter.</summary>
    FloatFrom,
    Color,

    /// <summary>Only the alpha of a colour; red, green and blue are re-read at every update and kept.</summary>
    Alpha,
}

internal enum TweenStatus : byte
{
    /// <summary>In the manager's list, before or during its run.</summary>
    Active,

    /// <summary>Completed or killed; handed back to the pool at the next compaction.</summary>
    Ended,
}

/// <summary>
/// The pooled state of one tween. Handles (<see cref="Tween"/>) carry the generation they were made for; it
/// changes when the tween ends, so a handle kept after the end can never touch the next tween that reuses this
/// object. <see cref="Reset"/> clears every field before the object goes back to the pool.
/// </summary>
internal sealed class TweenState
{
    internal int Generation;
    internal TweenStatus Status;
    internal TweenProperty Property;

    /// <summary>-1: the whole vector; 0, 1, 2: only x, y or z, the other axes untouched.</summary>
    internal int Axis;

    internal Transform? Transform;
    internal object? Target;
    internal object? Link;

    // Lifetime: the tween ends silently once any of these is destroyed.
    internal SceneObject? TargetObject;
    internal Component? TargetComponent;
    internal SceneObject? LinkObject;
    internal Component? LinkComponent;

    internal Func<float>? GetFloat;
    internal Action<float>? SetFloat;
    internal Func<Color>? GetColor;
    internal Action<Color>? SetColor;

    internal Action? StartCallback;
    internal Action? UpdateCallback;
    internal Action? CompleteCallback;

    /// <summary>The target as given (an offset from the start when relative).</summary>
    internal Vector4 EndInput;
    internal Quaternion EndRotationInput;
    internal Vector4 Start;
    internal Vector4 Change;

    // Rotations: value(s) = AngleAxis(TurnDegrees * s, TurnAxis) * StartRotation (world or parent frame), or
    // StartRotation * AngleAxis(...) for a turn about a local axis.
    internal Quaternion StartRotation;
    internal Vector3 TurnAxis;
    internal float TurnDegrees;

    internal float Duration;
    internal float DelayLeft;

    /// <summary>Time into the current leg (one run start to end, or end to start on a ping-pong's way back).</summary>
    internal float LegTime;
    internal long CompletedLegs;

    /// <summary>Number of cycles; -1 runs forever.</summary>
    internal int Cycles;
    internal LoopType Loop;
    internal Ease Ease;
    internal bool Relative;
    internal bool Unscaled;
    internal bool Paused;
    internal bool Started;

    internal int LegsPerCycle => Loop == LoopType.PingPong ? 2 : 1;

    /// <summary>Total legs of a finite run; -1 for an endless one.</summary>
    internal long TotalLegs => Cycles < 0 ? -1 : (long)Cycles * LegsPerCycle;

    internal void SetTarget(object? target)
    {
        Target = target;
        TargetObject = target as SceneObject;
        TargetComponent = target as Component;
    }

    internal void SetLink(object? link)
    {
        Link = link;
        LinkObject = link as SceneObject;
        LinkComponent = link as Component;
    }

    /// <summary>False once the target or the link (a scene object or component) is destroyed or about to be.</summary>
    internal bool IsAlive => Alive(TargetObject, TargetComponent) && Alive(LinkObject, LinkComponent);

    private static bool Alive(SceneObject? obj, Component? component)
    {
        if (component != null)
        {
            if (component.IsDestroyed || component.IsPendingDestroy)
            {
                return false;
            }

            obj = component.SceneObject;
        }

        return obj == null || (!obj.IsDestroyed && !obj.IsPendingDestroy);
    }

    /// <summary>True when the target or the link has been destroyed (not merely marked for it this frame).</summary>
    internal bool OwnerDestroyed => Destroyed(TargetObject, TargetComponent) || Destroyed(LinkObject, LinkComponent);

    private static bool Destroyed(SceneObject? obj, Component? component)
    {
        if (component != null)
        {
            return component.IsDestroyed || component.SceneObject is { IsDestroyed: true };
        }

        return obj != null && obj.IsDestroyed;
    }

    /// <summary>True when <paramref name="key"/> names this tween: its target or link, or their scene object.</summary>
    internal bool Matches(object key)
    {
        if (ReferenceEquals(Target, key) || ReferenceEquals(Link, key))
        {
            return true;
        }

        if (key is SceneObject obj)
        {
            return ObjectOf(TargetObject, TargetComponent) == obj || ObjectOf(LinkObject, LinkComponent) == obj;
        }

        return false;
    }

    private static SceneObject? ObjectOf(SceneObject? obj, Component? component) => component != null ? component.SceneObject : obj;

    internal void Reset()
    {
        Status = TweenStatus.Ended;
        Property = TweenProperty.Call;
        Axis = -1;
        Transform = null;
        SetTarget(null);
        SetLink(null);
        GetFloat = null;
        SetFloat = null;
        GetColor = null;
        SetColor = null;
        StartCallback = null;
        UpdateCallback = null;
        CompleteCallback = null;
        EndInput = default;
        EndRotationInput = Quaternion.Identity;
        Start = default;
        Change = default;
        StartRotation = Quaternion.Identity;
        TurnAxis = default;
        TurnDegrees = 0f;
        Duration = 0f;
        DelayLeft = 0f;
        LegTime = 0f;
        CompletedLegs = 0;
        Cycles = 1;
        Loop = LoopType.Restart;
        Ease = Ease.Linear;
        Relative = false;
        Unscaled = false;
        Paused = false;
        Started = false;
    }

    /// <summary>Reads the start values (the tween starts now, after its delay) and works out the change.</summary>
    internal void Begin()
    {
        Started = true;
        switch (Property)
        {
            case TweenProperty.Position:
                Start = Pick(Transform!.Position);
                break;
            case TweenProperty.LocalPosition:
                Start = Pick(Transform!.LocalPosition);
                break;
            case TweenProperty.LocalScale:
                Start = Pick(Transform!.LocalScale);
                break;
            case TweenProperty.Rotation:
            case TweenProperty.LocalRotation:
                BeginRotation(Property == TweenProperty.Rotation ? Transform!.Rotation : Transform!.LocalRotation);
                return;
            case TweenProperty.TurnAboutLocalAxis:
                StartRotation = Transform!.LocalRotation;
                return;
            case TweenProperty.EulerAngles:
            case TweenProperty.LocalEulerAngles:
                Vector3 e = Property == TweenProperty.EulerAngles ? Transform!.EulerAngles : Transform!.LocalEulerAngles;
                Start = new Vector4(e, 0f);
                // Absolute targets turn the short way on each axis; relative ones turn by exactly what was asked
                // (so "+720 about y" is two full turns).
                Change = Relative
                    ? EndInput with { W = 0f }
                    : new Vector4(MathUtil.DeltaAngle(e.X, EndInput.X), MathUtil.DeltaAngle(e.Y, EndInput.Y), MathUtil.DeltaAngle(e.Z, EndInput.Z), 0f);
                return;
            case TweenProperty.Float:
                Start = new Vector4(GetFloat!(), 0f, 0f, 0f);
                break;
            case TweenProperty.FloatFrom:
                // Start was set at creation.
                break;
            case TweenProperty.Color:
                Start = GetColor!().ToVector4();
                break;
            case TweenProperty.Alpha:
                Start = new Vector4(GetColor!().A, 0f, 0f, 0f);
                break;
            default:
                return;
        }

        Change = Relative ? EndInput : EndInput - Start;
    }

    private Vector4 Pick(Vector3 v) => Axis < 0 ? new Vector4(v, 0f) : new Vector4(Component(v, Axis), 0f, 0f, 0f);

    private void BeginRotation(Quaternion start)
    {
        StartRotation = start;
        Quaternion end = Relative ? start * EndRotationInput : EndRotationInput;
        // The turn that carries start onto end, the short way round: end = delta · start.
        Quaternion delta = Quaternion.Normalize(end * Quaternion.Inverse(start));
        if (delta.W < 0f)
        {
            delta = Quaternion.Negate(delta);
        }

        float sinHalf = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
        if (sinHalf < 1e-6f)
        {
            TurnAxis = Vector3.UnitY;
            TurnDegrees = 0f;
            return;
        }

        TurnAxis = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf;
        TurnDegrees = 2f * MathF.Acos(MathUtil.Clamp(delta.W, -1f, 1f)) * MathUtil.Rad2Deg;
    }

    /// <summary>Writes the value at <paramref name="s"/> changes from the start (0 = start, 1 = end, 2 = end of a
    /// second incremental cycle...).</summary>
    internal void Apply(float s)
    {
        switch (Property)
        {
            case TweenProperty.Position:
                Transform!.Position = Blend(Transform.Position, s);
                break;
            case TweenProperty.LocalPosition:
                Transform!.LocalPosition = Blend(Transform.LocalPosition, s);
                break;
            case TweenProperty.LocalScale:
                Transform!.LocalScale = Blend(Transform.LocalScale, s);
                break;
            case TweenProperty.Rotation:
                Transform!.Rotation = Maths.Rotation.AngleAxis(TurnDegrees * s, TurnAxis) * StartRotation;
                break;
            case TweenProperty.LocalRotation:
                Transform!.LocalRotation = Maths.Rotation.AngleAxis(TurnDegrees * s, TurnAxis) * StartRotation;
                break;
            case TweenProperty.TurnAboutLocalAxis:
                Transform!.LocalRotation = StartRotation * Maths.Rotation.AngleAxis(TurnDegrees * s, TurnAxis);
                break;
            case TweenProperty.EulerAngles:
                Transform!.Rotation = Maths.Rotation.Euler(Vec3(Start + Change * s));
                break;
            case TweenProperty.LocalEulerAngles:
                Transform!.LocalRotation = Maths.Rotation.Euler(Vec3(Start + Change * s));
                break;
            case TweenProperty.Float:
            case TweenProperty.FloatFrom:
                SetFloat!(Start.X + Change.X * s);
                break;
            case TweenProperty.Color:
                Vector4 c = Start + Change * s;
                SetColor!(new Color(c.X, c.Y, c.Z, c.W));
                break;
            case TweenProperty.Alpha:
                SetColor!(GetColor!().WithAlpha(Start.X + Change.X * s));
                break;
        }
    }

    /// <summary>The whole vector, or the current vector with only the tweened axis replaced.</summary>
    private Vector3 Blend(Vector3 current, float s)
    {
        Vector4 v = Start + Change * s;
        if (Axis < 0)
        {
            return Vec3(v);
        }

        return Axis switch
        {
            0 => current with { X = v.X },
            1 => current with { Y = v.X },
            _ => current with { Z = v.X },
        };
    }

    private static Vector3 Vec3(Vector4 v) => new(v.X, v.Y, v.Z);

    private static float Component(Vector3 v, int axis) => axis switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };
}
