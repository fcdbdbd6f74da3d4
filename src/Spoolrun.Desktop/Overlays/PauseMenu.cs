using System.Numerics;
using Raylib_cs;
using Spoolrun.Desktop.Rendering;

namespace Spoolrun.Desktop.Overlays;

public enum PauseChoice
{
    None,
    Resume,
    RestartLevel,
    Quit,
}

/// <summary>The host's own pause overlay: a dimmed screen and three buttons. It reads the mouse itself, because
/// the game is not stepped while it shows.</summary>
public sealed class PauseMenu
{
    private const float ButtonWidth = 300f;
    private const float ButtonHeight = 52f;
    private const float Gap = 14f;

    private static readonly string[] Labels = { "Resume", "Restart level", "Quit" };
    private static readonly PauseChoice[] Choices = { PauseChoice.Resume, PauseChoice.RestartLevel, PauseChoice.Quit };

    private readonly TextDrawer text;
    private int pressedButton = -1;

    public PauseMenu(TextDrawer text)
    {
        this.text = text;
    }

    /// <summary>Draws the overlay and returns the button clicked this frame (press and release on the same button).</summary>
    public PauseChoice DrawAndPick(int screenWidth, int screenHeight)
    {
        Raylib.DrawRectangle(0, 0, screenWidth, screenHeight, new Color(10, 14, 24, 170));

        float panelHeight = 90f + (Labels.Length * (ButtonHeight + Gap));
        var panel = new Rectangle((screenWidth - 380f) / 2f, (screenHeight - panelHeight) / 2f, 380f, panelHeight);
        Raylib.DrawRectangleRounded(panel, 0.08f, 8, new Color(32, 38, 56, 240));

        const string title = "Paused";
        Vector2 titleSize = text.Measure(title, 40f);
        text.Draw(title, new Vector2(panel.X + ((panel.Width - titleSize.X) / 2f), panel.Y + 22f), 40f, Color.White);

        Vector2 mouse = Raylib.GetMousePosition();
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        PauseChoice picked = PauseChoice.None;
        for (int i = 0; i < Labels.Length; i++)
        {
            var button = new Rectangle(panel.X + ((panel.Width - ButtonWidth) / 2f), panel.Y + 84f + (i * (ButtonHeight + Gap)), ButtonWidth, ButtonHeight);
            bool over = Raylib.CheckCollisionPointRec(mouse, button);
            if (over && Raylib.IsMouseButtonPressed(MouseButton.Left))
            {
                pressedButton = i;
            }

            if (pressedButton == i && Raylib.IsMouseButtonReleased(MouseButton.Left))
            {
                if (over)
                {
                    picked = Choices[i];
                }

                pressedButton = -1;
            }

            Color fill = pressedButton == i && down && over ? new Color(70, 150, 255, 255)
                : over ? new Color(90, 120, 190, 255)
                : new Color(60, 76, 120, 255);
            Raylib.DrawRectangleRounded(button, 0.3f, 8, fill);
            Vector2 size = text.Measure(Labels[i], 26f);
            text.Draw(Labels[i], new Vector2(button.X + ((button.Width - size.X) / 2f), button.Y + ((button.Height - size.Y) / 2f)), 26f, Color.White);
        }

        return picked;
    }

    /// <summary>Forgets a press in progress (the menu was closed by a key).</summary>
    public void Reset() => pressedButton = -1;
}
