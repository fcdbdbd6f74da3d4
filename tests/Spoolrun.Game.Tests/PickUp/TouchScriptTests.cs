/*
 * Tests how a touch point treats its rope while it waits to be taken: switching the simulation by
 * distance, breathing the looseness and swaying. Each test places a rope at a chosen distance in a
 * new PickUpScene, lets simulated time pass and reads the state of the point or the rope. The
 * range checks depend on the configured rope range matching the constant here, so that is asserted
 * first. Sway is measured by sampling the point frame by frame through Track.
 */
using Spoolrun.Engine.Scene;

namespace GameTests.PickUp;

using Cable = Kabrel.Cable;

public class TouchScriptTests
{
    // The configuration's rope range in the test scene.
    private const float Range = 30f;

    /// <summary>
    /// At 29 the rope ends up on and at 31 off, whatever it was before. At exactly 30 neither side
    /// applies, so both rows keep the state they started with.
    /// </summary>
    [Theory]
    [InlineData(29f, false, true)]
    [InlineData(29f, true, true)]
    [InlineData(31f, true, false)]
    [InlineData(31f, false, false)]
    [InlineData(30f, true, true)]
    [InlineData(30f, false, false)]
    public void A_waiting_rope_is_simulated_only_within_range_and_keeps_its_state_exactly_at_the_range(float ahead, bool before, bool after)
    {
        var scene = new PickUpScene();
        Assert.Equal(Range, GameConfigBehaviour.Instance!.cfg!.RopeRange);
        Cable rope = scene.Rope(ahead);
        rope.Enabled = before;
        // The flag is switched together with Enabled and is compared at the end too, so both must
        // start from the same value.
        rope.a = before;

        // The first second after the point's first frame leaves the rope alone.
        scene.Seconds(0.9f);
        Assert.Equal(before, rope.Enabled);

        // This brings the total to 1.1 seconds, just past the one-second wait, so the first range
        // decision has been made.
        scene.Seconds(0.2f);
        Assert.Equal(after, rope.Enabled);
        Assert.Equal(after, rope.a);
    }

    [Fact]
    public void A_taken_rope_stays_simulated_wherever_its_point_goes()
    {
        var scene = new PickUpScene();
        Cable rope = scene.Rope(10f);
        // Runs past the initial wait so that range switching is already active before the take;
        // otherwise the rope might stay on merely because switching had not begun.
        scene.Seconds(1.1f);
        Assert.True(rope.Enabled);
        Transform point = PickUpScene.TouchOf(rope).Transform;
        scene.Take(rope);

        // Carried by the group, the point would read as out of range if it were still switching.
        point.Position = new System.Numerics.Vector3(0f, 0.7f, 45f);
        scene.Seconds(0.5f);

        Assert.True(rope.Enabled);
        Assert.True(rope.a);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Breathing_climbs_a_second_holds_a_second_and_settles_at_0_165(bool dynamicRope)
    {
        var scene = new PickUpScene();
        Cable rope = scene.Rope(10f, point: p => p.DynamicRope = dynamicRope);
        TouchScript point = PickUpScene.TouchOf(rope).GetComponent<TouchScript>()!;
        // Remembered so that a point with DynamicRope off can be shown to leave the rope's slack
        // exactly as it was.
        float slack = rope.maxLooseCable;

        scene.Seconds(1f);
        // Compared to two decimals: the value reaches about 0.09 in the first second and still
        // reads 0.09 after the second one, which is the hold.
        Assert.Equal(0.09f, point.val, 2);
        scene.Seconds(1f);
        Assert.Equal(0.09f, point.val, 2);
        scene.Seconds(6f);
        Assert.InRange(point.val, 0.16f, 0.168f);

        // Only a point that drives its rope's looseness writes it.
        Assert.Equal(dynamicRope ? point.val : slack, rope.maxLooseCable);
    }

    [Fact]
    public void A_swaying_point_goes_up_and_aside_and_back_then_down_the_next_time()
    {
        var scene = new PickUpScene();
        Cable rope = scene.Rope(10f, point: p => p.midPoint = true);
        Transform point = PickUpScene.TouchOf(rope).Transform;

        // Where the scene put the point (the first sway has already begun).
        const float y = 0.7f, x = 0f;

        (float low, float high, float left) first = Track(scene, point, 3f);
        Assert.Equal(y + 0.1f, first.high, 2);
        Assert.Equal(y, first.low, 2);
        Assert.Equal(x - 0.25f, first.left, 2);

        (float low, float high, float left) second = Track(scene, point, 3f);
        // The second window continues where the first ended. The point now dips to 0.6 and does
        // not rise above 0.7, so the direction has flipped.
        Assert.Equal(y - 0.1f, second.low, 2);
        Assert.Equal(y, second.high, 2);
    }

    [Fact]
    public void No_sway_starts_in_the_final_stretch()
    {
        var scene = new PickUpScene();
        // Must be set before the rope is created, because the first sway begins as soon as the
        // scene has placed the point.
        scene.Manager.fin = true;
        Cable rope = scene.Rope(10f, point: p => p.midPoint = true);
        TouchScript point = PickUpScene.TouchOf(rope).GetComponent<TouchScript>()!;
        float y = point.Transform.LocalPosition.Y;

        scene.Seconds(1f);

        Assert.False(point.movement);
        Assert.Equal(y, point.Transform.LocalPosition.Y);
    }

    /// <summary>
    /// Steps the scene one frame at a time and keeps the extremes of the point's local position,
    /// since checking only the end would miss a sway that has already returned. Only the smallest x
    /// is kept, as the sway goes towards negative x.
    /// </summary>
    private static (float Low, float High, float Left) Track(PickUpScene scene, Transform point, float seconds)
    {
        float low = float.MaxValue, high = float.MinValue, left = float.MaxValue;
        // Counts 60 frames per second, so 3 seconds gives 180 samples. Rounding before the cast
        // keeps a product slightly below a whole number from losing a frame.
        for (int i = 0; i < (int)MathF.Round(seconds * 60f); i++)
        {
            scene.Scene.Frames(1);
            low = MathF.Min(low, point.LocalPosition.Y);
            high = MathF.Max(high, point.LocalPosition.Y);
            left = MathF.Min(left, point.LocalPosition.X);
        }

        return (low, high, left);
    }
}
