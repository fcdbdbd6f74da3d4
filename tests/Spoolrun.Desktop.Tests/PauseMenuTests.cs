/*
 * Feeds PauseMenu.Update one made-up input per frame and checks the focus, the settings and the
 * returned choice. Volume, haptics and vsync are changed by the menu directly in the engine, while
 * resume, restart, fullscreen and quit come back as a PauseChoice for the caller to carry out. The
 * helpers share the mouse field, so the pointer stays where the last click put it while keys are
 * pressed. One Update must run before a test asks for a row's rectangle, and the constructor does
 * that.
 */
using System.Numerics;
using Raylib_cs;
using Spoolrun.Desktop.Overlays;
using Spoolrun.Engine.Services;

namespace Spoolrun.Desktop.Tests;

/// <summary>The pause menu's settings driven as a player would, by keys and by mouse, without a window.</summary>
public class PauseMenuTests
{
    private const int Width = 1280;
    private const int Height = 720;

    private readonly Spoolrun.Engine.Engine engine = new(new Spoolrun.Engine.EngineOptions { Sounds = GameSounds.Registry });
    /// <summary>
    /// Stands in for the audio output and keeps each played sound with its gain, so the volume
    /// preview can be checked in silence.
    /// </summary>
    private readonly RecordingSoundDevice sounds = new();
    private readonly PauseMenu menu = new(text: null);
    private Vector2 mouse = new(5, 5);

    public PauseMenuTests()
    {
        engine.Sounds.Device = sounds;
        // A clock that stands still keeps real time out of the sound results.
        engine.Sounds.Clock = () => 0;
        menu.Update(Idle(), engine, Width, Height); // lays the menu out
    }

    /// <summary>
    /// The three flags are the button going down in this frame, being held, and being let go in
    /// this frame.
    /// </summary>
    private MenuInput Idle() => new(mouse, false, false, false);

    /// <summary>
    /// Each call is one frame with a fresh key press, so repeated calls move repeatedly without a
    /// release in between.
    /// </summary>
    private PauseChoice Keys(bool up = false, bool down = false, bool left = false, bool right = false, bool enter = false) =>
        menu.Update(new MenuInput(mouse, false, false, false, up, down, left, right, enter), engine, Width, Height);

