using Spoolrun.Engine.Data;

/// <summary>Held by the configuration holder; nothing reads it yet.</summary>
public sealed class RunnerTouchConfig : DataAsset
{
    public float sensitivity = 1f;
    public float horizontalClampValue = 3f;
}
