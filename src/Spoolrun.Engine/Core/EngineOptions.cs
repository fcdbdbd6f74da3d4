namespace Spoolrun.Engine;

public sealed class EngineOptions
{
    /// <summary>Seed of <see cref="Engine.Random"/>.</summary>
    public int Seed { get; init; }

    /// <summary>Length of one physics step in seconds.</summary>
    public float FixedDeltaTime { get; init; } = 0.02f;

    /// <summary>At most this many physics steps run in one frame; the rest of a long frame is dropped.</summary>
    public int MaxPhysicsStepsPerFrame { get; init; } = 8;

    /// <summary>A frame longer than this counts as this long (a stall does not fling objects).</summary>
    public float MaximumDeltaTime { get; init; } = 1f / 3f;

    public Scene.ISceneSource? Scenes { get; init; }

    public Storage.StoredSettings? Settings { get; init; }

    public Storage.RemoteConfig? Remote { get; init; }

    public Log? Log { get; init; }

    /// <summary>The sounds the game can raise; none (every sound silent and uncounted) when not given.</summary>
    public Services.SoundRegistry? Sounds { get; init; }
}
