using System.Numerics;
using Spoolrun.Engine.Data;

namespace Spoolrun.Engine.Rendering;

/// <summary>
/// The shape of a virtual camera's shake at gains of 1: how far it moves and turns and how fast. The camera's
/// <see cref="CameraNoise"/> gains scale it (amplitude gain × amplitudes, frequency gain × frequency).
/// </summary>
public sealed class NoiseProfile : Asset
{
    /// <summary>Largest offset along the camera's own right, up and forward axes, in world units.</summary>
    public Vector3 positionAmplitude = new(0.04f, 0.04f, 0.02f);

    /// <summary>Largest turn about the camera's own x, y and z axes, in degrees.</summary>
    public Vector3 rotationAmplitude = new(0.5f, 0.5f, 0.3f);

    /// <summary>Rough number of direction changes per second.</summary>
    public float frequency = 2f;

    /// <summary>The profile used by cameras that name none.</summary>
    public static NoiseProfile Default { get; } = new();
}
