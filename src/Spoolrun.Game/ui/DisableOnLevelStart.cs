using Spoolrun.Engine.Scene;

/// <summary>Switches its own object off when the level is started. Listens only while enabled.</summary>
public sealed class DisableOnLevelStart : Component
{
    protected override void OnEnable()
    {
        if (GameFlowActions.Instance != null)
        {
            GameFlowActions.Instance.onLevelStarted += DisableSelf;
        }
    }

    protected override void OnDisable()
    {
        if (GameFlowActions.Instance != null)
        {
            GameFlowActions.Instance.onLevelStarted -= DisableSelf;
        }
    }

    public void DisableSelf() => SceneObject.SetActive(false);
}
