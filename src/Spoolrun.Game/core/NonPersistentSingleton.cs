namespace _Reusable.Singleton;

/// <summary>
/// A singleton that registers itself in its creation step. A later <typeparamref name="T"/> finding the place
/// taken destroys its whole scene object. A registered instance whose object was destroyed counts as empty, so
/// after a scene load the new scene's object registers in its place.
/// </summary>
public abstract class NonPersistentSingleton<T> : SingletonBase<T> where T : NonPersistentSingleton<T>
{
    public static T? Instance => Registered;

    protected override void OnCreate() => RegisterOrDestroy(keepOnSceneLoad: false);
}
