using Spoolrun.Engine;
using Spoolrun.Engine.Scene;

namespace _Reusable.Singleton;

internal static class SingletonRules
{
    /// <summary>A registered instance is usable while its object is live, not destroyed, and in the running engine.</summary>
    public static bool IsUsable(Component? c) =>
        c != null && !c.IsDestroyed && !c.SceneObject.IsDestroyed && c.SceneObject.Engine != null &&
        c.SceneObject.Engine == Engine.Current;
}
