using Spoolrun.Engine.Scene;

namespace _Reusable.Singleton;

/// <summary>
/// A singleton that registers itself in its creation step. A later <typeparamref name="T"/> finding the place
/// taken destroys its whole scene object. A registered instance whose object was destroyed counts as empty, so
/// after a scene load the new scene's object registers in its place.
/// </summary>
public abstract class NonPersistentSingleton<T> : Component where T : NonPersistentSingleton<T>
{
    [ThreadStatic]
    private static T? instance;

    public static T? Instance => SingletonRules.IsUsable(instance) ? instance : null;

    protected override void OnCreate()
    {
        if (!SingletonRules.IsUsable(instance))
        {
            instance = (T)this;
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
