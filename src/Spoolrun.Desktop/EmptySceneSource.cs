namespace Spoolrun.Desktop;

using Spoolrun.Engine;
using Spoolrun.Engine.Scene;

/// <summary>One empty scene, for a program started without its assets: the window still opens and the problem
/// panel says what is missing.</summary>
public sealed class EmptySceneSource : ISceneSource
{
    public const string SceneName = "empty";

    public int Count => 1;

    public string NameAt(int index) => SceneName;

    public int IndexOf(string name) => name == SceneName ? 0 : -1;

    public SceneContent? Build(string name, Engine engine) => name == SceneName ? new SceneContent(SceneName) : null;
}
