using System.Collections.Concurrent;
using System.Reflection;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Ui;

/// <summary>
/// One handler written in scene data: call <see cref="method"/> on <see cref="target"/>. Only public, parameterless
/// instance methods that a component type declares itself (not those every component has) can be named, so data can
/// reach the game's own handlers and nothing else. A name that does not fit is reported once and the call does nothing.
/// A destroyed target is skipped.
/// </summary>
[Serializable]
public sealed class UiCall
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    public Component? target;

    public string method = "";

    private Action? bound;
    private Component? boundTarget;
    private string? boundMethod;

    internal void Invoke()
    {
        if (target == null || target.IsDestroyed || string.IsNullOrEmpty(method))
        {
            return;
        }

        if (!ReferenceEquals(target, boundTarget) || !string.Equals(method, boundMethod, StringComparison.Ordinal))
        {
            Bind();
        }

        if (bound == null)
        {
            return;
        }

        try
        {
            bound();
        }
        catch (Exception e)
        {
            Report($"{target} failed in {method}: {e}");
        }
    }

    private void Bind()
    {
        boundTarget = target;
        boundMethod = method;
        MethodInfo? m = Methods.GetOrAdd((target!.GetType(), method), static key => Find(key.Item1, key.Item2));
        if (m == null)
        {
            bound = null;
            Report($"{target} has no public parameterless method '{method}' that an interface event can call.", LogLevel.Warning);
            return;
        }

        bound = (Action)Delegate.CreateDelegate(typeof(Action), target, m);
    }

    private static MethodInfo? Find(Type type, string name)
    {
        MethodInfo? m = type.GetMethod(name, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        if (m == null || m.IsSpecialName || m.IsGenericMethodDefinition || m.ReturnType != typeof(void))
        {
            return null;
        }

        Type? declaring = m.DeclaringType;
        return declaring != null && declaring != typeof(Component) && declaring != typeof(object) && typeof(Component).IsAssignableFrom(declaring)
            ? m
            : null;
    }

    internal static void Report(string message, LogLevel level = LogLevel.Error)
    {
        Log? log = null;
        try
        {
            log = Engine.Current.Log;
        }
        catch (InvalidOperationException)
        {
        }

        if (log != null)
        {
            log.Write(level, message);
        }
        else
        {
            Console.Error.WriteLine(message);
        }
    }
}
