using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Physics;

/// <summary>A collision volume attached to an object. A trigger collider reports contacts and never pushes.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;
}
