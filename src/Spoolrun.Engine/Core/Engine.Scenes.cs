using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine;

/// <summary>Scene loading and scene-wide queries.</summary>
public sealed partial class Engine
{
    private string? pendingScene;

    /// <summary>Name of the loaded scene ("" before the first load).</summary>
    public string SceneName { get; private set; } = "";

    /// <summary>Index of the loaded scene in the scene source, or -1.</summary>
    public int SceneIndex { get; private set; } = -1;

    /// <summary>Replaces the current scene with the named one at the end of this frame.</summary>
    public void LoadScene(string name) => pendingScene = name;

    /// <summary>Replaces the current scene with the scene at this index of the scene source at the end of this frame.</summary>
    public void LoadScene(int index)
    {
        if (Scenes == null || index < 0 || index >= Scenes.Count)
        {
            Log.Error($"No scene at index {index} (the game has {Scenes?.Count ?? 0}).");
            return;
        }

        pendingScene = Scenes.NameAt(index);
    }

    /// <summary>Loads a scene right away; for the host's first scene and for tests. Returns false if it could not be built.</summary>
    public bool LoadSceneNow(string name)
    {
        pendingScene = name;
        return SwapSceneIfRequested();
    }

    /// <summary>
    /// Loads ready-made content now: tears down every root not kept across loads, then makes the new roots live,
    /// running creation and enable steps over the whole scene in creation order (listed types first, in list
    /// order; then the rest in scene order).
    /// </summary>
    public void LoadContent(SceneContent content)
    {
        current = this;
        UnloadCurrent();
        EndWorkOfDestroyed();
        if (SceneName.Length > 0)
        {
            TakeLoadCounts();
        }

        SceneName = content.Name;
        SceneIndex = Scenes?.IndexOf(content.Name) ?? -1;
        SetCreationOrder(content.CreationOrder);
        ApplyRenderSettings(content);

        var added = new List<SceneObject>(content.Roots.Count);
        foreach (SceneObject root in content.Roots)
        {
            if (root.Engine != null || root.Transform.Parent != null)
            {
                Log.Error($"Scene '{content.Name}': root '{root.Name}' is already live or has a parent; skipped.");
                continue;
            }

            AppendRoot(root);
            AttachSubtree(root);
            added.Add(root);
        }

        // Mark the whole scene active first, so that creation steps see every object of the scene in place.
        var activated = new List<SceneObject>();
        foreach (SceneObject root in added)
        {
            MarkActiveTree(root, activated);
        }

        var components = new List<Component>();
        foreach (SceneObject o in activated)
        {
            foreach (Component c in o.ComponentList)
            {
                if (c is not Transform)
                {
                    components.Add(c);
                }
            }
        }

        // Stable sort by slot keeps scene order within a slot.
        var ordered = new List<Component>(components.Count);
        var bySlot = new SortedDictionary<int, List<Component>>();
        foreach (Component c in components)
        {
            if (!bySlot.TryGetValue(c.OrderSlot, out List<Component>? list))
            {
                bySlot[c.OrderSlot] = list = new List<Component>();
            }

            list.Add(c);
        }

        foreach (List<Component> list in bySlot.Values)
        {
            ordered.AddRange(list);
        }

        foreach (Component c in ordered)
        {
            if (c.SceneObject.ActiveInHierarchy)
            {
                Bring(c);
            }
        }
    }

    private void ApplyRenderSettings(SceneContent content)
    {
        var problems = new List<string>();
        RenderSettings.ApplySceneSettings(content.Settings, problems);
        if (problems.Count == 0 || content.Settings is not { } settings)
        {
            return;
        }

        // The scene plays with the defaults for these values; --validate reports them as data errors.
        var located = new List<(string JsonPath, string Reason)>();
        Rendering.RenderSettings.CheckSceneSettings(settings, located);
        string file = Data.FileSceneSource.ScenePath(content.Name);
        foreach ((string path, string reason) in located)
        {
            Log.Warning($"{file}: {path}: {reason}; the default is used");
        }
    }

    private static void MarkActiveTree(SceneObject obj, List<SceneObject> activated)
    {
        if (!obj.ActiveSelf)
        {
            return;
        }

        obj.ActiveInHierarchy = true;
        activated.Add(obj);
        foreach (Transform child in obj.Transform.ChildList)
        {
            MarkActiveTree(child.SceneObject, activated);
        }
    }

    private bool SwapSceneIfRequested()
    {
        if (pendingScene == null)
        {
            return true;
        }

        string name = pendingScene;
        pendingScene = null;
        if (Scenes == null)
        {
            ReportFault($"Cannot load scene '{name}': the game has no scene source.");
            return false;
        }

        SceneContent? content = Scenes.Build(name, this);
        if (content == null)
        {
            ReportFault($"Scene '{name}' could not be loaded; the current scene stays.");
            return false;
        }

        LoadContent(content);
        return true;
    }

    private void UnloadCurrent()
    {
        foreach (SceneObject root in roots.ToArray())
        {
            if (!root.SurvivesSceneLoad)
            {
                Teardown(root);
            }
        }

        for (int i = 0; i < pendingObjects.Count; i++)
        {
            if (!pendingObjects[i].IsDestroyed)
            {
                Teardown(pendingObjects[i]);
            }
        }

        pendingObjects.Clear();
        pendingComponents.Clear();
        delayedDestroys.Clear();
        ClearPools();
        physicsList.RemoveDestroyed();
        frameList.RemoveDestroyed();
        afterFrameList.RemoveDestroyed();
    }

    /// <summary>Finds a live object by its path of names from a root ("Level/Track").</summary>
    public SceneObject? FindByPath(string path)
    {
        int slash = path.IndexOf('/');
        string rootName = slash < 0 ? path : path[..slash];
        foreach (SceneObject root in roots)
        {
            if (root.Name != rootName)
            {
                continue;
            }

            if (slash < 0)
            {
                return root;
            }

            Transform? t = root.Transform.Find(path[(slash + 1)..]);
            if (t != null)
            {
                return t.SceneObject;
            }
        }

        return null;
    }
}
