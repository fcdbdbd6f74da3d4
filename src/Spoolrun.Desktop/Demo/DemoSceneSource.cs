/*
 * Serves one scene, at index 0; for another name IndexOf gives -1, while Build logs an error and
 * returns null.
 */
namespace Spoolrun.Desktop.Demo;

using Spoolrun.Engine;
using Spoolrun.Engine.Scene;

/// <summary>The demo scene built in code.</summary>
public sealed class DemoSceneSource : ISceneSource
{
    public const string SceneName = "demo";

    public int Count => 1;

    /// <summary>
    /// The index is not checked: any value gives the one name.
    /// </summary>
    public string NameAt(int index) => SceneName;

    public int IndexOf(string name) => name == SceneName ? 0 : -1;

    public SceneContent? Build(string name, Engine engine)
    {
        if (name != SceneName)
        {
            engine.Log.Error($"No scene '{name}'.");
            return null;
        }

        return DemoScene.Build();
    }
}
