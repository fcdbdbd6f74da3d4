/*
 * Checks the tween kinds on a headless engine: moves, scales, rotations, floats and colours. Cases
 * describes each kind by delegates and expected values, and one theory plays them all: Arrange
 * prepares the scene, Start creates the tween, and Read turns the result into a Vector4 so that
 * one comparison serves all of them. The separate facts cover what the table cannot: tweens that
 * share an object, outside changes during a tween, delays, zero length, and the place of tweens
 * within a frame. Time passes only through TweenFixture.Run or Engine.Frame, so the results do not
 * depend on the clock.
 */
using System.Numerics;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Tweening;

namespace Spoolrun.Engine.Tests.Tweening;

public class TweenKindTests
{
    /// <summary>One tween kind: how to set the scene up, how to start the tween, what to read back and when.</summary>
    public sealed record KindCase(
        string Name,
        Action<TweenFixture> Arrange,
        Func<TweenFixture, Tween> Start,
        Func<TweenFixture, Vector4> Read,
        Vector4 Mid,
        Vector4 End)
    {
        /// <summary>
        /// Test runners show this text for a case. The version a record generates would list the
        /// delegates and vectors as well.
        /// </summary>
        public override string ToString() => Name;
    }

    private static Vector4 V(Vector3 v) => new(v, 0f);

    /// <summary>
    /// Components left out are 0 and are still compared, so V(11f, 1f) also demands that z is 0.
    /// </summary>
    private static Vector4 V(float x, float y = 0f, float z = 0f, float w = 0f) => new(x, y, z, w);

    // Quaternions compared with a fixed sign, since q and -q are the same rotation.
    private static Vector4 Q(Quaternion q)
    {
        // For example, 350 degrees about y has W = cos 175°, about -0.996. Flipped, it equals the
        // quaternion for -10 degrees, which is the same pose.
        q = Quaternion.Normalize(q);
        return q.W < 0f ? -new Vector4(q.X, q.Y, q.Z, q.W) : new Vector4(q.X, q.Y, q.Z, q.W);
    }

    /// <summary>
    /// Angles are in degrees. Going through Q gives expected values the same sign rule as the ones
    /// read back.
    /// </summary>
    private static Vector4 Euler(float x, float y, float z) => Q(Rotation.Euler(x, y, z));

    /// <summary>
    /// Alpha ends up in W, which is why the alpha case differs from its start only in the last
    /// number.
    /// </summary>
    private static Vector4 C(Color c) => c.ToVector4();

