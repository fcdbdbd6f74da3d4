using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;

/// <summary>
/// Shakes the view for a moment through the noise stage of the virtual camera on the same object. Each shake
/// schedules its own stop, so the first stop of two overlapping shakes ends both.
/// </summary>
public sealed class CameraShake : Component
{
    public VirtualCamera? vcam;

    // The virtual camera's own stage, found again at the first frame; a copy must never carry its own record.
    [NonSerialized]
    public CameraNoise? noise;

    protected override void OnFirstFrame()
    {
        vcam = GetComponent<VirtualCamera>();
        noise = vcam?.Noise;
    }

    /// <summary>Sets both noise gains and stops the noise <paramref name="stopTime"/> seconds later.</summary>
    public void Shake(float amplitudeGain, float frequencyGain, float stopTime)
    {
        if (vcam == null || noise == null)
        {
            return;
        }

        noise.AmplitudeGain = amplitudeGain;
        noise.FrequencyGain = frequencyGain;
        Invoke(nameof(StopNoise), stopTime);
    }

    public void StopNoise()
    {
        if (noise == null)
        {
            return;
        }

        noise.AmplitudeGain = 0f;
        noise.FrequencyGain = 0f;
    }
}
