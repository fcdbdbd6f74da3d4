namespace Spoolrun.Engine.Services;

/// <summary>One sound a game registers: its name (the exported file's), its length, how it is made and its mix.</summary>
/// <param name="Name">Name of the sound, also its file name when exported ("Coin" gives "Coin.wav").</param>
/// <param name="Duration">Length in seconds; the rendering is this long and a voice is busy this long.</param>
/// <param name="Render">Makes the samples, −<see cref="SoundSynth.Peak"/>..<see cref="SoundSynth.Peak"/> at
/// <see cref="SoundSynth.SampleRate"/>; called once when a device loads the sounds or an export writes them.</param>
/// <param name="Mix">Level, retrigger interval and voice rules.</param>
public sealed record SoundDefinition(string Name, float Duration, Func<float[]> Render, SoundMix Mix);
