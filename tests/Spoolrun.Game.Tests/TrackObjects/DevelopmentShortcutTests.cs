/*
 * Presses Space in a scene with two active coins and one inactive, and checks that the total rises
 * by 2 x 1000 only while the development switch is on.
 */
using System.Numerics;
using Spoolrun.Engine.Input;

namespace GameTests.TrackObjects;

public sealed class DevelopmentShortcutTests
{
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 2000)]
    public void Space_adds_1000_per_active_coin_only_with_the_development_switch(bool development, int expected)
    {
        var scene = new TrackScene();
        scene.Coin(new Vector3(0f, 1f, 20f));
        scene.Coin(new Vector3(1f, 1f, 20f));
        scene.Coin(new Vector3(2f, 1f, 20f)).SceneObject.SetActive(false);
        scene.Run(0.1f);
        try
        {
            // The switch is static, so the finally block must turn it off again or it would leak
            // into other tests.
            DevelopmentOptions.Enabled = development;
            scene.Engine.Input.Enqueue(InputEvent.KeyDown(Key.Space));
            scene.Engine.Frame(TrackScene.Step);
            scene.Engine.Frame(TrackScene.Step);
        }
        finally
        {
            DevelopmentOptions.Enabled = false;
        }

        Assert.Equal(expected, scene.Manager.totalMoneyCount);
        Assert.Equal(expected, scene.Engine.Settings.GetInt("totalMoneyCount", 0));
    }
}
