namespace Spoolrun.Engine.Services;

/// <summary>
/// Something that can play the game's sounds: the desktop host's audio output, or a recorder in tests. The
/// <see cref="Sounds"/> service decides whether, how loud and at what pitch; the device only plays.
/// </summary>
public interface ISoundDevice
{
    /// <summary>Plays <paramref name="sound"/> once at <paramref name="gain"/> (0..1, already mixed and scaled by the
    /// volume) and <paramref name="pitch"/> (1 = as synthesized).</summary>
    void Play(SoundId sound, float gain, float pitch);
}
