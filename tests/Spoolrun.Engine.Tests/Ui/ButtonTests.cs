/*
 * Drives a UI button with pointer input and checks its clicks, its image tint and its handlers,
 * both those subscribed from code and those named in data. Each test builds a new Fixture, sends
 * Press, Move and Release through its scene, then reads the click count, the image's DrawColor, or
 * the engine's log and sound counts. Each of those pointer calls runs one engine frame, so its
 * result can be read straight after it.
 */
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Services;
using Spoolrun.Engine.Ui;

namespace Spoolrun.Engine.Tests.Ui;

public class ButtonTests
{
    /// <summary>A button at (100,100 400×200) over a full-window touch surface.</summary>
    private sealed class Fixture
    {
        public readonly UiScene Scene = new();
        public readonly Button Button;
        public readonly Image Image;
        /// <summary>
        /// Raised by the handler subscribed in the constructor, so it stops counting once a test
        /// calls UnsubscribeAll on onClick.
        /// </summary>
        public int Clicks;

        public Fixture()
        {
            Canvas canvas = Scene.Canvas("canvas");
            // Made before the button, so as the earlier sibling it lies under it. A press or
            // release beside the button then lands on another graphic instead of on nothing.
            UiScene.Image("surface", canvas, 0, 0, 1920, 1080);
            Image = UiScene.Image("button", canvas, 100, 100, 400, 200);
            Button = Image.SceneObject.AddComponent<Button>();
            Button.onClick.Subscribe(() => Clicks++);
        }
    }

    [Theory]
    [InlineData("press and release on it", 1)]
    [InlineData("press on it, release elsewhere", 0)]
    [InlineData("press elsewhere, release on it", 0)]
    [InlineData("slide off and back on before the release", 1)]
    [InlineData("not interactable", 0)]
    [InlineData("made not interactable while pressed", 0)]
    [InlineData("made interactable while pressed", 0)]
    [InlineData("hidden while pressed", 0)]
    public void A_click_needs_a_press_and_a_release_on_an_interactable_button(string story, int clicks)
    {
        var f = new Fixture();
        UiScene s = f.Scene;
        switch (story)
        {
            case "press and release on it":
                // The button spans x 100 to 500 and y 100 to 300, so both points are on it, while
                // (1000, 800) in the other stories hits just the surface.
                s.Press(200, 150);
                s.Release(210, 160);
                break;
            case "press on it, release elsewhere":
                s.Press(200, 150);
                s.Release(1000, 800);
                break;
            case "press elsewhere, release on it":
                s.Press(1000, 800);
                s.Release(200, 150);
                break;
            case "slide off and back on before the release":
                s.Press(200, 150);
                s.Move(1000, 800);
                s.Move(300, 200);
                s.Release(300, 200);
                break;
            case "not interactable":
                f.Button.interactable = false;
                s.Press(200, 150);
                s.Release(200, 150);
                break;
            case "made not interactable while pressed":
                s.Press(200, 150);
                f.Button.interactable = false;
                s.Release(200, 150);
                break;
            case "made interactable while pressed":
                f.Button.interactable = false;
                s.Press(200, 150);
                // The button is interactable at the release but was not at the press, and the
                // expected count is 0: the state at the press matters too.
                f.Button.interactable = true;
                s.Release(200, 150);
                break;
            case "hidden while pressed":
                s.Press(200, 150);
                // Hidden and shown again with no frame between, so the button looks normal at the
                // release. The expected 0 means that hiding it drops the press for good.
                f.Button.SceneObject.SetActive(false);
                f.Button.SceneObject.SetActive(true);
                s.Release(200, 150);
                break;
        }

        Assert.Equal(clicks, f.Clicks);

        // The click is heard exactly when it happens, never on a press that came to nothing.
        Assert.Equal(clicks, s.Engine.Sounds.Count(UiScene.ClickSound));
    }

