using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;

/// <summary>
/// A level's weather: the main camera clears to <see cref="sky"/> and the distance fades into <see cref="horizon"/>.
/// It sits in the level's track, so each level brings its own sky; set once, at the first frame.
/// </summary>
public sealed class LevelSky : Component
{
    public Color sky = new(0.56f, 0.82f, 0.97f);

    /// <summary>The fog's colour: what the far road and scenery fade into, a little lighter than the sky above.</summary>
    public Color horizon = new(0.75f, 0.9f, 0.98f);

    protected override void OnFirstFrame()
    {
        if (Camera.main is { } camera)
        {
            camera.backgroundColor = sky;
        }

        Engine.RenderSettings.FogColor = horizon;
    }
}
