using Spoolrun.Engine.Services;

namespace Spoolrun.Engine.Storage;

/// <summary>
/// The player's settings, kept in the stored settings with the progress: sound volume, haptics, fullscreen and
/// the window size. Values read back are checked (a hand-edited file may say anything): a volume outside 0..100
/// is clamped, a switch is on for any value but 0, a window size that is not positive counts as none. Setting
/// the volume or haptics takes effect on the engine's services at once.
/// </summary>
public sealed class Preferences
{
    public const string VolumeKey = "soundVolume";
    public const string HapticsKey = "hapticsOn";
    public const string FullscreenKey = "fullscreen";
    public const string VsyncKey = "vsync";
    public const string WindowWidthKey = "windowWidth";
    public const string WindowHeightKey = "windowHeight";
    public const string AntiAliasingKey = "antiAliasing";

    private readonly StoredSettings settings;
    private readonly Sounds sounds;
    private readonly Haptics haptics;

    internal Preferences(StoredSettings settings, Sounds sounds, Haptics haptics)
    {
        this.settings = settings;
        this.sounds = sounds;
        this.haptics = haptics;
        sounds.Volume = Volume;
        haptics.Enabled = HapticsOn;
    }

    /// <summary>Sound volume, 0..100.</summary>
    public int Volume
    {
        get => Math.Clamp(settings.GetInt(VolumeKey, Sounds.DefaultVolume), 0, Sounds.MaxVolume);
        set
        {
            int v = Math.Clamp(value, 0, Sounds.MaxVolume);
            settings.SetInt(VolumeKey, v);
            sounds.Volume = v;
        }
    }

    /// <summary>Rumble and the haptic presets' voices.</summary>
    public bool HapticsOn
    {
        get => settings.GetInt(HapticsKey, 1) != 0;
        set
        {
            settings.SetInt(HapticsKey, value ? 1 : 0);
            haptics.Enabled = value;
        }
    }

    /// <summary>The window covers the screen (the host applies it).</summary>
    public bool Fullscreen
    {
        get => settings.GetInt(FullscreenKey, 0) != 0;
        set => settings.SetInt(FullscreenKey, value ? 1 : 0);
    }

    /// <summary>Frames wait for the display's refresh (the host applies it; the frame-rate target is then capped at the refresh rate).</summary>
    public bool Vsync
    {
        get => settings.GetInt(VsyncKey, 1) != 0;
        set => settings.SetInt(VsyncKey, value ? 1 : 0);
    }

    /// <summary>
    /// Smoothed edges (4× multisampling): true or false when the player chose, null to let the host decide (on,
    /// unless the picture is drawn in software, where it costs more than the rest of the frame).
    /// </summary>
    public bool? AntiAliasing
    {
        get => settings.GetInt(AntiAliasingKey, -1) switch
        {
            < 0 => null,
            0 => false,
            _ => true,
        };
        set => settings.SetInt(AntiAliasingKey, value switch { null => -1, true => 1, false => 0 });
    }

    /// <summary>The last windowed size, if one was stored and both sides are positive.</summary>
    public bool TryGetWindowSize(out int width, out int height)
    {
        width = settings.GetInt(WindowWidthKey, 0);
        height = settings.GetInt(WindowHeightKey, 0);
        return width > 0 && height > 0;
    }

    public void SetWindowSize(int width, int height)
    {
        if (width > 0 && height > 0)
        {
            settings.SetInt(WindowWidthKey, width);
            settings.SetInt(WindowHeightKey, height);
        }
    }
}
