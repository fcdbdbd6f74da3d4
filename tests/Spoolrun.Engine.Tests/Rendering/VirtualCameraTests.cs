/*
 * Runs a whole engine frame by frame and reads the main camera to check how virtual cameras take
 * it over: which one drives, how a change of driver blends, how noise shifts the picture and how a
 * blend focus bends the path. The tests start from Rig, which gives an engine with one tagged
 * camera, and call Add for the virtual cameras. Time moves only through engine.Frame(Dt), so
 * priorities, poses and gains are set first and checked after a frame. The first driver snaps and
 * later ones blend, so the blend tests run one frame with the old driver before they bring in the
 * new one.
 */
using System.Numerics;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Tests.Rendering;

public class VirtualCameraTests
{
    /// <summary>
    /// At 60 frames a second the half-second blend takes 30 frames, the count that the loops below
    /// are built on.
    /// </summary>
    private const float Dt = 1 / 60f;

    private static (Engine Engine, Camera Main) Rig()
    {
        var engine = new Engine();
        SceneObject cam = engine.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        return (engine, cam.AddComponent<Camera>());
    }

    /// <summary>
    /// Priority is set after the component already exists with its default one. No frame runs in
    /// between, so the next frame sees only the final position and priority.
    /// </summary>
    private static VirtualCamera Add(Engine engine, string name, int priority, Vector3 position)
    {
        SceneObject o = engine.CreateObject(name);
        o.Transform.Position = position;
        VirtualCamera v = o.AddComponent<VirtualCamera>();
        v.Priority = priority;
        return v;
    }

    // Each step: "+N:P" enables camera N (creating it with priority P the first time), "-N" disables it, "pN:P"
    // changes its priority. The expected driver is the camera index after all steps, or -1 for none.
    [Theory]
    [InlineData("+0:10 +1:12", 1)]
    [InlineData("+0:12 +1:10", 0)]
    [InlineData("+0:10 +1:10", 1)] // tie: the most recently enabled
    [InlineData("+0:10 +1:10 -0 +0:10", 0)] // enabling again makes it the most recent
    [InlineData("+0:10 +1:12 -1", 0)]
    [InlineData("+0:10 -0", -1)]
    [InlineData("+0:10 +1:12 p0:13", 0)] // raising a priority takes over (the final-stretch cameras)
    [InlineData("+0:10 +1:9 p0:8", 1)] // lowering one hands over (the zipline sets 8)
    [InlineData("+0:10 +1:10 +2:10 -2", 1)]
    public void The_highest_priority_drives_and_ties_go_to_the_most_recently_enabled(string steps, int expected)
    {
        var (engine, _) = Rig();
        var cams = new List<VirtualCamera>();
        foreach (string step in steps.Split(' '))
        {
            // One digit names the camera, so a script can use 0 to 9.
            int n = step[1] - '0';
            switch (step[0])
            {
                case '+':
                    // Skips the sign, the digit and the colon: "+1:12" gives 12.
                    int p = int.Parse(step[3..]);
                    // Cameras must first appear in the order 0, 1, 2, because the list index is
                    // the camera number. A later "+N" finds the camera in the list and only
                    // enables it; the priority in that step is parsed but not applied.
                    if (n == cams.Count)
                    {
                        cams.Add(Add(engine, "V" + n, p, new Vector3(n, 0, 0)));
                    }
                    else
                    {
                        cams[n].Enabled = true;
                    }

                    break;
                case '-':
                    cams[n].Enabled = false;
                    break;
                case 'p':
                    cams[n].Priority = int.Parse(step[3..]);
                    break;
            }
        }

        // The steps all happen before this single frame, so the order of enabling has to be kept
        // without a frame between the steps.
        engine.Frame(Dt);
        VirtualCamera? want = expected < 0 ? null : cams[expected];
        Assert.Same(want, engine.Cameras.ActiveVirtualCamera);
        Assert.Same(want, engine.Cameras.ChooseDriver());
    }

    [Fact]
    public void A_virtual_camera_on_an_inactive_object_does_not_drive()
    {
        var (engine, _) = Rig();
        VirtualCamera low = Add(engine, "Low", 1, Vector3.Zero);
        VirtualCamera high = Add(engine, "High", 50, Vector3.One);
        // High would win by 50 to 1 if it counted, so Low can drive only because the inactive
        // object is left out.
        high.SceneObject.SetActive(false);
        engine.Frame(Dt);
        Assert.Same(low, engine.Cameras.ActiveVirtualCamera);
    }

