namespace Spoolrun.Desktop.Rendering;

using System.Numerics;
using Raylib_cs;
using Spoolrun.Engine;

/// <summary>The scene's objects.</summary>
public sealed partial class SceneRenderer
{
    private partial Color SetUpCamera(Engine engine)
    {
        camera = new Camera3D(Mirror.Point(new Vector3(0f, 3f, -8f)), Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective);
        return new Color(135, 190, 235, 255);
    }

    private partial void DrawWorld(Engine engine)
    {
        _ = engine;
        _ = material;
    }

    private partial void DisposeWorld()
    {
    }
}
