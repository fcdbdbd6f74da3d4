namespace Spoolrun.Engine.Services;

/// <summary>One sound a <see cref="RecordingSoundDevice"/> was asked to play.</summary>
public readonly record struct PlayedSound(SoundId Sound, float Gain, float Pitch);

/// <summary>A device that plays nothing and remembers every call, for tests and headless checks.</summary>
public sealed class RecordingSoundDevice : ISoundDevice
{
    public List<PlayedSound> Played { get; } = new();

    public void Play(SoundId sound, float gain, float pitch) => Played.Add(new PlayedSound(sound, gain, pitch));
}
