using _Reusable.Singleton;

/// <summary>Lets the game run as smoothly as the machine allows.</summary>
public sealed class SettingsManager : NonPersistentSingleton<SettingsManager>
{
    protected override void OnCreate()
    {
        base.OnCreate();
        Engine.TargetFrameRate = 300;
    }
}
