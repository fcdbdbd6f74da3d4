using Spoolrun.Engine;
using Spoolrun.Engine.Scene;

namespace _Reusable.Singleton;

/// <summary>
/// A singleton found on demand: the first read searches the loaded scene for an active <typeparamref name="T"/>
/// and registers it. Nothing is ever created. An instance whose object was destroyed, or that belongs to
/// another engine (a previous run in the same process), counts as empty and is searched for again.
/// </summary>
public abstract class MonoSingleton<T> : Component where T : MonoSingleton<T>
{
    // One game runs per thread; tests run several engines side by side on different threads.
    [ThreadStatic]
    private static T? instance;

    public static T? Instance
    {
        get
        {
            if (!SingletonRules.IsUsable(instance))
            {
                instance = Engine.Current.FindFirst<T>();
            }

            return instance;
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
