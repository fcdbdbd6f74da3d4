namespace Spoolrun.Desktop.Overlays;

using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Spoolrun.Desktop.Rendering;
using Spoolrun.Engine;
using Spoolrun.Engine.Services;
using Spoolrun.Engine.Storage;

public enum PauseChoice
{
    None,
    Resume,
    RestartLevel,
    Quit,

    /// <summary>The fullscreen switch was flipped; the host owns the window, so it does the switching.</summary>
    ToggleFullscreen,
}

/// <summary>
/// The host's own pause overlay: a dimmed screen, the settings (sound volume, haptics, fullscreen) and three
/// buttons. It reads the mouse and keys itself, because the game is not stepped while it shows. Mouse: drag the
/// slider, click a switch or a button (press and release on it). Keys: up and down (or Tab) move the focus,
/// left and right move the slider in steps of <see cref="VolumeStep"/> or flip a switch, Enter or Space flips a
/// switch or presses a button. Volume and haptics are stored at once through the engine's preferences.
/// </summary>
public sealed class PauseMenu
{
    public const int VolumeStep = 5;

    private const float PanelWidth = 460f;
    private const float SettingHeight = 44f;
    private const float SettingGap = 8f;
    private const float ButtonWidth = 300f;
    private const float ButtonHeight = 52f;
    private const float ButtonGap = 14f;
    private const float Top = 100f;
    private const float SettingsToButtons = 40f;
    private const float Bottom = 16f;
    private const float SliderWidth = 170f;

    private static readonly string[] Labels = { "Sound volume", "Haptics", "Fullscreen", "Vsync", "Resume", "Restart level", "Quit" };
    private static readonly string[] VolumeTexts = BuildVolumeTexts();

    private readonly TextDrawer? text;
    private readonly Rectangle[] rows = new Rectangle[Labels.Length];
    private Rectangle panel;
    private Rectangle sliderTrack;
    private Vector2? lastMouse;
    private int pressedRow = -1;
    private int hoveredRow = -1;

    /// <param name="text">The font for drawing; a menu without one (a test) only updates.</param>
    public PauseMenu(TextDrawer? text)
    {
        this.text = text;
        Reset();
    }

    public enum Row
    {
        Volume,
        Haptics,
        Fullscreen,
        Vsync,
        Resume,
        RestartLevel,
        Quit,
    }

    /// <summary>The row the keys act on.</summary>
    public Row Focus { get; private set; }

    /// <summary>The slider is being dragged with the mouse.</summary>
    public bool Dragging => pressedRow == (int)Row.Volume;

    /// <summary>Where a row is on screen after the last <see cref="Update"/> (for tests and drawing).</summary>
    public Rectangle RowRect(Row row) => rows[(int)row];

    /// <summary>The volume slider's track after the last <see cref="Update"/>.</summary>
    public Rectangle SliderTrack => sliderTrack;

    /// <summary>Reads the devices, applies this frame's input, draws, and returns the button chosen this frame.</summary>
    public PauseChoice DrawAndPick(Engine engine, bool fullscreen, int screenWidth, int screenHeight)
    {
        PauseChoice choice = Update(MenuInput.Read(), engine, screenWidth, screenHeight);
        Draw(engine, choice == PauseChoice.ToggleFullscreen ? !fullscreen : fullscreen, screenWidth, screenHeight);
        return choice;
    }

    /// <summary>Applies one frame of input; changes volume and haptics on <paramref name="engine"/>'s preferences.</summary>
    public PauseChoice Update(in MenuInput input, Engine engine, int screenWidth, int screenHeight)
    {
        Layout(screenWidth, screenHeight);
        Preferences prefs = engine.Preferences;

        // The mouse takes the focus only when it moves: a pointer resting on "Quit" must not catch an Enter.
        hoveredRow = RowAt(input.Mouse);
        if (lastMouse is Vector2 previous && previous != input.Mouse && hoveredRow >= 0)
        {
            Focus = (Row)hoveredRow;
        }

        lastMouse = input.Mouse;
        PauseChoice choice = PauseChoice.None;

        if (input.Up)
        {
            Focus = (Row)(((int)Focus + Labels.Length - 1) % Labels.Length);
        }

        if (input.Down)
        {
            Focus = (Row)(((int)Focus + 1) % Labels.Length);
        }

        if (input.Left || input.Right)
        {
            int direction = input.Right ? 1 : -1;
            if (Focus == Row.Volume)
            {
                int volume = Math.Clamp(prefs.Volume + (direction * VolumeStep), 0, Sounds.MaxVolume);
                if (volume != prefs.Volume)
                {
                    prefs.Volume = volume;
                    engine.Sounds.Play(GameSounds.ButtonClick);
                }
            }
            else if (Focus is Row.Haptics or Row.Fullscreen or Row.Vsync)
            {
                choice = Flip(Focus, engine);
            }
        }

        if (input.Activate && Focus != Row.Volume)
        {
            choice = Flip(Focus, engine);
        }

        if (input.MousePressed && hoveredRow >= 0)
        {
            // On the volume row only the slider itself grabs: a press on the label must not drop the volume to 0.
            pressedRow = hoveredRow == (int)Row.Volume && !OnSlider(input.Mouse) ? -1 : hoveredRow;
            Focus = (Row)hoveredRow;
        }

        if (Dragging && (input.MouseDown || input.MouseReleased))
        {
            float t = sliderTrack.Width > 0f ? (input.Mouse.X - sliderTrack.X) / sliderTrack.Width : 0f;
            prefs.Volume = (int)MathF.Round(Math.Clamp(t, 0f, 1f) * Sounds.MaxVolume);
        }

        if (input.MouseReleased && pressedRow >= 0)
        {
            if (pressedRow == (int)Row.Volume)
            {
                // One sound at the new level when the slider is let go, so the player hears what was chosen.
                engine.Sounds.Play(GameSounds.Coin);
            }
            else if (pressedRow == hoveredRow)
            {
                choice = Flip((Row)pressedRow, engine);
            }

            pressedRow = -1;
        }

        return choice;
    }