    [Fact]
    public void The_target_image_shows_pressed_while_held_over_it_and_disabled_while_not_interactable()
    {
        var f = new Fixture();
        f.Button.pressedColor = new Color(0.5f, 0.5f, 0.5f);
        f.Button.disabledColor = new Color(1f, 1f, 1f, 0.25f);
        // Pure red shows that the state colour multiplies the image's colour: (1, 0, 0) times 0.5
        // grey gives (0.5, 0, 0), where a replacement would give grey.
        f.Image.color = new Color(1f, 0f, 0f);

        f.Scene.Press(200, 150);
        Assert.Equal(new Color(0.5f, 0f, 0f), f.Image.DrawColor);
        f.Scene.Move(1000, 800); // slid off: back to normal until it comes back
        Assert.Equal(new Color(1f, 0f, 0f), f.Image.DrawColor);
        f.Scene.Move(200, 150);
        Assert.Equal(new Color(0.5f, 0f, 0f), f.Image.DrawColor);
        f.Scene.Release(200, 150);
        Assert.Equal(new Color(1f, 0f, 0f), f.Image.DrawColor);

        f.Button.interactable = false;
        // Setting interactable sends no input and so runs no frame; this one runs before the
        // colour is read.
        f.Scene.Engine.Frame(UiScene.Frame60);
        Assert.Equal(new Color(1f, 0f, 0f, 0.25f), f.Image.DrawColor);
        Assert.Equal(new Color(1f, 0f, 0f), f.Image.color); // the image's own colour is never touched
    }

    [Fact]
    public void A_handler_that_unsubscribes_itself_during_a_click_still_lets_the_others_run()
    {
        var f = new Fixture();
        var order = new List<string>();
        // Declared before the lambda is assigned because the lambda captures the variable to
        // unsubscribe itself.
        Action? once = null;
        once = () =>
        {
            order.Add("once");
            f.Button.onClick.Unsubscribe(once!);
        };
        // Removes the fixture's click counter, leaving the two handlers below as the whole list.
        f.Button.onClick.UnsubscribeAll();
        f.Button.onClick.Subscribe(once);
        f.Button.onClick.Subscribe(() => order.Add("always"));

        // The first click must run both handlers although the list shrinks during it; the second
        // finds "always" alone. Walking the live list by index would skip "always" in the first
        // click.
        for (int i = 0; i < 2; i++)
        {
            f.Scene.Press(200, 150);
            f.Scene.Release(200, 150);
        }

        Assert.Equal(new[] { "once", "always", "always" }, order);
    }

    /// <summary>A game-side component with click handlers for data-bound calls.</summary>
    private sealed class LevelButtons : Component
    {
        public int Next;

        public void LoadNextLevel() => Next++;

        public void Skip(int levels) => Next += levels;

        public int Count() => Next;
    }

    [Theory]
    [InlineData("LoadNextLevel", true)]
    [InlineData("Skip", false)] // takes an argument
    [InlineData("Count", false)] // returns a value
    [InlineData("StopAllRoutines", false)] // every component has it: not a handler data may name
    [InlineData("Missing", false)]
    public void Data_bound_clicks_call_only_a_public_parameterless_handler_of_the_target(string method, bool called)
    {
        var f = new Fixture();
        LevelButtons target = f.Scene.Engine.CreateObject("manager").AddComponent<LevelButtons>();
        // Sits on the same onClick as the fixture's code handler, so one click exercises both
        // kinds.
        f.Button.onClick.calls.Add(new UiCall { target = target, method = method });

        for (int i = 0; i < 2; i++)
        {
            f.Scene.Press(200, 150);
            f.Scene.Release(200, 150);
        }

        // Next alone can't prove that a method was left alone, since calling Count would also
        // leave it at 0. The warning count below settles those cases.
        Assert.Equal(called ? 2 : 0, target.Next);
        Assert.Equal(called ? 0 : 1, f.Scene.Engine.Log.WarningCount); // reported once, not at every click
        Assert.Equal(2, f.Clicks); // code handlers run either way
    }
}
