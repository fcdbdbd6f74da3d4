namespace Spoolrun.Engine.Rendering;

/// <summary>
/// What an engine draws, for the host's renderer: the enabled renderers, labels and cameras of the scene by
/// kind, and the scene's light, ambient and fog settings. Updated by the components themselves as they are
/// enabled and disabled.
/// </summary>
public sealed class DrawingWorld
{
    private readonly Engine engine;

    internal DrawingWorld(Engine engine)
    {
        this.engine = engine;
    }

    /// <summary>Directional light, ambient light, fog and background of the current scene.</summary>
    public RenderSettings Settings { get; } = new();

    public DrawSet<MeshRenderer> MeshRenderers { get; } = new();

    public DrawSet<SkinnedMeshRenderer> SkinnedMeshRenderers { get; } = new();

    public DrawSet<SpriteRenderer> Sprites { get; } = new();

    public DrawSet<TrailRenderer> Trails { get; } = new();

    public DrawSet<ParticleEffect> Particles { get; } = new();

    public DrawSet<TextLabel> TextLabels { get; } = new();

    public DrawSet<Camera> Cameras { get; } = new();

    /// <summary>Advances what changes for drawing only, after the cameras have moved: deformed meshes, trail
    /// points and particles.</summary>
    internal void Update(float dt)
    {
        for (int i = 0; i < SkinnedMeshRenderers.Count; i++)
        {
            SkinnedMeshRenderers[i].Refresh();
        }

        double now = engine.Time;
        for (int i = 0; i < Trails.Count; i++)
        {
            TrailRenderer t = Trails[i];
            t.Sample(t.Transform.Position, now);
        }

        for (int i = 0; i < Particles.Count; i++)
        {
            Particles[i].Simulate(dt);
        }
    }

    internal Engine Engine => engine;
}
