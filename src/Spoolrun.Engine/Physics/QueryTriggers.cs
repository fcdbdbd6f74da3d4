namespace Spoolrun.Engine.Physics;

/// <summary>Whether a ray cast or overlap query reports trigger colliders.</summary>
public enum QueryTriggers
{
    /// <summary>Triggers are hit like solid colliders (the default).</summary>
    Collide,

    /// <summary>Triggers are passed through.</summary>
    Ignore,
}
