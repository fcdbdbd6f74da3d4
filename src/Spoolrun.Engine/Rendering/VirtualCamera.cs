using System.Numerics;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Rendering;

/// <summary>
/// A camera pose that can drive the main camera: its object's world position and rotation, a field of view and
/// a noise stage. Of the enabled virtual cameras the one with the highest <see cref="Priority"/> drives (on a tie,
/// the one enabled most recently); the game's own scripts move the virtual camera's object. See
/// <see cref="CameraSystem"/> for how a change of driver blends.
/// </summary>
public sealed class VirtualCamera : Component
{
    public int Priority = 10;

    /// <summary>Vertical field of view in degrees given to the main camera while this one drives.</summary>
    public float FieldOfView = 60f;

    public CameraNoise Noise = new();

    /// <summary>
    /// What a blend onto this camera keeps in view, or null. A straight blend between two cameras on opposite sides
    /// of a subject swings the view off it half-way; with a focus the blended view turns to it and the path keeps
    /// its distance (see <see cref="CameraSystem"/>).
    /// </summary>
    public Transform? BlendFocus { get; set; }

    /// <summary>Order in which virtual cameras were last enabled; breaks priority ties.</summary>
    internal long EnableSequence { get; set; }

    /// <summary>True while this camera is the one driving the main camera.</summary>
    public bool IsLive => SceneObject?.Engine?.Cameras.ActiveVirtualCamera == this;

    /// <summary>The pose this camera asks for right now: its object's pose with the noise offset applied.</summary>
    public void GetState(out Vector3 position, out Quaternion rotation, out float fieldOfView)
    {
        position = Transform.Position;
        rotation = Transform.Rotation;
        fieldOfView = FieldOfView;
        if (Noise.AmplitudeGain == 0f)
        {
            return;
        }

        NoiseProfile profile = Noise.Profile ?? NoiseProfile.Default;
        float t = Noise.Time * profile.frequency;
        float gain = Noise.AmplitudeGain;
        int seed = Noise.Seed;
        var move = new Vector3(
            SmoothNoise.Sample(seed, 0, t), SmoothNoise.Sample(seed, 1, t), SmoothNoise.Sample(seed, 2, t)) * profile.positionAmplitude * gain;
        var turn = new Vector3(
            SmoothNoise.Sample(seed, 3, t), SmoothNoise.Sample(seed, 4, t), SmoothNoise.Sample(seed, 5, t)) * profile.rotationAmplitude * gain;
        position += Vector3.Transform(move, rotation);
        rotation = rotation * Rotation.Euler(turn);
    }

    protected internal override void OnEnable() => Engine.Cameras.Register(this);

    protected internal override void OnDisable() => Engine.Cameras.Unregister(this);
}
