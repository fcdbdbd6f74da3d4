namespace Spoolrun.Desktop.Input;

using Raylib_cs;
using Spoolrun.Engine.Services;

/// <summary>Plays haptic presets as rumble on the first gamepad; with no gamepad connected it does nothing.</summary>
public sealed class GamepadRumble : IHapticDevice
{
    public void Play(HapticPreset preset)
    {
        if (!Raylib.IsGamepadAvailable(0))
        {
            return;
        }

        // (left motor, right motor, seconds): impacts are short taps, the outcomes longer patterns in one pulse.
        (float left, float right, float seconds) = preset switch
        {
            HapticPreset.Light => (0.15f, 0.25f, 0.04f),
            HapticPreset.Medium => (0.35f, 0.45f, 0.06f),
            HapticPreset.Heavy => (0.7f, 0.8f, 0.09f),
            HapticPreset.Success => (0.3f, 0.6f, 0.25f),
            HapticPreset.Failure => (0.9f, 0.5f, 0.35f),
            _ => (0.5f, 0.5f, 0.15f),
        };
        Raylib.SetGamepadVibration(0, left, right, seconds);
    }
}
