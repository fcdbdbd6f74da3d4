namespace Spoolrun.Engine.Rendering;

/// <summary>
/// The noise stage of a virtual camera: a smooth pseudo-random shake of its position and rotation, scaled by two
/// gains. Both gains at 0 (the default amplitude) mean no shake at all. The same seed gives the same shake.
/// </summary>
[Serializable]
public sealed class CameraNoise
{
    /// <summary>Scales the profile's amplitudes; 0 switches the shake off.</summary>
    public float AmplitudeGain;

    /// <summary>Scales the profile's frequency (how fast the shake changes direction).</summary>
    public float FrequencyGain = 1f;

    /// <summary>The shake's shape; null uses <see cref="NoiseProfile.Default"/>.</summary>
    public NoiseProfile? Profile;

    /// <summary>Picks one of many unrelated shakes.</summary>
    public int Seed;

    // Noise time advances by frame time × frequency gain, so changing the gain changes the speed without a jump.
    internal float Time;
}
