namespace Spoolrun.Engine.Services;

/// <summary>The six vibration presets the game plays.</summary>
public enum HapticPreset
{
    Light,
    Medium,
    Heavy,
    Success,
    Failure,
    Warning,
}

/// <summary>A device that can vibrate (the desktop host drives a gamepad's rumble).</summary>
public interface IHapticDevice
{
    void Play(HapticPreset preset);
}

/// <summary>
/// Plays haptic presets on the device, if any, and records every preset played so that tests and the
/// headless summary can see them.
/// </summary>
public sealed class Haptics
{
    private const int HistoryLimit = 4096;
    // Full size from the start: a rope winding in pulses every few steps, and a growing history would reallocate
    // during play. It never needs more, as the oldest half is dropped at the limit.
    private readonly List<HapticPreset> history = new(HistoryLimit);
    private readonly int[] counts = new int[Enum.GetValues<HapticPreset>().Length];

    public IHapticDevice? Device { get; set; }

    /// <summary>The presets played, oldest first (the oldest half is dropped past a few thousand).</summary>
    public IReadOnlyList<HapticPreset> History => history;

    public int Count(HapticPreset preset) => counts[(int)preset];

    public void Play(HapticPreset preset)
    {
        counts[(int)preset]++;
        if (history.Count >= HistoryLimit)
        {
            history.RemoveRange(0, HistoryLimit / 2);
        }

        history.Add(preset);
        Device?.Play(preset);
    }

    public void ClearHistory()
    {
        history.Clear();
        Array.Clear(counts);
    }
}
