using Spoolrun.Engine.Scene;

/// <summary>A hook for building level content in code; the game's levels come from templates instead.</summary>
public class LevelCreator : Component, ILevelCreator
{
    public const string Message = "Your create level logic here:Spawning prefabsPre-calculating variables etc.";

    public virtual void CreateLevel() => Engine.Log.Debug(Message);
}
