namespace Spoolrun.Engine.Rendering;

/// <summary>Chooses the virtual camera that drives the main camera and applies its pose, after the after-frame steps.</summary>
public sealed class CameraSystem
{
    private readonly Engine engine;

    internal CameraSystem(Engine engine)
    {
        this.engine = engine;
    }

    internal void Update(float dt)
    {
        _ = engine;
        _ = dt;
    }
}
