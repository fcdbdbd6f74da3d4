namespace Spoolrun.Engine.Physics;

/// <summary>The physics world of an engine. Stepped once per fixed physics step.</summary>
public sealed class PhysicsWorld
{
    private readonly Engine engine;

    internal PhysicsWorld(Engine engine)
    {
        this.engine = engine;
    }

    /// <summary>Moves the world by one fixed step and raises the trigger events of the step.</summary>
    internal void Step(float dt)
    {
        _ = engine;
        _ = dt;
    }

    internal void Clear()
    {
    }
}
