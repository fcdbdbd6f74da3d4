/*
 * Tests what a rope pick-up does to the player group: the level gain with its popup and haptic
 * pulse, the winding onto a free disc, the trimming of links and the credit for a hanging coin.
 * Tests build a PickUpScene, hang a rope in it through callbacks that adjust the rope or its touch
 * point, and then take it. Most go through scene.Take, while the two link tests send the Touch
 * contact straight to Group.Dispatch and count the links at once. The coin draw is tested over
 * many seeds, because the scene's seed decides it.
 */
using System.Numerics;
using Kabrel;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Services;
using Spoolrun.Engine.Ui;

namespace GameTests.PickUp;

using Cable = Kabrel.Cable;

public class RopePickUpTests
{
    /// <summary>
    /// The popup and the real gain can differ. With an upgrade of 2, an ordinary rope taken before
    /// the start shows "+3" but adds only 1, so level 4 becomes 5; once started it adds all 3 and
    /// gives 7. A rainbow rope gets its bonus even before the start: 5 + 2 = 7, so 4 becomes 11.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0, 1, "+1")]
    [InlineData(false, true, 0, 1, "+1")]
    [InlineData(false, false, 2, 1, "+3")]
    [InlineData(false, true, 2, 3, "+3")]
    [InlineData(true, false, 0, 5, "+5")]
    [InlineData(true, true, 0, 5, "+5")]
    [InlineData(true, false, 2, 7, "+7")]
    public void A_rope_raises_the_level_by_the_shop_bonus_plus_one_or_five_for_a_rainbow_rope(
        bool rainbow, bool started, int upgrade, int gain, string popup)
    {
        var scene = new PickUpScene();
        scene.Engine.Settings.SetInt("ropeLevelUpgrade", upgrade);
        scene.Manager.isGameStarted = started;
        scene.Group.levelCounter = 4;
        Cable rope = scene.Rope(rope: r => r.isThisRainbowRope = rainbow);

        scene.Take(rope);

        Assert.Equal(4 + gain, scene.Group.levelCounter);
        // Assert.Single also fails on a second popup, so a rope may announce its gain only once.
        Assert.Equal(popup, Assert.Single(scene.Popups()).text);
        Assert.Equal(rainbow ? new[] { "Special Rope!" } : Array.Empty<string>(), scene.InfoTextContents());
        Assert.Equal(1, scene.Haptics(HapticPreset.Light));
    }

    [Fact]
    public void A_taken_rope_is_carried_and_spooled_on_a_free_disc_of_the_current_layer_and_winds_in()
    {
        var scene = new PickUpScene();
        scene.Manager.isGameStarted = true;
        // With DynamicRope off, the point's breathing does not write maxLooseCable, so the zero
        // expected below comes from the pick-up itself.
        Cable rope = scene.Rope(point: p => p.DynamicRope = false);
        SceneObject touch = PickUpScene.TouchOf(rope);
        // The slack and the split/merge flag start at values opposite to the ones asserted later,
        // otherwise those asserts would pass without any change.
        rope.maxLooseCable = 0.2f;
        rope.dynamicSplitMerge = true;
        Transform layer = scene.Group.playerList[0]!.Transform;
        // Counted before the take, because the pick-up removes the disc it uses from this list.
        int freeDiscs = scene.Manager.CableDiscList.Count;

        scene.Take(rope);

        TouchScript point = touch.GetComponent<TouchScript>()!;
        Assert.True(point.isTaken);
        Assert.False(touch.GetComponent<Collider>()!.Enabled);
        Assert.True(rope.a && rope.isTaken && rope.isThisTrigger);
        Assert.False(rope.dynamicSplitMerge);
        Assert.Equal(0f, rope.maxLooseCable);
        Assert.Equal(0f, rope.loosenessScale);
        Assert.True(rope.GetComponent<CableOpeningController>()!.openingStatus);
        Assert.Equal([rope.SceneObject], scene.Manager.SolversList);
        Assert.True(scene.Group.vfxPowerUp!.SceneObject.ActiveSelf);

        // Link 0 is the spool end. The pick-up turns it into a Hybrid link whose body is the disc
        // taken from the free list, so the rope can wind onto it.
        Cable.Link spool = rope.links[0];
        Assert.Equal(Cable.LinkType.Hybrid, spool.type);
        Assert.False(spool.orientation);
        Assert.Equal(0.03f, spool.spoolSeparation);
        Assert.IsType<CableDisc>(spool.body);
        Assert.Same(layer, spool.body!.Transform.Parent);
        Assert.Equal(freeDiscs - 1, scene.Manager.CableDiscList.Count);
        Assert.DoesNotContain(spool.body.SceneObject, scene.Manager.CableDiscList);
        Assert.Same(spool.body.SceneObject, scene.Manager.tempCableDiskObject);
        // The touch point and the rope's second end move under the same layer as the disc, so all
        // three are carried along with the group.
        Assert.Same(layer, touch.Transform.Parent);
        Assert.Same(layer, rope.Object2!.Transform.Parent);
        Assert.Equal(1, scene.Group.Capacity);

        // The rope behaviour takes it from here: wound past the threshold and fastened within a second.
        scene.Seconds(1f);
        Assert.True(spool.storedCable > 8.15f);
        Assert.True(rope.RopeStop);
    }

