/*
 * Works out by reflection which engine-called steps a component type overrides and caches the
 * flags per type for Component.Attach to store in DeclaredSteps; OnCreate, OnEnable, OnDisable and
 * OnDestroy have no flag here.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Spoolrun.Engine.Scene;

/// <summary>Which engine-called steps a component type overrides; computed once per type.</summary>
[Flags]
internal enum ComponentSteps
{
    None = 0,
    FirstFrame = 1 << 0,
    PhysicsStep = 1 << 1,
    Frame = 1 << 2,
    AfterFrame = 1 << 3,
    Trigger = 1 << 4,
    Quit = 1 << 5,
}

internal static class StepDetector
{
    private static readonly ConcurrentDictionary<Type, ComponentSteps> Cache = new();

    public static ComponentSteps For(Type type) => Cache.GetOrAdd(type, Detect);

    private static ComponentSteps Detect(Type type)
    {
        ComponentSteps steps = ComponentSteps.None;
        if (Overrides(type, "OnFirstFrame"))
        {
            steps |= ComponentSteps.FirstFrame;
        }

        if (Overrides(type, "OnPhysicsStep"))
        {
            steps |= ComponentSteps.PhysicsStep;
        }

        if (Overrides(type, "OnFrame"))
        {
            steps |= ComponentSteps.Frame;
        }

        if (Overrides(type, "OnAfterFrame"))
        {
            steps |= ComponentSteps.AfterFrame;
        }

        if (Overrides(type, "OnTriggerEnter") || Overrides(type, "OnTriggerStay") || Overrides(type, "OnTriggerExit"))
        {
            steps |= ComponentSteps.Trigger;
        }

        if (Overrides(type, "OnQuit"))
        {
            steps |= ComponentSteps.Quit;
        }

        return steps;
    }

    /// <summary>
    /// GetBaseDefinition follows an override back to its first declaration, so a method that merely
    /// hides a step with "new" does not count, while an override inherited from an intermediate
    /// class does. Names are plain strings, so renaming a step in Component without changing them
    /// here leaves its flag unset.
    /// </summary>
    private static bool Overrides(Type type, string name)
    {
        foreach (MethodInfo m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component))
            {
                return true;
            }
        }

        return false;
    }
}
