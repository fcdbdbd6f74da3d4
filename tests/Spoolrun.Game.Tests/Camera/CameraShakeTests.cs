namespace GameTests.Cameras;

public sealed class CameraShakeTests
{
    private const float Dt = 0.01f;

    [Fact]
    public void A_shake_sets_both_gains_and_its_stop_clears_them()
    {
        var rig = new CameraRig();
        rig.Engine.Frame(Dt);

        rig.Shake.Shake(5f, 5f, 0.15f);
        Assert.Equal(5f, rig.VirtualCamera.Noise.AmplitudeGain);
        Assert.Equal(5f, rig.VirtualCamera.Noise.FrequencyGain);

        rig.Run(0.12f, Dt);
        Assert.Equal(5f, rig.VirtualCamera.Noise.AmplitudeGain);

        rig.Run(0.06f, Dt);
        Assert.Equal(0f, rig.VirtualCamera.Noise.AmplitudeGain);
        Assert.Equal(0f, rig.VirtualCamera.Noise.FrequencyGain);
    }

    // Each shake schedules its own stop, so the first stop cuts the second shake short: a 0.15 s shake started
    // 0.05 s into a 0.1 s one ends 0.05 s after it began, and the late stop changes nothing.
    [Fact]
    public void The_first_stop_of_two_overlapping_shakes_ends_both()
    {
        var rig = new CameraRig();
        rig.Engine.Frame(Dt);

        rig.Shake.Shake(2f, 2f, 0.1f);
        rig.Run(0.05f, Dt);
        rig.Shake.Shake(5f, 5f, 0.15f);

        rig.Run(0.03f, Dt);
        Assert.Equal(5f, rig.VirtualCamera.Noise.AmplitudeGain);
        Assert.Equal(5f, rig.VirtualCamera.Noise.FrequencyGain);

        // Just past the first stop (0.1 s after the first shake).
        rig.Run(0.04f, Dt);
        Assert.Equal(0f, rig.VirtualCamera.Noise.AmplitudeGain);
        Assert.Equal(0f, rig.VirtualCamera.Noise.FrequencyGain);

        // Past the second stop: still quiet, until the next shake.
        rig.Run(0.2f, Dt);
        Assert.Equal(0f, rig.VirtualCamera.Noise.AmplitudeGain);
        rig.Shake.Shake(2f, 3f, 0.1f);
        Assert.Equal(2f, rig.VirtualCamera.Noise.AmplitudeGain);
        Assert.Equal(3f, rig.VirtualCamera.Noise.FrequencyGain);
    }

    [Fact]
    public void A_shake_without_a_virtual_camera_does_nothing()
    {
        var rig = new CameraRig();
        var lone = rig.Engine.CreateObject("Lone").AddComponent<CameraShake>();
        rig.Engine.Frame(Dt);

        lone.Shake(5f, 5f, 0.1f);
        rig.Run(0.2f, Dt);

        Assert.Null(lone.noise);
        Assert.Equal(0f, rig.VirtualCamera.Noise.AmplitudeGain);
    }
}
