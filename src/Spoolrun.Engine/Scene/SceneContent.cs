namespace Spoolrun.Engine.Scene;

/// <summary>What a scene source builds for one scene: dormant root objects and the order its component types are created in.</summary>
public sealed class SceneContent
{
    public SceneContent(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public List<SceneObject> Roots { get; } = new();

    /// <summary>Component types whose steps run before all others, in this order; the rest follow in scene order.</summary>
    public List<Type> CreationOrder { get; } = new();

    /// <summary>The scene file's open "settings" object (lighting, fog, camera background...) for the drawing
    /// layer to read; null when the scene gives none.</summary>
    public System.Text.Json.JsonElement? Settings { get; set; }
}

/// <summary>Knows the game's scenes by name and by index, and builds them.</summary>
public interface ISceneSource
{
    int Count { get; }

    string NameAt(int index);

    /// <summary>Index of a scene name, or -1.</summary>
    int IndexOf(string name);

    /// <summary>Builds a scene's content, or returns null and explains why on the log.</summary>
    SceneContent? Build(string name, Engine engine);
}
