using Spoolrun.Engine.Data;
using Spoolrun.Engine.Scene;

/// <summary>Held by the configuration holder; nothing reads it yet.</summary>
public sealed class PrefabHolder : DataAsset
{
    public SceneObject? winParticle;
}