    [Fact]
    public void A_test_object_rope_is_cut_to_its_first_and_last_link_before_it_is_taken()
    {
        var scene = new PickUpScene();
        Cable rope = scene.Rope(point: p => p.testObject = true);
        Cable.Link first = rope.links[0];
        Cable.Link last = rope.links[1];
        // Each insert at index 1 pushes the original last link one place back, so after three
        // rounds it sits at index 4 with three inner links before it.
        for (int i = 0; i < 3; i++)
        {
            rope.links.Insert(1, new Cable.Link { body = first.body, type = Cable.LinkType.Attachment });
        }

        Assert.Equal(5, rope.links.Count);
        // Dispatching directly runs the contact handler without simulating any frames in between,
        // so the count below reflects the handler alone.
        scene.Group.Dispatch(PlayerParentScript.ContactKind.Touch, PickUpScene.TouchOf(rope));

        Assert.Equal(2, rope.links.Count);
        Assert.Same(first, rope.links[0]);
        Assert.Same(last, rope.links[1]);
    }

    [Fact]
    public void An_ordinary_rope_keeps_its_inner_links_at_the_pick_up()
    {
        var scene = new PickUpScene();
        Cable rope = scene.Rope();
        // Adding at the end turns the rope's former last link into an inner one. Without
        // testObject it must survive, which leaves three links instead of two.
        rope.links.Add(new Cable.Link { body = rope.links[0].body, type = Cable.LinkType.Attachment });

        scene.Group.Dispatch(PlayerParentScript.ContactKind.Touch, PickUpScene.TouchOf(rope));

        Assert.Equal(3, rope.links.Count);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_coin_hanging_at_the_point_is_collected_with_the_rope_only_while_it_is_shown(bool shown, bool credited)
    {
        var scene = new PickUpScene();
        scene.Manager.totalMoneyCount = 10;
        SceneObject coinObject = scene.Engine.CreateObject("Coin");
        coinObject.Transform.Position = new Vector3(0f, 1f, 50f);
        moneyScript coin = coinObject.AddComponent<moneyScript>();
        Cable rope = scene.Rope(point: p => p.money = coinObject);
        // Set only after the rope exists, because the point's own draw has by then shown or hidden
        // the coin; this call overrides the draw.
        coinObject.SetActive(shown);

        scene.Take(rope);

        Assert.Equal(credited ? 15 : 10, scene.Manager.totalMoneyCount);
        if (credited)
        {
            // A collected coin is moved under the group, so it travels along with it.
            Assert.Same(scene.Group.Transform, coin.Transform.Parent);
        }
    }

    [Fact]
    public void A_point_shows_its_coin_on_an_even_draw_and_leaves_a_wall_coin_as_the_level_has_it()
    {
        int shown = 0;
        for (int seed = 1; seed <= 24; seed++)
        {
            var scene = new PickUpScene(seed);
            SceneObject coin = scene.Engine.CreateObject("Coin");
            SceneObject wallCoin = scene.Engine.CreateObject("WallCoin");
            // Starts hidden so that a draw of 50 or more would reveal it if wall points were not
            // exempt.
            wallCoin.SetActive(false);
            TouchScript point = PickUpScene.TouchOf(scene.Rope(point: p => p.money = coin)).GetComponent<TouchScript>()!;
            TouchScript wall = PickUpScene.TouchOf(scene.Rope(point: p =>
            {
                p.money = wallCoin;
                p.isthisWall = true;
            })).GetComponent<TouchScript>()!;

            Assert.InRange(point.moneyChancePercentValue, 0, 99);
            // The draw lies in 0 to 99 and 50 is the first value that shows the coin: 49 hides it,
            // 50 shows it, which splits the range evenly.
            Assert.Equal(point.moneyChancePercentValue >= 50, coin.ActiveSelf);
            Assert.False(wallCoin.ActiveSelf);
            shown += coin.ActiveSelf ? 1 : 0;
        }

        // Both outcomes occur over the seeds.
        Assert.InRange(shown, 1, 23);
    }
}
