using Spoolrun.Engine.Scene;

namespace _Reusable.Singleton;

/// <summary>As <see cref="NonPersistentSingleton{T}"/>, and the registered object survives scene loads; at quit it destroys its object.</summary>
public abstract class PersistentSingleton<T> : Component where T : PersistentSingleton<T>
{
    [ThreadStatic]
    private static T? instance;

    public static T? Instance => SingletonRules.IsUsable(instance) ? instance : null;

    protected override void OnCreate()
    {
        if (!SingletonRules.IsUsable(instance))
        {
            instance = (T)this;
            Engine.KeepOnSceneLoad(SceneObject);
        }
        else if (instance != this)
        {
            Destroy(SceneObject);
        }
    }

    protected override void OnQuit() => Destroy(SceneObject);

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