    // Every case runs 1 s with quadratic ease-in, so half-way in time is a quarter of the way in value.
    public static TheoryData<KindCase> Cases() => new()
    {
        new KindCase("world move (under a moved parent)",
            f => f.Parent.Transform.Position = new Vector3(10f, 0f, 0f),
            f => f.T.MoveTo(new Vector3(14f, 4f, 0f), 1f),
            f => V(f.T.Position), V(11f, 1f), V(14f, 4f)),
        new KindCase("world move, y only",
            f =>
            {
                // The child starts at world (10, 0, 3): x comes from the parent and z from its own
                // local position. Only y may change, reaching 8 × 0.25 = 2 half-way.
                f.Parent.Transform.Position = new Vector3(10f, 0f, 0f);
                f.T.LocalPosition = new Vector3(0f, 0f, 3f);
            },
            f => f.T.MoveYTo(8f, 1f),
            f => V(f.T.Position), V(10f, 2f, 3f), V(10f, 8f, 3f)),
        new KindCase("world move, x only",
            f => f.T.Position = new Vector3(0f, 5f, 5f),
            f => f.T.MoveXTo(-4f, 1f),
            f => V(f.T.Position), V(-1f, 5f, 5f), V(-4f, 5f, 5f)),
        new KindCase("world move, z only",
            f => f.T.Position = new Vector3(1f, 1f, 0f),
            f => f.T.MoveZTo(40f, 1f),
            f => V(f.T.Position), V(1f, 1f, 10f), V(1f, 1f, 40f)),
        new KindCase("local move (the parent's pose does not count)",
            f => f.Parent.Transform.Position = new Vector3(0f, 100f, 0f),
            f => f.T.LocalMoveTo(new Vector3(4f, 8f, 0f), 1f),
            f => V(f.T.LocalPosition), V(1f, 2f), V(4f, 8f)),
        new KindCase("local move, x only",
            f => f.T.LocalPosition = new Vector3(0f, 0.11f, 2f),
            f => f.T.LocalMoveXTo(2.35f, 1f),
            f => V(f.T.LocalPosition), V(0.5875f, 0.11f, 2f), V(2.35f, 0.11f, 2f)),
        new KindCase("local move, y only",
            f => f.T.LocalPosition = new Vector3(7f, 0f, 0f),
            f => f.T.LocalMoveYTo(-0.8f, 1f),
            f => V(f.T.LocalPosition), V(7f, -0.2f), V(7f, -0.8f)),
        new KindCase("local move, z only",
            f => f.T.LocalPosition = new Vector3(0f, 0f, 1f),
            f => f.T.LocalMoveZTo(5f, 1f),
            f => V(f.T.LocalPosition), V(0f, 0f, 2f), V(0f, 0f, 5f)),
        new KindCase("uniform scale",
            _ => { },
            f => f.T.ScaleTo(3f, 1f),
            f => V(f.T.LocalScale), V(1.5f, 1.5f, 1.5f), V(3f, 3f, 3f)),
        new KindCase("scale, y only",
            _ => { },
            f => f.T.ScaleYTo(5f, 1f),
            f => V(f.T.LocalScale), V(1f, 2f, 1f), V(1f, 5f, 1f)),
        new KindCase("scale, vector",
            _ => { },
            f => f.T.ScaleTo(new Vector3(0f, 1f, 9f), 1f),
            f => V(f.T.LocalScale), V(0.75f, 1f, 3f), V(0f, 1f, 9f)),
        new KindCase("world rotation to a quaternion",
            _ => { },
            f => f.T.RotateTo(Rotation.Euler(0f, 90f, 0f), 1f),
            f => Q(f.T.Rotation), Euler(0f, 22.5f, 0f), Euler(0f, 90f, 0f)),
        new KindCase("world rotation to Euler angles (under a turned parent)",
            f => f.Parent.Transform.Rotation = Rotation.Euler(0f, 30f, 0f),
            f => f.T.RotateTo(new Vector3(0f, 70f, 0f), 1f),
            f => Q(f.T.Rotation), Euler(0f, 40f, 0f), Euler(0f, 70f, 0f)),
        new KindCase("world Euler target takes the short way (350 to 10 through 0)",
            f => f.T.Rotation = Rotation.Euler(0f, 350f, 0f),
            f => f.T.RotateTo(new Vector3(0f, 10f, 0f), 1f),
            f => Q(f.T.Rotation), Euler(0f, 355f, 0f), Euler(0f, 10f, 0f)),
        new KindCase("local rotation to Euler angles (under a turned parent)",
            f => f.Parent.Transform.Rotation = Rotation.Euler(0f, 45f, 0f),
            f => f.T.LocalRotateTo(new Vector3(0f, 0f, 80f), 1f),
            f => Q(f.T.LocalRotation), Euler(0f, 0f, 20f), Euler(0f, 0f, 80f)),
        new KindCase("local rotation to a quaternion",
            f => f.Parent.Transform.Rotation = Rotation.Euler(90f, 0f, 0f),
            f => f.T.LocalRotateTo(Rotation.Euler(-60f, 0f, 0f), 1f),
            f => Q(f.T.LocalRotation), Euler(-15f, 0f, 0f), Euler(-60f, 0f, 0f)),
        new KindCase("turn about the object's own right axis (object faces +x)",
            f => f.T.LocalRotation = Rotation.Euler(0f, 90f, 0f),
            f => f.T.RotateBy(Vector3.UnitX, 120f, 1f),
            // Turning about its own right axis (world -z here) keeps its yaw and tips its nose.
            f => Q(f.T.LocalRotation), Euler(30f, 90f, 0f), Euler(120f, 90f, 0f)),
        new KindCase("turn by more than a whole turn",
            _ => { },
            f => f.T.RotateBy(Vector3.UnitY, 720f, 1f),
            f => Q(f.T.LocalRotation), Euler(0f, 180f, 0f), Euler(0f, 0f, 0f)),
        new KindCase("float through a getter and a setter",
            f => f.Value = 2f,
            f => f.Engine.Tweens.To(null, () => f.Value, v => f.Value = v, 10f, 1f),
            f => V(f.Value), V(4f), V(10f)),
        new KindCase("float from a given start",
            f => f.Value = -50f,
            f => f.Engine.Tweens.Float(null, 0f, 100f, 1f, v => f.Value = v),
            f => V(f.Value), V(25f), V(100f)),
        new KindCase("colour, all four channels",
            f => f.Colour = new Color(0f, 0f, 0f, 1f),
            f => f.Engine.Tweens.Color(f.Child, () => f.Colour, c => f.Colour = c, new Color(1f, 0.5f, 0f, 0f), 1f),
            f => C(f.Colour), V(0.25f, 0.125f, 0f, 0.75f), V(1f, 0.5f, 0f, 0f)),
        new KindCase("alpha only",
            f => f.Colour = new Color(1f, 0.5f, 0.2f, 1f),
            f => f.Engine.Tweens.Alpha(f.Child, () => f.Colour, c => f.Colour = c, 0.2f, 1f),
            f => C(f.Colour), V(1f, 0.5f, 0.2f, 0.8f), V(1f, 0.5f, 0.2f, 0.2f)),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_kind_is_at_its_eased_value_half_way_and_at_its_target_at_the_end(KindCase c)
    {
        var f = new TweenFixture();
        // Has to come before Start, because the expected values count from the arranged state: the
        // float case runs from 2 to 10, so it stands at 2 + 8 × 0.25 = 4 half-way.
        c.Arrange(f);
        var done = new CallbackCounter();
        Tween tween = c.Start(f).SetEase(Ease.InQuad).OnComplete(done.Complete);

        // Two frames of 0.25 s. That step is exact in binary, so four of them add up to exactly 1
        // s and the tween ends on the fourth frame, not one later through rounding.
        f.Run(0.5f);
        AssertClose(c.Mid, c.Read(f));
        Assert.True(tween.IsActive);

        f.Run(0.5f);
        AssertClose(c.End, c.Read(f));
        Assert.False(tween.IsActive);
        Assert.Equal(1, done.Completes);

        // Time goes on after the end to show that a finished tween neither moves the value further
        // nor calls back again.
        f.Run(0.5f);
        AssertClose(c.End, c.Read(f));
        Assert.Equal(1, done.Completes);
        // Catches errors that the engine logged instead of throwing, which the checks above could
        // miss.
        Assert.Equal(0, f.Engine.Log.ErrorCount);
    }

    [Fact]
    public void An_x_tween_and_a_y_tween_of_one_object_run_side_by_side()
    {
        var f = new TweenFixture();
        // The two tweens have different lengths on purpose: at 0.5 s y is done at 4 while x is at
        // 1. If either wrote the whole position instead of its own axis, it would undo the other,
        // and y would not stay at 4 during the second half.
        f.T.LocalMoveXTo(2f, 1f).SetEase(Ease.Linear);
        f.T.LocalMoveYTo(4f, 0.5f).SetEase(Ease.Linear);

        f.Run(0.5f);
        AssertClose(V(1f, 4f), V(f.T.LocalPosition));
        f.Run(0.5f);
        AssertClose(V(2f, 4f), V(f.T.LocalPosition));
    }

    [Fact]
    public void Alpha_keeps_the_colour_that_someone_else_changes_meanwhile()
    {
        var f = new TweenFixture { Colour = new Color(1f, 1f, 1f, 1f) };
        f.Engine.Tweens.Alpha(null, () => f.Colour, c => f.Colour = c, 0f, 1f).SetEase(Ease.Linear);
        f.Run(0.5f);
        // Changes green and blue but passes on the current alpha of 0.5. At 0.75 s alpha must be
        // 0.25 with the new red intact; a tween that remembered the whole colour from its start
        // would bring the white back.
        f.Colour = new Color(1f, 0f, 0f, f.Colour.A);
        f.Run(0.25f);
        AssertClose(V(1f, 0f, 0f, 0.25f), C(f.Colour));
    }

    [Fact]
    public void A_delayed_call_fires_once_when_its_time_is_up()
    {
        var f = new TweenFixture();
        var calls = new CallbackCounter();
        // 0.6 s falls between two frames, so the call is due in the frame that ends at 0.75 s: not
        // yet after 0.5 s, once after the next frame, and not again in the eight frames after
        // that.
        f.Engine.Tweens.Delay(0.6f, calls.Complete);

        f.Run(0.5f);
        Assert.Equal(0, calls.Completes);
        f.Run(0.25f);
        Assert.Equal(1, calls.Completes);
        f.Run(2f);
        Assert.Equal(1, calls.Completes);
    }

    [Fact]
    public void A_zero_length_tween_lands_at_the_first_update()
    {
        var f = new TweenFixture();
        var done = new CallbackCounter();
        // A ping-pong cycle ends where it began, so y must be back at 0, not at -0.75, with both
        // cycles done in one update and a single completion. The scale tween below has no way back
        // and lands on its target of 2.
        f.T.LocalMoveYTo(-0.75f, 0f).SetLoops(2, LoopType.PingPong).OnComplete(done.Complete);
        f.T.ScaleTo(2f, 0f);

        f.Engine.Frame(1 / 60f);

        Assert.Equal(0f, f.T.LocalPosition.Y, 5);
        Assert.Equal(2f, f.T.LocalScale.X, 5);
        Assert.Equal(1, done.Completes);
    }

    [Fact]
    public void Tweens_advance_after_the_per_frame_steps_and_before_the_after_frame_steps()
    {
        var f = new TweenFixture();
        // Sits on the same object that the tween moves, since the probe reads its own Transform.
        var probe = f.Child.AddComponent<FrameProbe>();
        f.T.LocalMoveXTo(1f, 1f).SetEase(Ease.Linear);

        f.Engine.Frame(0.25f);
        f.Engine.Frame(0.25f);

        // The per-frame step still sees the position left by the frame before (0, then 0.25),
        // while the after-frame step sees the one just tweened (0.25, then 0.5). Moving the tween
        // update to either side of both steps would make the two lists equal.
        Assert.Equal(new[] { 0f, 0.25f }, probe.SeenInFrame);
        Assert.Equal(new[] { 0.25f, 0.5f }, probe.SeenAfterFrame);
    }

    /// <summary>
    /// Notes the local x of its object at two points of each frame, one entry per hook call, so
    /// that comparing the lists shows on which side of the tween update each hook runs.
    /// </summary>
    public sealed class FrameProbe : Component
    {
        public readonly List<float> SeenInFrame = new();
        public readonly List<float> SeenAfterFrame = new();

        protected internal override void OnFrame() => SeenInFrame.Add(Transform.LocalPosition.X);

        protected internal override void OnAfterFrame() => SeenAfterFrame.Add(Transform.LocalPosition.X);
    }

    internal static void AssertClose(Vector4 expected, Vector4 actual, float tolerance = 1e-4f)
    {
        // The tolerance applies to the distance over all four components together, not to each
        // one. A NaN in either vector makes the comparison false, so it fails the test.
        Assert.True(Vector4.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
