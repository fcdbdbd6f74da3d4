using Spoolrun.Engine.Scene;

namespace _Reusable.Singleton;

/// <summary>
/// What the three singleton bases share: the one registered instance per thread, read only while it is usable
/// (its object alive and of the current engine), registration in the creation step, and forgetting the
/// instance when it is destroyed.
/// </summary>
public abstract class SingletonBase<T> : Component where T : SingletonBase<T>
{
    // One game runs per thread; tests run several engines side by side on different threads.
    [ThreadStatic]
    private static T? instance;

    /// <summary>The registered instance while it is usable, else null.</summary>
    protected static T? Registered
    {
        get => SingletonRules.IsUsable(instance) ? instance : null;
        set => instance = value;
    }

    /// <summary>
    /// Takes the place when it is empty (and keeps the object across scene loads when asked); a later instance
    /// finding the place taken destroys its whole scene object.
    /// </summary>
    protected void RegisterOrDestroy(bool keepOnSceneLoad)
    {
        if (!SingletonRules.IsUsable(instance))
        {
            instance = (T)this;
            if (keepOnSceneLoad)
            {
                Engine.KeepOnSceneLoad(SceneObject);
            }
        }
        else if (instance != this)
        {
            Destroy(SceneObject);
        }
    }

    /// <summary>
    /// Forgets the instance when it is destroyed: the static would otherwise keep the destroyed object, and with
    /// it the whole level it was part of, reachable until another level of the same kind comes along.
    /// </summary>
    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
