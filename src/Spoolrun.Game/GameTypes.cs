using Spoolrun.Engine.Data;

/// <summary>Everything the game's data files may create: its components and data assets, and its layer names.</summary>
public static class GameTypes
{
    /// <summary>Layer of the track surfaces that ray casts look for (enemy coin drops, the group's ground probe).</summary>
    public const int GroundLayer = 8;

    /// <summary>Layer a taken enemy rope moves to.</summary>
    public const int TakenRopeLayer = 7;

    public static TypeRegistry Register(TypeRegistry registry)
    {
        // The engine's own components (renderers, colliders, canvases...) and every concrete component and asset
        // class of the game assembly; data still names them explicitly.
        registry.Assembly(typeof(Spoolrun.Engine.Engine).Assembly);
        registry.Assembly(typeof(GameTypes).Assembly);
        Spoolrun.Engine.Rendering.DrawingTypes.Register(registry);
        Kabrel.CableTypes.Register(registry);
        // Data files name layers through the registry, ray-cast masks through the physics layer table: both hear
        // the same names.
        registry.Layer(GroundLayer, "Ground");
        registry.Layer(TakenRopeLayer, "TakenRope");
        Spoolrun.Engine.Physics.Layers.SetName(GroundLayer, "Ground");
        Spoolrun.Engine.Physics.Layers.SetName(TakenRopeLayer, "TakenRope");
        return registry;
    }
}
