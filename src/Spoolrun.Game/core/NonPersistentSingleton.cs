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
}
