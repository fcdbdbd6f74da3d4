namespace Spoolrun.Engine.Services;

/// <summary>
/// A sound by its place in a <see cref="SoundRegistry"/>. The engine names no sounds of its own: the game registers
/// its list and keeps the ids it got back.
/// </summary>
/// <param name="Index">Place in the registry, from 0 in the order of registration.</param>
public readonly record struct SoundId(int Index);
