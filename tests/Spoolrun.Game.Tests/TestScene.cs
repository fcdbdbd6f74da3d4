using Spoolrun.Engine;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Services;
using Spoolrun.Engine.Storage;

namespace GameTests;

/// <summary>
/// What every per-area test scene shares: a headless engine with a quiet log, stepping it by frames, seconds or
/// physics steps, and looking objects up by name. Each area's scene adds what it builds.
/// </summary>
internal abstract class TestScene
{
    protected TestScene(int seed = 0, StoredSettings? settings = null)
    {
        Engine = new Engine(new EngineOptions { Seed = seed, Settings = settings, Log = new Log { WriteToConsole = false } });
    }

    public Engine Engine { get; }

    /// <summary>How often the preset was played.</summary>
    public int Haptics(HapticPreset preset) => Engine.Haptics.Count(preset);

    /// <summary>Steps <paramref name="count"/> frames of <paramref name="dt"/> seconds.</summary>
    public void Frames(int count, float dt)
    {
        for (int i = 0; i < count; i++)
        {
            Engine.Frame(dt);
        }
    }

    /// <summary>Steps frames of <paramref name="dt"/> for about <paramref name="seconds"/>.</summary>
    public void Run(float seconds, float dt) => Frames((int)MathF.Round(seconds / dt), dt);

    /// <summary>Steps the engine by whole physics steps, one frame each.</summary>
    public void Steps(int count) => Frames(count, Engine.FixedDeltaTime);

    /// <summary>Every live object named <paramref name="name"/>.</summary>
    public List<SceneObject> Named(string name)
    {
        var found = new List<SceneObject>();
        foreach (SceneObject root in Engine.Roots)
        {
            Collect(root, name, found);
        }

        return found;
    }

    private static void Collect(SceneObject obj, string name, List<SceneObject> found)
    {
        if (obj.Name == name && !obj.IsDestroyed)
        {
            found.Add(obj);
        }

        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            Collect(obj.Transform.GetChild(i).SceneObject, name, found);
        }
    }
}
