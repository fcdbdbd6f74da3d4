using System.Numerics;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Tweening;

/// <summary>
/// Tweens of a transform's position, rotation and scale, and kill / pause / query shortcuts for transforms and
/// scene objects. Each runs on the tween manager of the object's engine (<see cref="TweenManager.For"/>).
/// Single-axis tweens write only their axis, so an x tween and a y tween of the same object run side by side.
/// Targets are absolute unless the tween is made relative with <see cref="Tween.SetRelative"/>.
/// </summary>
public static class TransformTweens
{
    // --- Position ---

    public static Tween MoveTo(this Transform transform, Vector3 to, float duration) =>
        Manager(transform).Transform(transform, TweenProperty.Position, -1, new Vector4(to, 0f), duration);

    public static Tween MoveXTo(this Transform transform, float x, float duration) => Axis(transform, TweenProperty.Position, 0, x, duration);

    public static Tween MoveYTo(this Transform transform, float y, float duration) => Axis(transform, TweenProperty.Position, 1, y, duration);

    public static Tween MoveZTo(this Transform transform, float z, float duration) => Axis(transform, TweenProperty.Position, 2, z, duration);

    public static Tween LocalMoveTo(this Transform transform, Vector3 to, float duration) =>
        Manager(transform).Transform(transform, TweenProperty.LocalPosition, -1, new Vector4(to, 0f), duration);

    public static Tween LocalMoveXTo(this Transform transform, float x, float duration) => Axis(transform, TweenProperty.LocalPosition, 0, x, duration);

    public static Tween LocalMoveYTo(this Transform transform, float y, float duration) => Axis(transform, TweenProperty.LocalPosition, 1, y, duration);

    public static Tween LocalMoveZTo(this Transform transform, float z, float duration) => Axis(transform, TweenProperty.LocalPosition, 2, z, duration);

    // --- Rotation ---

    /// <summary>Turns the world rotation to <paramref name="to"/> the short way (relative: to start × <paramref name="to"/>).</summary>
    public static Tween RotateTo(this Transform transform, Quaternion to, float duration) =>
        Manager(transform).Rotation(transform, TweenProperty.Rotation, to, duration);

    /// <summary>
    /// Turns the world Euler angles (degrees, z then x then y) to <paramref name="eulerDegrees"/>, each axis the
    /// short way. Relative: adds the angles as given, so 720 about y is two whole turns.
    /// </summary>
    public static Tween RotateTo(this Transform transform, Vector3 eulerDegrees, float duration) =>
        Manager(transform).Transform(transform, TweenProperty.EulerAngles, -1, new Vector4(eulerDegrees, 0f), duration);

    public static Tween LocalRotateTo(this Transform transform, Quaternion to, float duration) =>
        Manager(transform).Rotation(transform, TweenProperty.LocalRotation, to, duration);

    public static Tween LocalRotateTo(this Transform transform, Vector3 eulerDegrees, float duration) =>
        Manager(transform).Transform(transform, TweenProperty.LocalEulerAngles, -1, new Vector4(eulerDegrees, 0f), duration);

    /// <summary>
    /// Turns by <paramref name="degrees"/> about <paramref name="localAxis"/>, an axis of the object's own frame
    /// (e.g. <see cref="Vector3.UnitX"/> for its right axis), from its rotation at the start. Any angle works,
    /// more than a whole turn included; always relative.
    /// </summary>
    public static Tween RotateBy(this Transform transform, Vector3 localAxis, float degrees, float duration) =>
        Manager(transform).Turn(transform, localAxis, degrees, duration);

    // --- Scale (local) ---

    public static Tween ScaleTo(this Transform transform, Vector3 to, float duration) =>
        Manager(transform).Transform(transform, TweenProperty.LocalScale, -1, new Vector4(to, 0f), duration);

    public static Tween ScaleTo(this Transform transform, float uniform, float duration) =>
        ScaleTo(transform, new Vector3(uniform), duration);

    public static Tween ScaleXTo(this Transform transform, float x, float duration) => Axis(transform, TweenProperty.LocalScale, 0, x, duration);

    public static Tween ScaleYTo(this Transform transform, float y, float duration) => Axis(transform, TweenProperty.LocalScale, 1, y, duration);

    public static Tween ScaleZTo(this Transform transform, float z, float duration) => Axis(transform, TweenProperty.LocalScale, 2, z, duration);

    // --- Kill, pause, queries ---

    /// <summary>Ends the tweens whose target or link is this transform. See <see cref="TweenManager.Kill"/>.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => Manager(transform).Kill(transform, complete);

    public static bool IsTweening(this Transform transform, bool onlyPlaying = false) => Manager(transform).IsTweening(transform, onlyPlaying);

    /// <summary>Ends every tween of the object and of its components (transform, renderers...).</summary>
    public static int KillTweens(this SceneObject obj, bool complete = false) => TweenManager.For(obj).Kill(obj, complete);

    /// <summary>True while a tween of the object or of one of its components is active.</summary>
    public static bool IsTweening(this SceneObject obj, bool onlyPlaying = false) => TweenManager.For(obj).IsTweening(obj, onlyPlaying);

    public static int PauseTweens(this SceneObject obj) => TweenManager.For(obj).Pause(obj);

    public static int PlayTweens(this SceneObject obj) => TweenManager.For(obj).Play(obj);

    private static Tween Axis(Transform transform, TweenProperty property, int axis, float value, float duration) =>
        Manager(transform).Transform(transform, property, axis, new Vector4(value, 0f, 0f, 0f), duration);

    private static TweenManager Manager(Transform transform) => TweenManager.For(transform);
}
