using _Reusable.Singleton;

/// <summary>Turns the saved level number into the level scene to load.</summary>
public sealed class LevelLoader : NonPersistentSingleton<LevelLoader>
{
    public bool preventLoadOnAwake;
    public StringList? sceneNames;
    public BooleanList? sceneActiveStatus;

    /// <summary>Asks for the scene list on the log once (<see cref="PrintSceneStatus"/>); a development run always asks.</summary>
    public bool printSceneStatus;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Instance != this)
        {
            return;
        }

        // Debug lines are on only in a development run: that is when someone wants to see which scenes take part,
        // and every load of a loader (a hot reload of the lists included) shows them afresh.
        if (Engine.Log.ShowDebug)
        {
            printSceneStatus = true;
        }

        PrintSceneStatus();
        if (!preventLoadOnAwake)
        {
            LoadSaveFile();
        }
    }

    /// <summary>
    /// Answers a <see cref="printSceneStatus"/> request once it can be answered (the flags list is assigned) and
    /// clears it: a warning when the name list is missing (then nothing more) or empty, then one debug line per
    /// name with its flag, "name: Active" or "name: Inactive" (inactive too where the flags list runs out).
    /// </summary>
    public void PrintSceneStatus()
    {
        if (!printSceneStatus || sceneActiveStatus == null)
        {
            return;
        }

        printSceneStatus = false;
        var log = Engine.Log;
        if (sceneNames == null)
        {
            log.Warning("Please create and assign a String List Asset to Scene Names variable!");
            return;
        }

        string[] names = sceneNames.items;
        if (names.Length == 0)
        {
            log.Warning("Scene name list is empty! Open asset and write scene names!");
        }

        bool[] flags = sceneActiveStatus.items;
        for (int i = 0; i < names.Length; i++)
        {
            log.Debug(names[i] + (i < flags.Length && flags[i] ? ": Active" : ": Inactive"));
        }
    }

    /// <summary>Number of scenes whose active flag is on.</summary>
    public int GetActiveSceneCount()
    {
        int count = 0;
        if (sceneActiveStatus != null)
        {
            foreach (bool active in sceneActiveStatus.items)
            {
                if (active)
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>
    /// Loads the scene for the saved level number: k = level mod (active scene count), and the scene is the k-th
    /// active one (from 0). With every flag on that is sceneNames[level mod count]; inactive scenes are skipped,
    /// never loaded.
    /// </summary>
    public void LoadSaveFile()
    {
        string? name = ChooseScene(out string? error);
        if (name == null)
        {
            Engine.ReportFault(error!);
            return;
        }

        Engine.LoadScene(name);
    }

    /// <summary>The scene <see cref="LoadSaveFile"/> would load, or null and why the level data is in error.</summary>
    public string? ChooseScene(out string? error)
    {
        error = null;
        string[] names = sceneNames?.items ?? Array.Empty<string>();
        bool[] flags = sceneActiveStatus?.items ?? Array.Empty<bool>();
        if (names.Length == 0)
        {
            error = "The level loader has no scene names: nothing to load.";
            return null;
        }

        if (flags.Length < names.Length)
        {
            error = $"The level loader has {names.Length} scene names but only {flags.Length} active flags.";
            return null;
        }

        // Flags past the last name have no scene to load: only the named scenes take part.
        int active = 0;
        for (int i = 0; i < names.Length; i++)
        {
            if (flags[i])
            {
                active++;
            }
        }

        if (active == 0)
        {
            error = "No level scene is marked active: nothing to load.";
            return null;
        }

        int level = SaveSystem.Instance?.currentLevel ?? 1;
        int k = ((level % active) + active) % active;
        for (int i = 0; i < names.Length; i++)
        {
            if (flags[i] && k-- == 0)
            {
                return names[i];
            }
        }

        // Unreachable: k is below the number of active named scenes.
        error = "No active level scene found.";
        return null;
    }
}
