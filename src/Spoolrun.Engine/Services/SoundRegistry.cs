namespace Spoolrun.Engine.Services;

/// <summary>
/// The sounds a game can raise, by id, with their mix; which sound voices each haptic preset (so a desktop without
/// a vibration motor still feels the game through the speakers) and which one an interface button clicks with.
/// Filled once at start-up and then only read.
/// </summary>
public sealed class SoundRegistry
{
    private readonly List<SoundDefinition> sounds = new();
    private readonly SoundId?[] hapticVoices = new SoundId?[Enum.GetValues<HapticPreset>().Length];

    /// <summary>An empty registry: every sound raised against it is unknown and silent.</summary>
    public static SoundRegistry Empty { get; } = new();

    public int Count => sounds.Count;

    /// <summary>The sounds in id order.</summary>
    public IReadOnlyList<SoundDefinition> All => sounds;

    /// <summary>The sound an interface <see cref="Ui.Button"/> plays when clicked; none for a silent click.</summary>
    public SoundId? ButtonClick { get; set; }

    public SoundDefinition this[SoundId sound] => sounds[sound.Index];

    /// <summary>Adds a sound and returns its id, the next index.</summary>
    public SoundId Add(SoundDefinition sound)
    {
        ArgumentNullException.ThrowIfNull(sound);
        sounds.Add(sound);
        return new SoundId(sounds.Count - 1);
    }

    public bool Contains(SoundId sound) => (uint)sound.Index < (uint)sounds.Count;

    /// <summary>Lets <paramref name="sound"/> voice the haptic preset.</summary>
    public void SetHapticVoice(HapticPreset preset, SoundId sound) => hapticVoices[(int)preset] = sound;

    /// <summary>The sound that voices a haptic preset, if one was set.</summary>
    public SoundId? HapticVoice(HapticPreset preset) => hapticVoices[(int)preset];
}
