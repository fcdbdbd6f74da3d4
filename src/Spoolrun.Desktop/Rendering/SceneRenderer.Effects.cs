namespace Spoolrun.Desktop.Rendering;

using Spoolrun.Engine;

/// <summary>Sprites, trails, particles and world-space text.</summary>
public sealed partial class SceneRenderer
{
    private void DrawEffects(Engine engine)
    {
        _ = engine;
    }
}
