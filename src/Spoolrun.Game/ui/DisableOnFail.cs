using Spoolrun.Engine.Scene;

/// <summary>Switches its own object off when the level is failed. Listens only while enabled.</summary>
public sealed class DisableOnFail : Component
{
    protected override void OnEnable()
    {
        if (GameFlowActions.Instance != null)
        {
            GameFlowActions.Instance.onLevelFailed += DisableSelf;
        }
    }

    protected override void OnDisable()
    {
        if (GameFlowActions.Instance != null)
        {
            GameFlowActions.Instance.onLevelFailed -= DisableSelf;
        }
    }

    public void DisableSelf() => SceneObject.SetActive(false);
}
