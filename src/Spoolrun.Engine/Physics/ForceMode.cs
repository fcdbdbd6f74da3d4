namespace Spoolrun.Engine.Physics;

/// <summary>How a force given to a rigid body is turned into a change of velocity at the next physics step.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, acting for one step: Δv = F · dt / m.</summary>
    Force,

    /// <summary>An acceleration, acting for one step whatever the mass: Δv = a · dt.</summary>
    Acceleration,

    /// <summary>An impulse in newton-seconds: Δv = J / m.</summary>
    Impulse,

    /// <summary>A change of velocity whatever the mass: Δv = v.</summary>
    VelocityChange,
}
