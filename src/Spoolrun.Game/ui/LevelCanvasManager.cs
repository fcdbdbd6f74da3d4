using Spoolrun.Engine.Routines;
using Spoolrun.Engine.Scene;

/// <summary>
/// Switches the level's canvases on the hub's events: the start canvas on the first level scene of each run of
/// the app, the in-game canvas once the run starts, a win canvas 2 s after completion (win particles at 1 s) and
/// the fail canvas 1 s after failure. Carries the handlers of the next-level and retry buttons.
/// </summary>
public sealed class LevelCanvasManager : Component
{
    /// <summary>Stored key: 0 while the start canvas is still to be shown in this run of the app, −1 once it was.</summary>
    public const string DisplayStartCanvasKey = "displayStartCanvas";

    public bool particleElleKonuldu;
    public SceneObject? inGameCanvas;
    public SceneObject? levelStartCanvas;
    public List<SceneObject?> levelWinCanvasList = new();
    public SceneObject? levelFailedCanvas;
    public SceneObject?[] particleInstantiateTransforms = Array.Empty<SceneObject?>();
    public float particleDelay = 1f;
    public float endScreenDelay = 1f;
    public Wait particleWait;
    public Wait endScreenWait;
    public bool isNextButtonClickedOneTime;

    // The hub this manager subscribed to, kept so that it unsubscribes from the same one even when the hub's
    // object goes first at a scene change.
    private GameFlowActions? hub;

    protected override void OnCreate()
    {
        if (Engine.Settings.GetInt(DisplayStartCanvasKey, 0) != 0)
        {
            levelStartCanvas?.SetActive(false);
            inGameCanvas?.SetActive(true);
        }
        else
        {
            levelStartCanvas?.SetActive(true);
            Engine.Settings.SetInt(DisplayStartCanvasKey, -1);
            Engine.Settings.Flush();
        }

        particleWait = Wait.Seconds(particleDelay);
        endScreenWait = Wait.Seconds(endScreenDelay);

        hub = GameFlowActions.Instance;
        if (hub != null)
        {
            hub.onLevelCreated += HideAllCanvas;
            hub.onLevelStarted += HideAllCanvas;
            hub.onLevelCompleted += DisplayVictoryCanvas;
            hub.onLevelFailed += DisplayDefeatCanvas;
        }

        DisplayStartCanvas();
    }

    protected override void OnDestroy()
    {
        if (hub != null)
        {
            hub.onLevelCreated -= HideAllCanvas;
            hub.onLevelStarted -= HideAllCanvas;
            hub.onLevelCompleted -= DisplayVictoryCanvas;
            hub.onLevelFailed -= DisplayDefeatCanvas;
            hub = null;
        }
    }

    protected override void OnQuit()
    {
        // The next launch shows the start canvas again.
        Engine.Settings.SetInt(DisplayStartCanvasKey, 0);
        Engine.Settings.Flush();
    }

    public void HideAllCanvas()
    {
        levelStartCanvas?.SetActive(false);
        levelFailedCanvas?.SetActive(false);
        SetWinCanvases(false);
        inGameCanvas?.SetActive(true);
    }

    public void DisplayStartCanvas()
    {
        levelFailedCanvas?.SetActive(false);
        SetWinCanvases(false);
    }

    /// <summary>Starts the victory sequence; the level type does not matter.</summary>
    public void DisplayVictoryCanvas(LevelType t) => StartRoutine(Victory());

    public void DisplayDefeatCanvas() => StartRoutine(Defeat());

    /// <summary>A win canvas drawn uniformly from the list; null when the list is empty.</summary>
    public SceneObject? GetRandomWinCanvas() =>
        levelWinCanvasList.Count == 0 ? null : levelWinCanvasList[Engine.Random.Range(0, levelWinCanvasList.Count)];

    /// <summary>Retry: the scene is loaded afresh from its own build index, so the same level is played again.</summary>
    public void RestartLevel()
    {
        if (Engine.SceneIndex >= 0)
        {
            Engine.LoadScene(Engine.SceneIndex);
        }
        else
        {
            // A scene that the scene list does not hold (loaded by name only) has no index to reload by.
            Engine.LoadScene(Engine.SceneName);
        }
    }

    /// <summary>Next level: loads the scene of the new level number, once however often it is pressed.</summary>
    public void LoadNextLevel()
    {
        if (isNextButtonClickedOneTime)
        {
            return;
        }

        isNextButtonClickedOneTime = true;
        LevelLoader.Instance?.LoadSaveFile();
    }

    private IEnumerator<Wait> Victory()
    {
        yield return particleWait;
        if (!particleElleKonuldu)
        {
            foreach (SceneObject? particle in particleInstantiateTransforms)
            {
                particle?.SetActive(true);
            }
        }

        yield return endScreenWait;
        levelStartCanvas?.SetActive(false);
        levelFailedCanvas?.SetActive(false);
        // Only one win canvas shows: the others were all switched off by the operations before.
        SetWinCanvases(false);
        GetRandomWinCanvas()?.SetActive(true);
        inGameCanvas?.SetActive(false);
        Haptic.Instance?.Success();
    }

    private IEnumerator<Wait> Defeat()
    {
        yield return endScreenWait;
        levelStartCanvas?.SetActive(false);
        levelFailedCanvas?.SetActive(true);
        SetWinCanvases(false);
        inGameCanvas?.SetActive(false);
        Haptic.Instance?.Failure();
    }

    /// <summary>
    /// Switches every win canvas. Hiding only one drawn at random would leave another on screen whenever the list
    /// holds two, so the hiding operations switch them all off; only the one shown at a win is drawn.
    /// </summary>
    private void SetWinCanvases(bool active)
    {
        for (int i = 0; i < levelWinCanvasList.Count; i++)
        {
            levelWinCanvasList[i]?.SetActive(active);
        }
    }
}