    [Fact]
    public void The_first_driver_snaps_and_then_the_main_camera_follows_it_every_frame()
    {
        var (engine, main) = Rig();
        VirtualCamera v = Add(engine, "V", 10, new Vector3(1, 5, -8));
        v.Transform.Rotation = Rotation.Euler(20, 0, 0);
        v.FieldOfView = 45f;
        // No driver came before, so there is no pose to blend from and one frame is enough to
        // reach the full pose and field of view.
        engine.Frame(Dt);
        Assert.Equal(new Vector3(1, 5, -8), main.Transform.Position);
        Assert.True(Rotation.Angle(v.Transform.Rotation, main.Transform.Rotation) < 1e-3f);
        Assert.Equal(45f, main.fieldOfView);
        Assert.False(engine.Cameras.IsBlending);

        // The driver jumps 10 units along z. Exact equality after one frame shows that an
        // unchanged driver is followed without smoothing.
        v.Transform.Position = new Vector3(1, 5, 2);
        engine.Frame(Dt);
        Assert.Equal(new Vector3(1, 5, 2), main.Transform.Position);
    }

    [Fact]
    public void A_change_of_driver_blends_with_an_eased_half_second()
    {
        var (engine, main) = Rig();
        Add(engine, "A", 10, Vector3.Zero);
        VirtualCamera b = Add(engine, "B", 5, new Vector3(10, 0, 0));
        // Makes A the driver. Without this frame B would be the first driver and would snap
        // instead of blending.
        engine.Frame(Dt);

        b.Priority = 20;
        float[] expectedX = new float[30];
        for (int i = 0; i < 30; i++)
        {
            engine.Frame(Dt);
            // The frame that sees the new priority already advances the blend, hence i + 1: the
            // first frame shows t = 1/30 and the thirtieth t = 1.
            float t = (i + 1) * Dt / 0.5f;
            // Cubic ease in and out: 4t³ for the first half, 1 − (−2t + 2)³ / 2 for the second.
            float w = t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f;
            // A stands at x = 0 and B at x = 10, so x is ten times the weight. At the eighth frame
            // t = 8/30, the weight is 4 · 0.267³ ≈ 0.076 and x ≈ 0.76.
            expectedX[i] = 10f * w;
            Assert.Equal(expectedX[i], main.Transform.Position.X, 3);
        }

        Assert.Equal(5f, expectedX[14], 3); // half the time, half the way
        Assert.Equal(10f, main.Transform.Position.X, 4);
        // The blend has to end on the frame that reaches t = 1, not one frame later.
        Assert.False(engine.Cameras.IsBlending);
        Assert.Same(b, engine.Cameras.ActiveVirtualCamera);
    }

    [Fact]
    public void A_change_during_a_blend_starts_from_the_pose_shown_then()
    {
        var (engine, main) = Rig();
        VirtualCamera a = Add(engine, "A", 10, Vector3.Zero);
        VirtualCamera b = Add(engine, "B", 5, new Vector3(10, 0, 0));
        engine.Frame(Dt);
        b.Priority = 20;
        // Fifteen frames are half the blend, which puts the main camera near x = 5 with the change
        // to B still running.
        for (int i = 0; i < 15; i++)
        {
            engine.Frame(Dt);
        }

        float shown = main.Transform.Position.X;
        Assert.InRange(shown, 4f, 6f);
        // Falls below A's priority of 10, so A takes over again in the middle of the blend.
        b.Priority = 0;
        engine.Frame(Dt);
        Assert.True(engine.Cameras.IsBlending);
        // The first frame of the new blend has a weight of 4 · (1/30)³ ≈ 0.00015, so x drops by
        // less than 0.001. A blend that started from B's own pose would show almost 10 and break
        // the upper bound.
        Assert.InRange(main.Transform.Position.X, shown - 0.2f, shown);
        for (int i = 0; i < 30; i++)
        {
            engine.Frame(Dt);
        }

        Assert.Equal(0f, main.Transform.Position.X, 4);
        Assert.Same(a, engine.Cameras.ActiveVirtualCamera);
    }

