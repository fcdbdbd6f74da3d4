/*
 * Checks the floating info texts that the player group spawns under its badge, and the road hints
 * that use the same texts. The tests build a PickUpScene, ask for a text through CreateInfoText or
 * by moving a trigger volume onto the group, then step simulated time and read back the badge's
 * children. The scene filters those children by the template's name and skips destroyed ones, so
 * an empty list means that no text is live.
 */
using System.Numerics;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Ui;

namespace GameTests.PickUp;

public class InfoTextTests
{
    [Theory]
    [InlineData("Destroyer!", 1.5f, -2.5f, 2f, false)]
    [InlineData("Special Rope!", 0f, -1.5f, 1.5f, false)]
    [InlineData("2/ 3", 1.5f, -2.5f, 1f, false)]
    [InlineData("Destroyer!", 1.5f, -2.5f, 2f, true)]
    public void An_info_text_pops_beside_the_badge_rises_and_is_gone_after_about_1_4_s(string content, float dx, float dy, float factor, bool inScene)
    {
        // The first template case works out as follows: the template stands at (0, 2, 0) with
        // scale 0.5, so offset (1.5, -2.5) and factor 2 give a start at (1.5, -0.5, 0) and a full
        // scale of 1.
        var scene = new PickUpScene();
        Transform badge = scene.Scene.Badge;

        // The group has run on: a template file's position is taken by the badge, a scene template's where it stands.
        scene.Group.Transform.Position = new Vector3(0f, 0f, 40f);
        Vector3 spawnedAt = scene.InfoTemplate.Transform.LocalPosition;
        if (inScene)
        {
            SceneObject live = scene.Engine.Spawn(scene.InfoTemplate, new Vector3(1f, 3f, 40f), Quaternion.Identity);
            scene.Manager.EarnMoneyText = live;
            // The live template stands in world space while the text is parented to the badge, so
            // the expected start has to be converted into the badge's space before the offset is
            // added.
            spawnedAt = badge.InverseTransformPoint(live.Transform.Position);
        }

        scene.Group.CreateInfoText(content, new Vector3(dx, dy, 0f), factor);

        SceneObject info = Assert.Single(scene.InfoTexts(), o => o != scene.Manager.EarnMoneyText);
        Assert.Same(badge, info.Transform.Parent);
        Assert.True(info.ActiveSelf);
        Assert.Equal(content, info.GetComponent<UiText>()!.text);
        Assert.Equal(scene.Group.levelCounterUpgrade!.Transform.Rotation, info.Transform.Rotation);
        // It pops: readable from its first frame (not swelling from a few pixels) and at full size by 0.15 s.
        Assert.Equal(0.5f * factor * PlayerParentScript.InfoTextPopStart, info.Transform.LocalScale.X, 3);
        Vector3 start = spawnedAt + new Vector3(dx, dy, 0f);
        Assert.True(Vector3.Distance(start, info.Transform.LocalPosition) < 1e-4f, $"{info.Transform.LocalPosition}");

        // Its own animation is gone: the tweens alone drive it.
        scene.Seconds(0.05f);
        Assert.Null(info.GetComponent<AnimationClipPlayer>());

        // The steps add up: 0.16 s here, then 0.25, 1.2, 1.3 and 1.45 s. The text holds full size
        // until 1.2 s, is shrinking at 1.3 s and is destroyed by 1.45 s.
        scene.Seconds(0.11f);
        Assert.Equal(0.5f * factor, info.Transform.LocalScale.X, 2);
        scene.Seconds(0.09f);
        Assert.Equal(0.5f * factor, info.Transform.LocalScale.X, 2);

        scene.Seconds(0.95f);
        Assert.Equal(start.Y + 1.75f, info.Transform.LocalPosition.Y, 1);
        Assert.Equal(0.5f * factor, info.Transform.LocalScale.X, 2);

        scene.Seconds(0.1f);
        Assert.False(info.IsDestroyed);
        Assert.True(info.Transform.LocalScale.X < 0.5f * factor);

        scene.Seconds(0.15f);
        Assert.True(info.IsDestroyed);
        Assert.Empty(scene.InfoTexts());
    }

    [Fact]
    public void An_info_text_goes_to_the_player_group_whatever_object_it_is_asked_on()
    {
        var scene = new PickUpScene();
        PlayerParentScript other = scene.Engine.CreateObject("Other").AddComponent<PlayerParentScript>();

        // The call goes to a second component, yet the text is looked for under the main group's
        // badge.
        other.CreateInfoText("1/ 3", Vector3.Zero, 1f);

        Assert.Equal(["1/ 3"], scene.InfoTextContents());
    }

    [Fact]
    public void Without_a_text_template_nothing_is_shown()
    {
        var scene = new PickUpScene();
        scene.Manager.EarnMoneyText = null;

        scene.Group.CreateInfoText("Destroyer!", Vector3.Zero, 2f);
        scene.Seconds(0.1f);

        Assert.Empty(scene.InfoTexts());
    }

    [Fact]
    public void A_road_hint_pops_up_over_the_group_the_first_time_it_runs_through_and_never_again()
    {
        var scene = new PickUpScene();
        SceneObject hint = scene.Engine.CreateObject("Hint");
        hint.AddComponent<Spoolrun.Engine.Physics.BoxCollider>().isTrigger = true;
        hint.GetComponent<Spoolrun.Engine.Physics.BoxCollider>()!.size = new Vector3(8f, 3f, 1f);
        hint.AddComponent<InfoTextTrigger>().text = "Your ropes bridge the gap!";

        scene.Enter(hint);
        scene.Leave(hint);
        // A second firing would add the same string to the list again, so the single expected
        // entry proves the hint is spent.
        scene.Enter(hint);

        Assert.Equal(["Your ropes bridge the gap!"], scene.InfoTextContents());
    }
}
