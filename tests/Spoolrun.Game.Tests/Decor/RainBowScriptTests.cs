/*
 * Checks that a scrolled material offset follows offsetSpeed, halts once stop is set and is
 * written to a material other than the shared asset. Each case puts a drawn object into a
 * DecorScene, runs one second in all, then compares totalSpeed and the drawn _Offset with the same
 * expected y.
 */
using System.Numerics;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Rendering;

namespace GameTests.Decor;

public sealed class RainBowScriptTests
{
    // offset y = −offsetSpeed × scrolled time; a stop freezes it where it is.
    [Theory]
    [InlineData(0.5f, -1f, -0.5f)]
    [InlineData(0.5f, 0.5f, -0.25f)]
    [InlineData(0.5f, 0f, 0f)]
    [InlineData(0f, -1f, 0f)]
    [InlineData(-2f, -1f, 2f)]
    public void Stripes_scroll_at_the_offset_speed_until_stopped(float offsetSpeed, float stopAfter, float expectedY)
    {
        var scene = new DecorScene();
        Material shared = DecorScene.Asset(Color.White);
        var obj = DecorScene.Drawn("Rope", shared);
        var rainbow = obj.AddComponent<RainBowScript>();
        rainbow.offsetSpeed = offsetSpeed;
        // stopAfter picks the case: 0 stops before the first frame, a positive value part way, a
        // negative one not at all.
        rainbow.stop = stopAfter == 0f;
        scene.Engine.Add(obj);

        if (stopAfter > 0f)
        {
            scene.Run(stopAfter);
            rainbow.stop = true;
            scene.Run(1f - stopAfter);
        }
        else
        {
            scene.Run(1f);
        }

        Material drawn = obj.GetComponent<MeshRenderer>()!.sharedMaterial!;
        Vector4 offset = drawn.GetVector("_Offset");
        Assert.Equal(expectedY, rainbow.totalSpeed, 4);
        Assert.Equal(new Vector4(0f, expectedY, 0f, 0f), new Vector4(offset.X, MathF.Round(offset.Y, 4), offset.Z, offset.W));
        // The scroll lives in the rope's own copy; the asset other ropes list never moves.
        Assert.False(shared.HasVector("_Offset"));
    }
}
