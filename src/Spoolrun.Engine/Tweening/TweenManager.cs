namespace Spoolrun.Engine.Tweening;

/// <summary>Runs every tween of an engine; advanced once a frame after timed sequences.</summary>
public sealed class TweenManager
{
    private readonly Engine engine;

    internal TweenManager(Engine engine)
    {
        this.engine = engine;
    }

    internal void Update(float dt, float unscaledDt)
    {
        _ = engine;
        _ = dt;
        _ = unscaledDt;
    }

    internal void Clear()
    {
    }
}
