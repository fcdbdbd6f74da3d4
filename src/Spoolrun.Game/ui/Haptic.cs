using _Reusable.Singleton;
using Spoolrun.Engine.Services;

/// <summary>The six haptic presets, for every part of the game that gives feedback.</summary>
public sealed class Haptic : NonPersistentSingleton<Haptic>
{
    public void Light() => Engine.Haptics.Play(HapticPreset.Light);

    public void Medium() => Engine.Haptics.Play(HapticPreset.Medium);

    public void Heavy() => Engine.Haptics.Play(HapticPreset.Heavy);

    public void Success() => Engine.Haptics.Play(HapticPreset.Success);

    public void Failure() => Engine.Haptics.Play(HapticPreset.Failure);

    public void Warning() => Engine.Haptics.Play(HapticPreset.Warning);
}
