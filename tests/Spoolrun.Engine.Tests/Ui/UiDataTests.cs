/*
 * Checks that a scene written as JSON can wire interface events to methods of a game component.
 * The test writes a scene list and one scene to a temporary asset folder, loads it through a type
 * registry, and taps two places on the screen. TapCounter, placed in the same scene, counts the
 * calls that arrive.
 */
using Spoolrun.Engine.Data;
using Spoolrun.Engine.Input;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Tests.Data;
using Spoolrun.Engine.Ui;

namespace Spoolrun.Engine.Tests.Ui;

/// <summary>Game-side handlers that a scene file binds the touch surface and a button to.</summary>
public sealed class TapCounter : Component
{
    /// <summary>
    /// The counters change only through the three methods below, which the scene data binds by
    /// name; renaming a method breaks its binding without a compile error.
    /// </summary>
    public int downs;
    public int ups;
    public int nexts;

    public void TouchDown() => downs++;

    public void TouchUp() => ups++;

    public void LoadNextLevel() => nexts++;
}

public class UiDataTests : IDisposable
{
    private readonly AssetFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_scene_file_binds_the_touch_surface_and_a_button_to_game_handlers()
    {
        // The "#manager" reference points at the object whose id is "manager" in the scene below.
        const string Manager = """{ "ref": "#manager", "component": "TapCounter" }""";
        folder.Write("scenes/scenes.json", """{ "scenes": ["Game"] }""")
            .Write("scenes/Game.json", $$"""
            {
              "objects": [
                { "name": "Manager", "id": "manager", "components": [{ "type": "TapCounter" }] },
                {
                  "name": "Canvas",
                  "components": [{ "type": "Canvas", "fields": { "referenceResolution": [1920, 1080] } }],
                  "children": [
                    {
                      "name": "TouchImage",
                      "components": [
                        { "type": "RectTransform", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] } },
                        { "type": "Image", "fields": { "color": [1, 1, 1, 0] } },
                        { "type": "PointerEvents", "fields": {
                            "onPointerDown": { "calls": [{ "target": {{Manager}}, "method": "TouchDown" }] },
                            "onPointerUp": { "calls": [{ "target": {{Manager}}, "method": "TouchUp" }] } } }
                      ]
                    },
                    {
                      "name": "Next",
                      "components": [
                        { "type": "RectTransform", "fields": {
                            "anchorMin": [1, 0], "anchorMax": [1, 0], "pivot": [1, 0], "anchoredPosition": [-20, 20], "sizeDelta": [300, 100] } },
                        { "type": "Image" },
                        { "type": "Button", "fields": { "onClick": { "calls": [{ "target": {{Manager}}, "method": "LoadNextLevel" }] } } }
                      ]
                    }
                  ]
                }
              ]
            }
            """);
        // TapCounter lives in the test assembly, so registering the engine's assembly does not
        // cover it and it is added by itself.
        TypeRegistry registry = new TypeRegistry().Assembly(typeof(Canvas).Assembly).Component<TapCounter>();
        Engine engine = AssetFolder.QuietEngine(new FileSceneSource(folder.Store(registry)));
        // The window matches the canvas's reference resolution, so layout units equal pixels in
        // the taps below.
        engine.ScreenWidth = 1920;
        engine.ScreenHeight = 1080;
        Assert.True(engine.LoadSceneNow("Game"));
        Tap(engine, 500, 500); // the transparent surface
        // Anchored to the bottom-right corner with a 20 pixel margin, the 300×100 button spans x
        // 1600 to 1900 and y 960 to 1060; this is its centre.
        Tap(engine, 1750, 1010); // the button in the bottom-right corner

        TapCounter manager = engine.FindFirst<TapCounter>()!;
        // One down and one up in total: the tap on the button did not also reach the full-screen
        // surface beneath it.
        Assert.Equal((1, 1, 1), (manager.downs, manager.ups, manager.nexts));
        Assert.Equal(0, engine.Log.WarningCount + engine.Log.ErrorCount);
    }

    /// <summary>
    /// Queues press and release together, so a whole tap has to be handled within a single frame.
    /// </summary>
    private static void Tap(Engine engine, float x, float y)
    {
        engine.Input.Enqueue(InputEvent.PointerDown(x, y));
        engine.Input.Enqueue(InputEvent.PointerUp(x, y));
        engine.Frame(UiScene.Frame60);
    }
}
