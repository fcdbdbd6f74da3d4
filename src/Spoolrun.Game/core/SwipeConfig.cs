using Spoolrun.Engine.Data;

/// <summary>Held by the configuration holder; nothing reads it yet.</summary>
public sealed class SwipeConfig : DataAsset
{
    public float dragDistanceThreshold = 0.1f;
}
