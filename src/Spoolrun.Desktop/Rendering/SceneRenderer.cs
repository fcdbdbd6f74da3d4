namespace Spoolrun.Desktop.Rendering;

using Raylib_cs;
using Spoolrun.Engine;
using Spoolrun.Engine.Rendering;

/// <summary>Draws an engine's scene with Raylib, at the draw point of the engine's frame.</summary>
public sealed partial class SceneRenderer : IRenderer, IDisposable
{
    private readonly TextDrawer text;

    public SceneRenderer(TextDrawer text)
    {
        this.text = text;
    }

    public void Render(Engine engine)
    {
        Raylib.ClearBackground(new Color(135, 190, 235, 255));
        _ = text;
        _ = engine;
    }

    public void Dispose()
    {
    }
}
