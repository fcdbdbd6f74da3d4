namespace Spoolrun.Engine.Rendering;

/// <summary>Draws an engine's scene; the desktop host provides one, headless runs have none.</summary>
public interface IRenderer
{
    void Render(Engine engine);
}