    /// <summary>Forgets a press in progress and puts the focus on Resume (the menu was opened or closed by a key).</summary>
    public void Reset()
    {
        pressedRow = -1;
        hoveredRow = -1;
        lastMouse = null;
        Focus = Row.Resume;
    }

    private static PauseChoice Flip(Row row, Engine engine)
    {
        switch (row)
        {
            case Row.Haptics:
                bool on = !engine.Preferences.HapticsOn;
                engine.Preferences.HapticsOn = on;
                if (on)
                {
                    // Felt (and heard) at once: the player learns what the switch does.
                    engine.Haptics.Play(HapticPreset.Medium);
                }
                else
                {
                    engine.Sounds.Play(GameSounds.ButtonClick);
                }

                return PauseChoice.None;
            case Row.Vsync:
                engine.Preferences.Vsync = !engine.Preferences.Vsync;
                engine.Sounds.Play(GameSounds.ButtonClick);
                return PauseChoice.None;
            case Row.Fullscreen:
                engine.Sounds.Play(GameSounds.ButtonClick);
                return PauseChoice.ToggleFullscreen;
            case Row.Resume:
                engine.Sounds.Play(GameSounds.ButtonClick);
                return PauseChoice.Resume;
            case Row.RestartLevel:
                engine.Sounds.Play(GameSounds.ButtonClick);
                return PauseChoice.RestartLevel;
            case Row.Quit:
                engine.Sounds.Play(GameSounds.ButtonClick);
                return PauseChoice.Quit;
            default:
                return PauseChoice.None;
        }
    }

    private void Layout(int screenWidth, int screenHeight)
    {
        const int settings = (int)Row.Resume;
        int buttons = Labels.Length - settings;
        float height = Top + (settings * (SettingHeight + SettingGap)) + SettingsToButtons + (buttons * (ButtonHeight + ButtonGap)) + Bottom;
        panel = new Rectangle((screenWidth - PanelWidth) / 2f, MathF.Max(0f, (screenHeight - height) / 2f), PanelWidth, height);

        float y = panel.Y + Top;
        for (int i = 0; i < settings; i++)
        {
            rows[i] = new Rectangle(panel.X + 24f, y, PanelWidth - 48f, SettingHeight);
            y += SettingHeight + SettingGap;
        }

        y += SettingsToButtons - SettingGap;
        for (int i = settings; i < Labels.Length; i++)
        {
            rows[i] = new Rectangle(panel.X + ((PanelWidth - ButtonWidth) / 2f), y, ButtonWidth, ButtonHeight);
            y += ButtonHeight + ButtonGap;
        }

        Rectangle volumeRow = rows[(int)Row.Volume];
        sliderTrack = new Rectangle(volumeRow.X + volumeRow.Width - SliderWidth - 58f, volumeRow.Y + (volumeRow.Height / 2f) - 3f, SliderWidth, 6f);
    }

    /// <summary>The track with room round it for a finger-sized grab, the knob's overhang included.</summary>
    private bool OnSlider(Vector2 p) =>
        p.X >= sliderTrack.X - 14f && p.X <= sliderTrack.X + sliderTrack.Width + 14f
        && p.Y >= sliderTrack.Y - 16f && p.Y <= sliderTrack.Y + sliderTrack.Height + 16f;

    private int RowAt(Vector2 p)
    {
        for (int i = 0; i < rows.Length; i++)
        {
            Rectangle r = rows[i];
            if (p.X >= r.X && p.X < r.X + r.Width && p.Y >= r.Y && p.Y < r.Y + r.Height)
            {
                return i;
            }
        }

        return -1;
    }

