/*
 * Makes a new scene content on each call, holding one root object, under the name DemoSceneSource
 * recognises.
 */
using Spoolrun.Engine.Scene;

namespace Spoolrun.Desktop.Demo;

/// <summary>Builds the demo scene in code.</summary>
public static class DemoScene
{
    public static SceneContent Build()
    {
        var content = new SceneContent(DemoSceneSource.SceneName);
        content.Roots.Add(new SceneObject("Demo"));
        return content;
    }
}
