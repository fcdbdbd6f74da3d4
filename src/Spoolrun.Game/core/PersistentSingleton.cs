namespace _Reusable.Singleton;

/// <summary>As <see cref="NonPersistentSingleton{T}"/>, and the registered object survives scene loads; at quit it destroys its object.</summary>
public abstract class PersistentSingleton<T> : SingletonBase<T> where T : PersistentSingleton<T>
{
    public static T? Instance => Registered;

    protected override void OnCreate() => RegisterOrDestroy(keepOnSceneLoad: true);

    protected override void OnQuit() => Destroy(SceneObject);
}
