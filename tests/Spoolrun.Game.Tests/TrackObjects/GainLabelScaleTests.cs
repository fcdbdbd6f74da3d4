/*
 * Collects a coin under badges of different scale and checks that the gain label still climbs 1.75
 * world units.
 */
using System.Numerics;
using Spoolrun.Engine.Scene;

namespace GameTests.TrackObjects;

public class GainLabelScaleTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0.01f)] // the group's level badge sits on a canvas scaled to centimetres
    public void A_gain_label_rises_the_same_world_distance_whatever_the_badge_scale(float badgeScale)
    {
        var scene = new TrackScene();
        SceneObject badge = scene.AddLabels();
        badge.Transform.LocalScale = new Vector3(badgeScale);
        moneyScript coin = scene.Coin(new Vector3(0f, 1f, 20f), road: false);
        scene.Run(0.1f);

        coin.money();
        // The template was never added to the engine, so the search by name finds just the label
        // that money() spawned.
        SceneObject label = scene.Named("EarnMoneyText")[0];
        Vector3 start = label.Transform.Position;
        scene.Run(1.22f);

        Assert.Equal(1.75f, label.Transform.Position.Y - start.Y, 2);
    }
}