    [Fact]
    public void Noise_is_off_at_zero_gain_bounded_by_its_gains_smooth_and_repeatable()
    {
        // Builds a new engine for each run and returns 120 frames, two seconds, of offsets from
        // the resting position, so that the lists hold the noise alone and two runs can be
        // compared.
        List<Vector3> Run(float amplitude, float frequency)
        {
            var (engine, main) = Rig();
            VirtualCamera v = Add(engine, "V", 10, new Vector3(0, 2, 0));
            v.Noise.AmplitudeGain = amplitude;
            v.Noise.FrequencyGain = frequency;
            var positions = new List<Vector3>();
            for (int i = 0; i < 120; i++)
            {
                engine.Frame(Dt);
                positions.Add(main.Transform.Position - new Vector3(0, 2, 0));
            }

            return positions;
        }

        // The frequency gain stays at 5 here, so zero amplitude alone must silence the noise,
        // exactly and not just nearly.
        Assert.All(Run(0f, 5f), p => Assert.Equal(Vector3.Zero, p));

        List<Vector3> shake = Run(5f, 5f);
        // The bound on each axis is the profile's own amplitude times the gain of 5.
        Vector3 limit = NoiseProfile.Default.positionAmplitude * 5f;
        float biggest = 0f;
        for (int i = 0; i < shake.Count; i++)
        {
            Vector3 a = Vector3.Abs(shake[i]);
            Assert.True(a.X <= limit.X + 1e-5f && a.Y <= limit.Y + 1e-5f && a.Z <= limit.Z + 1e-5f);
            biggest = MathF.Max(biggest, a.Length());
            if (i > 0)
            {
                // A swing from one extreme corner to the opposite one would be twice the limit's
                // length, four times what a single frame is allowed.
                Assert.True(Vector3.Distance(shake[i], shake[i - 1]) < limit.Length() * 0.5f, "the shake jumps between frames");
            }
        }

        // A run without any noise would pass both checks above, so this one demands visible
        // movement.
        Assert.True(biggest > limit.Length() * 0.2f, "the shake barely moves");
        Assert.Equal(shake, Run(5f, 5f));
    }

    // The result camera of a level stands in front of the group, the running camera behind it: a straight blend
    // passes over the group with the view still half turned, a blend with a focus keeps the group in the middle.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_blend_with_a_focus_keeps_the_subject_in_the_middle_of_the_view_and_at_its_distance(bool focus, bool keptEveryFrame)
    {
        var (engine, main) = Rig();
        SceneObject subject = engine.CreateObject("Subject");
        subject.Transform.Position = new Vector3(0, 0, 10);
        VirtualCamera behind = Add(engine, "Behind", 10, new Vector3(0, 7, 0));
        // Both cameras look straight at the subject, so it is centred at the two ends and only the
        // path between them can lose it.
        behind.Transform.Rotation = Rotation.LookRotation(subject.Transform.Position - behind.Transform.Position);
        // Behind has to be driving before Front exists, or Front would snap into place and there
        // would be no blend to watch.
        engine.Frame(Dt);
        VirtualCamera front = Add(engine, "Front", 20, new Vector3(-1, 5, 20));
        front.Transform.Rotation = Rotation.LookRotation(subject.Transform.Position - front.Transform.Position);
        if (focus)
        {
            front.BlendFocus = subject.Transform;
        }

        bool kept = true;
        float nearest = float.MaxValue;
        // Ten frames more than the blend needs, so the last assertion sees the finished pose.
        for (int i = 0; i < 40; i++)
        {
            engine.Frame(Dt);
            Vector3 screen = main.WorldToScreenPoint(subject.Transform.Position);
            // One bad frame makes the result false for good. The depth must be positive because a
            // point behind the camera can still project to the middle of the screen; the middle is
            // taken as 20 to 80 percent of each side.
            kept &= screen.Z > 0 && screen.X > 0.2f * main.PixelWidth && screen.X < 0.8f * main.PixelWidth
                && screen.Y > 0.2f * main.PixelHeight && screen.Y < 0.8f * main.PixelHeight;
            nearest = MathF.Min(nearest, Vector3.Distance(main.Transform.Position, subject.Transform.Position));
        }

        Assert.Equal(keptEveryFrame, kept);
        // Behind is about 12.2 from the subject. The midpoint of a straight path, (-0.5, 6, 10),
        // is only about 6.0 away, so the bound of 11 tells the two paths apart.
        if (focus)
        {
            // Never closer than the nearer end (the front camera, about 11.2 away).
            Assert.True(nearest > 11f, $"came within {nearest:0.0} of the subject");
        }

        Assert.Equal(front.Transform.Position, main.Transform.Position);
    }
}
