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
/// Plays haptic presets on the device, if any, voices each as a short sound of its own (a desktop seldom has a
/// motor to feel them with), and records every preset played so that tests and the headless summary can see them.
/// With <see cref="Enabled"/> off neither the rumble nor the voices play; the record is kept either way.
/// </summary>
public sealed class Haptics
{
    private const int HistoryLimit = 4096;
    // Full size from the start: a rope winding in pulses every few steps, and a growing history would reallocate
    // during play. It never needs more, as the oldest half is dropped at the limit.
    private readonly List<HapticPreset> history = new(HistoryLimit);
    private readonly int[] counts = new int[Enum.GetValues<HapticPreset>().Length];

    private readonly Sounds? voices;

    /// <param name="voices">Where the presets' sounds go; none for a silent recorder.</param>
    public Haptics(Sounds? voices = null)
    {
        this.voices = voices;
    }

    public IHapticDevice? Device { get; set; }

    /// <summary>The player's haptics setting: rumble and the presets' voices.</summary>
    public bool Enabled { get; set; } = true;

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
        if (Enabled)
        {
            Device?.Play(preset);
            if (voices?.Registry.HapticVoice(preset) is SoundId voice)
            {
                voices.Play(voice);
            }
        }
    }

    public void ClearHistory()
    {
        history.Clear();
        Array.Clear(counts);
    }
}
