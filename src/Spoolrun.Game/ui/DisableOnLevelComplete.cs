using Spoolrun.Engine.Scene;

/// <summary>Switches its own object off when the level is completed. Listens only while enabled.</summary>
public sealed class DisableOnLevelComplete : Component
{
    protected override void OnEnable()
    {
        if (GameFlowActions.Instance != null)
        {
            GameFlowActions.Instance.onLevelCompleted += DisableSelf;
        }
    }

    protected override void OnDisable()
    {
        if (GameFlowActions.Instance != null)
        {
            GameFlowActions.Instance.onLevelCompleted -= DisableSelf;
        }
    }

    public void DisableSelf(LevelType levelType) => SceneObject.SetActive(false);
}
