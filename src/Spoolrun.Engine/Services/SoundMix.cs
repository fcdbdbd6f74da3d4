namespace Spoolrun.Engine.Services;

/// <summary>How a sound sits in the mix and how often it may start.</summary>
/// <param name="Level">Mix level 0..1 at full volume.</param>
/// <param name="MinInterval">Seconds between two starts of this sound; a request sooner is dropped.</param>
/// <param name="Chained">A run of this sound climbs a scale.</param>
/// <param name="Outcome">The level's result: heard even when every voice is busy.</param>
/// <param name="Jitter">Random pitch spread, ± this fraction.</param>
public readonly record struct SoundMix(float Level, double MinInterval, bool Chained = false, bool Outcome = false, float Jitter = 0f);
