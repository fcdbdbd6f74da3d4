using Spoolrun.Engine;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;

namespace GameTests.Decor;

/// <summary>A headless engine and a few helpers for objects that draw with a shared material asset.</summary>
internal sealed class DecorScene : TestScene
{
    /// <summary>A dormant object with a mesh renderer listing <paramref name="shared"/>; add components, then make it live.</summary>
    public static SceneObject Drawn(string name, Material shared)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<MeshFilter>().sharedMesh = Primitives.Cube;
        obj.AddComponent<MeshRenderer>().sharedMaterial = shared;
        return obj;
    }

    public static Material Asset(Color color) => new(color, "Shared");

    public void Run(float seconds) => Run(seconds, 1f / 60f);
}
