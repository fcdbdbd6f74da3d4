/*
 * Plays the game headless from its start scene, sets off a burst of ten popups over the player
 * group's tag and checks their layout after every frame. A list of calls on the group supplies the
 * popups, and the loop alternates between firing one and stepping the engine. After each step the
 * rectangles are rebuilt from the badge's children, then compared with the tag's top edge and with
 * one another. The largest number seen in a single frame is kept for the final check, so the test
 * can't pass with popups that merely follow one another.
 */
using System.Numerics;
using Spoolrun.Engine;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Ui;

namespace GameTests.Player;

/// <summary>Popups over the shipped group's tag, in the game scene run headless.</summary>
public class PopupLaneTests
{
    [Fact]
    public void A_burst_of_ten_popups_stacks_in_lanes_that_never_overlap_the_tag_or_one_another()
    {
        Engine engine = GameTests.Track.LevelRun.GameFromStartScene(Spoolrun.Engine.Storage.StoredSettings.InMemory());
        // This one frame moves the engine from the start scene to the game scene, so the manager
        // and its group are looked up only after it.
        engine.Frame(1f / 60f);
        Assert.Equal("game", engine.SceneName);
        PlayerParentScript group = GameManager.Instance!.playerParent!.GetComponent<PlayerParentScript>()!;
        Transform badge = group.levelText!.Transform.Parent!;
        Vector2 tag = badge.Parent!.GetComponent<RectTransform>()!.sizeDelta;

        // The tag and its popups draw over the world: nothing passing the camera cuts through them.
        Canvas canvas = badge.SceneObject.GetComponentInParent<Canvas>()!;
        Assert.True(canvas.IsWorldSpace && canvas.drawOnTop);

        // Gains, losses, info texts and a hint, two or three a frame: a rope row, a hit and a coin burst at once.
        var shows = new Action[]
        {
            () => group.LevelPopupGain(1),
            () => group.ObstacleTextWithNoPlayerAnimation(1),
            () => group.CreateInfoText("2/ 3", Vector3.Zero, 1f),
            () => group.CreateInfoText("Your ropes bridge the gap!", Vector3.Zero, 1f, hint: true),
            () => group.LevelPopupGain(2),
            () => group.CreateInfoText("Special Rope!", Vector3.Zero, 1.5f),
            () => group.LevelPopupGain(1),
            () => group.ObstacleTextWithNoPlayerAnimation(2),
            () => group.CreateInfoText("3/ 3", Vector3.Zero, 1f),
            () => group.LevelPopupGain(3),
        };

        int most = 0;
        for (int frame = 0; frame < 90; frame++)
        {
            // One call goes out on each even frame: frames 0 to 18 fire all ten, and the other
            // frames only step and check.
            if (frame % 2 == 0 && frame / 2 < shows.Length)
            {
                shows[frame / 2]();
            }

            engine.Frame(1f / 60f);
            var rects = new List<(string Text, Vector2 Min, Vector2 Max)>();
            for (int i = 0; i < badge.ChildCount; i++)
            {
                SceneObject o = badge.GetChild(i).SceneObject;
                UiText? text = o.GetComponent<UiText>();
                RectTransform? rect = o.GetComponent<RectTransform>();
                // The level label is itself a child of the badge, so it is skipped along with
                // inactive, dying and non-text children.
                if (!o.ActiveSelf || o.IsPendingDestroy || text == null || rect == null || text == group.levelText)
                {
                    continue;
                }

                // Absolute scale keeps Min below Max even if a popup is mirrored; a width of 200
                // at scale 0.5 gives a half-width of 50.
                Vector2 half = rect.sizeDelta * 0.5f * new Vector2(MathF.Abs(o.Transform.LocalScale.X), MathF.Abs(o.Transform.LocalScale.Y));
                var centre = new Vector2(o.Transform.LocalPosition.X, o.Transform.LocalPosition.Y);
                rects.Add((text.text, centre - half, centre + half));
            }

            most = Math.Max(most, rects.Count);
            foreach (var r in rects)
            {
                Assert.True(r.Min.Y > tag.Y * 0.5f, $"frame {frame}: '{r.Text}' reaches down to {r.Min.Y:0} over a tag up to {tag.Y * 0.5f:0}");
            }

            for (int a = 0; a < rects.Count; a++)
            {
                for (int b = a + 1; b < rects.Count; b++)
                {
                    // A gap on one axis is enough, and touching edges count as apart: heights
                    // 40..60 and 60..80 pass whatever their X.
                    bool apart = rects[a].Max.Y <= rects[b].Min.Y || rects[b].Max.Y <= rects[a].Min.Y
                        || rects[a].Max.X <= rects[b].Min.X || rects[b].Max.X <= rects[a].Min.X;
                    Assert.True(apart, $"frame {frame}: '{rects[a].Text}' {rects[a].Min}-{rects[a].Max} overlaps '{rects[b].Text}' {rects[b].Min}-{rects[b].Max}");
                }
            }
        }

        // Every lane was in use at once: the burst really stacked.
        Assert.Equal(PopupLanes.Lanes + 1, most);
    }
}
