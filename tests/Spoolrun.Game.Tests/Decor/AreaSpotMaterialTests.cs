/*
 * Checks that areaSpotMaterial gives its renderer a material of its own and swings that colour
 * between two values, one second each way. Time advances in fixed frames, so the colour can be
 * compared at each turning point.
 */
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Rendering;

namespace GameTests.Decor;

public sealed class AreaSpotMaterialTests
{
    [Fact]
    public void Spot_starts_at_its_first_colour_and_pulses_to_the_second_and_back_each_second_without_end()
    {
        var scene = new DecorScene();
        Material shared = DecorScene.Asset(Color.White);
        var obj = DecorScene.Drawn("Spot", shared);
        var spot = obj.AddComponent<areaSpotMaterial>();
        spot.FirstColor = new Color(1f, 0f, 0f, 0.5f);
        spot.ColorPinpon = new Color(0f, 0f, 1f, 1f);
        scene.Engine.Add(obj);

        // Fetched after Add, since going live is what replaces the shared material with the spot's
        // own.
        Material own = obj.GetComponent<MeshRenderer>()!.sharedMaterial!;
        Assert.NotSame(shared, own);
        Assert.Equal(spot.FirstColor, own.color);

        const float dt = 0.05f;
        // Five round trips show that the pulse neither stops nor drifts.
        for (int cycle = 0; cycle < 5; cycle++)
        {
            scene.Run(1f, dt);
            AssertNear(spot.ColorPinpon, own.color);
            scene.Run(1f, dt);
            AssertNear(spot.FirstColor, own.color);
        }

        // Half a second is mid-swing, which rules out a colour that simply jumps between the two
        // ends.
        scene.Run(0.5f, dt);
        Assert.NotEqual(spot.FirstColor, own.color);
        Assert.NotEqual(spot.ColorPinpon, own.color);
        // The asset stays white, so other objects drawn with it keep their colour.
        Assert.Equal(Color.White, shared.color);
    }

    private static void AssertNear(Color expected, Color actual)
    {
        Assert.True(MathF.Abs(expected.R - actual.R) < 1e-3f && MathF.Abs(expected.G - actual.G) < 1e-3f
            && MathF.Abs(expected.B - actual.B) < 1e-3f && MathF.Abs(expected.A - actual.A) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
