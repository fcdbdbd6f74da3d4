namespace Spoolrun.Engine.Rendering;

/// <summary>What a non-looping clip does to its object when it reaches its end.</summary>
public enum AnimationEndAction
{
    /// <summary>Hold the last keys.</summary>
    None,

    /// <summary>Make the object inactive.</summary>
    Deactivate,

    /// <summary>Destroy the object.</summary>
    Destroy,
}