    private static Vector2 Centre(Rectangle r) => new(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));

    /// <summary>
    /// A click takes two frames at the same spot, and the choice comes with the release, so the
    /// first result is dropped. The position is stored so that later key presses do not look like a
    /// mouse movement.
    /// </summary>
    private PauseChoice Click(Vector2 at)
    {
        mouse = at;
        menu.Update(new MenuInput(at, true, true, false), engine, Width, Height);
        return menu.Update(new MenuInput(at, false, false, true), engine, Width, Height);
    }

    [Fact]
    public void Keys_walk_the_rows_move_the_volume_in_steps_and_flip_the_switches()
    {
        Assert.Equal(PauseMenu.Row.Resume, menu.Focus);

        // The rows run Volume, Haptics, Fullscreen, Vsync, Resume, RestartLevel, Quit, so four
        // steps up from Resume reach Volume.
        Keys(up: true);
        Keys(up: true);
        Keys(up: true);
        Keys(up: true);
        Assert.Equal(PauseMenu.Row.Volume, menu.Focus);
        int before = engine.Preferences.Volume;
        Keys(right: true);
        Assert.Equal(before + PauseMenu.VolumeStep, engine.Preferences.Volume);
        Assert.Equal(before + PauseMenu.VolumeStep, engine.Sounds.Volume);
        // Forty steps are meant to run past the bottom of the scale, where the volume has to stop
        // at 0 and not go negative.
        for (int i = 0; i < 40; i++)
        {
            Keys(left: true);
        }

        Assert.Equal(0, engine.Preferences.Volume);
        Assert.Equal(PauseChoice.None, Keys(enter: true)); // Enter on the slider does nothing

        Keys(down: true);
        Assert.Equal(PauseMenu.Row.Haptics, menu.Focus);
        Keys(enter: true);
        Assert.False(engine.Preferences.HapticsOn);
        // The stored preference and the running haptics have to change together.
        Assert.False(engine.Haptics.Enabled);
        Keys(right: true);
        Assert.True(engine.Preferences.HapticsOn);

        Keys(down: true);
        // Unlike the other switches, this one is handed to the caller as a choice.
        Assert.Equal(PauseChoice.ToggleFullscreen, Keys(enter: true));

        // Vsync is on by default and is stored at once, for the window to apply.
        Keys(down: true);
        Assert.Equal(PauseMenu.Row.Vsync, menu.Focus);
        Assert.True(engine.Preferences.Vsync);
        Assert.Equal(PauseChoice.None, Keys(enter: true));
        Assert.False(engine.Preferences.Vsync);
        // The fallback is 1, so reading 0 proves that the key was really written.
        Assert.Equal(0, engine.Settings.GetInt(Spoolrun.Engine.Storage.Preferences.VsyncKey, 1));
        // Either arrow flips a switch: right turned haptics back on above, and left does the same
        // for vsync here.
        Keys(left: true);
        Assert.True(engine.Preferences.Vsync);

        Keys(down: true);
        Keys(down: true);
        Keys(down: true);
        Assert.Equal(PauseMenu.Row.Quit, menu.Focus);
        Assert.Equal(PauseChoice.Quit, Keys(enter: true));
        Keys(down: true);
        Assert.Equal(PauseMenu.Row.Volume, menu.Focus); // wraps round
    }

    [Fact]
    public void The_mouse_drags_the_slider_and_clicks_switches_and_buttons()
    {
        // A click on the row's label only takes the focus; the slider grabs from its own track.
        Rectangle row = menu.RowRect(PauseMenu.Row.Volume);
        int volume = engine.Preferences.Volume;
        // Twenty pixels from the row's left edge is on the label, before the track begins.
        Click(new Vector2(row.X + 20, row.Y + (row.Height / 2)));
        Assert.Equal(volume, engine.Preferences.Volume);
        Assert.Equal(PauseMenu.Row.Volume, menu.Focus);

        Rectangle track = menu.SliderTrack;
        var start = new Vector2(track.X + 2, track.Y + 3);
        menu.Update(new MenuInput(start, true, true, false), engine, Width, Height);
        Assert.True(menu.Dragging);
        // Held but not newly pressed, at three tenths of the track's width, which gives 30 on the
        // scale of 100.
        menu.Update(new MenuInput(new Vector2(track.X + (track.Width * 0.3f), track.Y + 40), false, true, false), engine, Width, Height);
        Assert.Equal(30, engine.Preferences.Volume); // off the row while dragging still follows the mouse
        // Cleared so that only a sound played by the release is counted.
        sounds.Played.Clear();
        // Let go 50 pixels beyond the track's right end, so the value is held at 100. The preview
        // must already play at this new volume, not at the 30 from the frame before.
        menu.Update(new MenuInput(new Vector2(track.X + track.Width + 50, track.Y), false, false, true), engine, Width, Height);
        Assert.Equal(100, engine.Preferences.Volume);
        Assert.False(menu.Dragging);
        PlayedSound preview = Assert.Single(sounds.Played);
        Assert.Equal(engine.Sounds.GainFor(preview.Sound, 100), preview.Gain);

        Click(Centre(menu.RowRect(PauseMenu.Row.Haptics)));
        Assert.False(engine.Preferences.HapticsOn);
        Assert.Equal(PauseChoice.ToggleFullscreen, Click(Centre(menu.RowRect(PauseMenu.Row.Fullscreen))));
        Assert.Equal(PauseChoice.RestartLevel, Click(Centre(menu.RowRect(PauseMenu.Row.RestartLevel))));
        Assert.Equal(PauseChoice.Resume, Click(Centre(menu.RowRect(PauseMenu.Row.Resume))));

        // A press on one button and a release on another is no click.
        menu.Update(new MenuInput(Centre(menu.RowRect(PauseMenu.Row.Quit)), true, true, false), engine, Width, Height);
        Assert.Equal(PauseChoice.None, menu.Update(new MenuInput(Centre(menu.RowRect(PauseMenu.Row.Resume)), false, false, true), engine, Width, Height));
    }

    [Fact]
    public void A_pointer_resting_on_quit_does_not_take_the_focus_from_resume()
    {
        mouse = Centre(menu.RowRect(PauseMenu.Row.Quit));
        menu.Reset();
        // The first update after Reset meets the pointer at its new place and the second finds it
        // unmoved; neither may count as a movement.
        menu.Update(Idle(), engine, Width, Height);
        menu.Update(Idle(), engine, Width, Height);

        Assert.Equal(PauseChoice.Resume, Keys(enter: true));

        // Moved onto a row, the mouse does take it.
        mouse += new Vector2(3, 0);
        // Three pixels from the centre is still the Quit row, so it is the movement that takes the
        // focus, not the entering of another row.
        menu.Update(Idle(), engine, Width, Height);
        Assert.Equal(PauseMenu.Row.Quit, menu.Focus);
    }
}
