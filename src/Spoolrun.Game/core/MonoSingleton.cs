using Spoolrun.Engine;

namespace _Reusable.Singleton;

/// <summary>
/// A singleton found on demand: the first read searches the loaded scene for an active <typeparamref name="T"/>
/// and registers it. Nothing is ever created. An instance whose object was destroyed, or that belongs to
/// another engine (a previous run in the same process), counts as empty and is searched for again.
/// </summary>
public abstract class MonoSingleton<T> : SingletonBase<T> where T : MonoSingleton<T>
{
    public static T? Instance
    {
        get
        {
            T? found = Registered;
            if (found == null)
            {
                found = Engine.Current.FindFirst<T>();
                Registered = found;
            }

            return found;
        }
    }
}