    private void Draw(Engine engine, bool fullscreen, int screenWidth, int screenHeight)
    {
        if (text == null)
        {
            return;
        }

        Raylib.DrawRectangle(0, 0, screenWidth, screenHeight, new Color(10, 14, 24, 170));
        Raylib.DrawRectangleRounded(panel, 0.06f, 8, new Color(32, 38, 56, 240));

        const string title = "Paused";
        Vector2 titleSize = text.Measure(title, 40f);
        text.Draw(title, new Vector2(panel.X + ((panel.Width - titleSize.X) / 2f), panel.Y + 22f), 40f, Color.White);

        // Why the slider changes nothing: said here, where the player looks for it.
        string? soundNote = engine.Sounds.Muted ? "Sound is off (--mute)" : engine.Sounds.Device == null ? "No audio device: sound is off" : null;
        if (soundNote != null)
        {
            Vector2 noteSize = text.Measure(soundNote, 17f);
            text.Draw(soundNote, new Vector2(panel.X + ((panel.Width - noteSize.X) / 2f), panel.Y + 70f), 17f, new Color(170, 178, 200, 255));
        }

        var settingFill = new Color(44, 52, 76, 255);
        var focusRing = new Color(255, 214, 90, 255);
        for (int i = 0; i < (int)Row.Resume; i++)
        {
            Rectangle r = rows[i];
            Raylib.DrawRectangleRounded(r, 0.3f, 8, hoveredRow == i ? new Color(54, 64, 94, 255) : settingFill);
            Vector2 labelSize = text.Measure(Labels[i], 22f);
            text.Draw(Labels[i], new Vector2(r.X + 14f, r.Y + ((r.Height - labelSize.Y) / 2f)), 22f, Color.White);
        }

        DrawSlider(engine.Preferences.Volume);
        DrawSwitch(rows[(int)Row.Haptics], engine.Preferences.HapticsOn);
        DrawSwitch(rows[(int)Row.Fullscreen], fullscreen);
        DrawSwitch(rows[(int)Row.Vsync], engine.Preferences.Vsync);

        for (int i = (int)Row.Resume; i < Labels.Length; i++)
        {
            Rectangle button = rows[i];
            bool over = hoveredRow == i;
            Color fill = pressedRow == i && over ? new Color(70, 150, 255, 255)
                : over ? new Color(90, 120, 190, 255)
                : new Color(60, 76, 120, 255);
            Raylib.DrawRectangleRounded(button, 0.3f, 8, fill);
            Vector2 size = text.Measure(Labels[i], 26f);
            text.Draw(Labels[i], new Vector2(button.X + ((button.Width - size.X) / 2f), button.Y + ((button.Height - size.Y) / 2f)), 26f, Color.White);
        }

        Rectangle focused = rows[(int)Focus];
        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(focused.X - 3f, focused.Y - 3f, focused.Width + 6f, focused.Height + 6f), 0.3f, 8, 2f, focusRing);
    }

    private void DrawSlider(int volume)
    {
        Rectangle track = sliderTrack;
        float t = volume / (float)Sounds.MaxVolume;
        Raylib.DrawRectangleRounded(track, 1f, 6, new Color(22, 26, 40, 255));
        Raylib.DrawRectangleRounded(new Rectangle(track.X, track.Y, track.Width * t, track.Height), 1f, 6, new Color(90, 170, 255, 255));
        var knob = new Vector2(track.X + (track.Width * t), track.Y + (track.Height / 2f));
        Raylib.DrawCircleV(knob, Dragging ? 11f : 9f, Color.White);

        Rectangle row = rows[(int)Row.Volume];
        string value = VolumeTexts[volume];
        Vector2 size = text!.Measure(value, 22f);
        text.Draw(value, new Vector2(row.X + row.Width - 14f - size.X, row.Y + ((row.Height - size.Y) / 2f)), 22f, Color.White);
    }

    private void DrawSwitch(Rectangle row, bool on)
    {
        var pill = new Rectangle(row.X + row.Width - 14f - 64f, row.Y + ((row.Height - 28f) / 2f), 64f, 28f);
        Raylib.DrawRectangleRounded(pill, 1f, 12, on ? new Color(70, 190, 120, 255) : new Color(22, 26, 40, 255));
        var knob = new Vector2(on ? pill.X + pill.Width - 14f : pill.X + 14f, pill.Y + 14f);
        Raylib.DrawCircleV(knob, 11f, Color.White);

        string state = on ? "On" : "Off";
        Vector2 size = text!.Measure(state, 20f);
        text.Draw(state, new Vector2(pill.X - 10f - size.X, row.Y + ((row.Height - size.Y) / 2f)), 20f, new Color(200, 206, 222, 255));
    }

    private static string[] BuildVolumeTexts()
    {
        var texts = new string[Sounds.MaxVolume + 1];
        for (int i = 0; i < texts.Length; i++)
        {
            texts[i] = i.ToString(CultureInfo.InvariantCulture);
        }

        return texts;
    }
}
