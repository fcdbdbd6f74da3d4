namespace Spoolrun.Desktop.Rendering;

using Raylib_cs;
using Spoolrun.Engine;
using Spoolrun.Engine.Rendering;
using RlMaterial = Raylib_cs.Material;

/// <summary>
/// Draws an engine's scene with Raylib at the draw point of the engine's frame, in this order: clear to the
/// camera's background; the 3D pass (opaque meshes through the lit shader; then everything that blends, sorted
/// back to front: transparent meshes, sprites, trails, particles and world-space text; then world-space canvas
/// items); then the screen-space canvases in 2D on top. The host draws its own overlays after this.
/// </summary>
public sealed partial class SceneRenderer : IRenderer, IDisposable
{
    private readonly TextDrawer text;
    private readonly TextureCache textures;
    private readonly LitShader shader;
    private readonly LitShader instancedShader;
    private readonly SoftDisc softDisc;
    private RlMaterial material;
    private RlMaterial instancedMaterial;
    private Camera3D camera;

    public SceneRenderer(TextDrawer text, TextureCache textures)
    {
        this.text = text;
        this.textures = textures;
        shader = new LitShader();
        softDisc = new SoftDisc();
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
        instancedShader = new LitShader(instanced: true);
        instancedMaterial = Raylib.LoadMaterialDefault();
        instancedMaterial.Shader = instancedShader.Shader;
    }

    /// <summary>The camera the last <see cref="Render"/> drew the 3D pass with, for overlays drawn over it.</summary>
    public Camera3D ViewCamera => camera;

    public void Render(Engine engine)
    {
        drawCalls = 0;
        engine.Ui.CollectDrawList(uiItems);
        Color clear = SetUpCamera(engine);
        Raylib.ClearBackground(clear);

        Raylib.BeginMode3D(camera);
        DrawWorld(engine);
        DrawWorldCanvasItems();
        Raylib.EndMode3D();

        DrawScreenCanvasItems();
    }

    public void Dispose()
    {
        DisposeWorld();
        softDisc.Dispose();

        // The material's shader is the lit shader, unloaded by its owner; unloading the material would unload it twice.
        material.Shader = default;
        shader.Dispose();
        instancedMaterial.Shader = default;
        instancedShader.Dispose();
    }

    private partial Color SetUpCamera(Engine engine);

    private partial void DrawWorld(Engine engine);

    private partial void DisposeWorld();
}
