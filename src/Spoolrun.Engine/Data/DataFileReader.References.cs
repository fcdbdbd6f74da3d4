/*
 * Turns reference values into deferred lookups, and later into what a field can hold.
 * ReadObjectReference and ReadAssetReference check the JSON shape at once and queue a closure in
 * pending, because ids, sceneRoots and templateRoot are complete only after the whole tree is
 * read. When RunPending runs a closure, the target comes from FindInFile or from Store.Resolve,
 * and Adapt then picks the object or component that suits the field's type. A lookup that fails
 * leaves assign uncalled, so the field keeps the value it had.
 */
using System.Text.Json;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Data;

/// <summary>
/// References: <c>{"ref": "#id"}</c> or <c>{"ref": "Track/Spline"}</c> to an object or component of the same
/// file, <c>{"asset": "config/game.json"}</c> to an asset, and <c>{"asset": "templates/coin.json"}</c> to a
/// template for object and component fields. <c>"component"</c> picks a component of the target by type name.
/// </summary>
internal sealed partial class DataFileReader
{
    private static readonly string[] ReferenceKeys = { "ref", "asset", "component" };

    /// <summary>
    /// JSON null is assigned at once; a well-formed reference is assigned only from the queued
    /// closure. Anything malformed is reported and assigns nothing.
    /// </summary>
    private void ReadObjectReference(Type fieldType, JsonElement e, string path, Action<object?> assign)
    {
        if (e.ValueKind == JsonValueKind.Null)
        {
            assign(null);
            return;
        }

        if (e.ValueKind != JsonValueKind.Object)
        {
            Expected(path, "null, {\"ref\": ...} or {\"asset\": ...}", e);
            return;
        }

        Dictionary<string, JsonElement>? props = Props(e, path, "a reference", ReferenceKeys);
        if (props == null)
        {
            return;
        }

        string? component = null;
        if (props.TryGetValue("component", out JsonElement componentElement))
        {
            component = ReadString(componentElement, JsonPaths.Property(path, "component"));
            if (component == null)
            {
                return;
            }

            // The name is checked here, before queueing, so that a misspelt type is reported at
            // its own path and Adapt can rely on the second lookup.
            if (!Registry.TryGetComponentType(component, out _))
            {
                Error(JsonPaths.Property(path, "component"), $"unknown component type '{component}'");
                return;
            }
        }

        bool hasRef = props.TryGetValue("ref", out JsonElement refElement);
        bool hasAsset = props.TryGetValue("asset", out JsonElement assetElement);
        // The two flags are equal when both keys are present or both are missing. A value such as
        // {"component": "X"} leaves both false and is refused here.
        if (hasRef == hasAsset)
        {
            Error(path, "a reference gives exactly one of \"ref\" (an object of this file) or \"asset\" (a template file)");
            return;
        }

        if (hasRef)
        {
            string refPath = JsonPaths.Property(path, "ref");
            string? target = ReadString(refElement, refPath);
            if (target == null)
            {
                return;
            }

            // FindInFile treats each kind other than Template as a scene, so the remaining kinds
            // have to be turned away before the closure is queued.
            if (Kind != DataFileKind.Scene && Kind != DataFileKind.Template)
            {
                Error(refPath, "a data asset holds no objects to refer to; point at a template with {\"asset\": path}");
                return;
            }

            // The target may stand later in the file than the reference, so the search waits for
            // RunPending. FindInFile reports an id it can't resolve and Adapt reports a target
            // that doesn't fit, hence no message here.
            pending.Add(() =>
            {
                object? found = FindInFile(target, refPath);
                if (found != null && Adapt(found, component, fieldType, path, target) is { } value)
                {
                    assign(value);
                }
            });
            return;
        }

        string assetPath = JsonPaths.Property(path, "asset");
        string? file = ReadString(assetElement, assetPath);
        if (file == null)
        {
            return;
        }

        pending.Add(() =>
        {
            object? loaded = Store.Resolve(Operation, file, this, assetPath, forInstance: false);
            if (loaded == null)
            {
                return;
            }

            // Adapt casts whatever is not a SceneObject to Component, so another kind of asset has
            // to be stopped here or that cast would throw.
            if (loaded is not SceneObject)
            {
                Error(assetPath, $"'{file}' is {AssetStore.Describe(loaded)}, not a template; a {fieldType.Name} field takes a template");
                return;
            }

            if (Adapt(loaded, component, fieldType, path, file) is { } value)
            {
                assign(value);
            }
        });
    }

    private void ReadAssetReference(Type fieldType, JsonElement e, string path, Action<object?> assign)
    {
        if (e.ValueKind == JsonValueKind.Null)
        {
            assign(null);
            return;
        }

        if (e.ValueKind != JsonValueKind.Object)
        {
            Expected(path, "null or {\"asset\": path}", e);
            return;
        }

        // The full key list is passed although only "asset" is valid here. A "ref" or "component"
        // key thus gets past Props and meets the message below, which names the field's type.
        Dictionary<string, JsonElement>? props = Props(e, path, "an asset reference", ReferenceKeys);
        if (props == null)
        {
            return;
        }

        // Props has already dropped unknown and repeated keys, so Count covers distinct known
        // keys. {"asset": "a.json", "component": "X"} counts 2 and is refused.
        if (!props.TryGetValue("asset", out JsonElement assetElement) || props.Count != 1)
        {
            Error(path, $"a {fieldType.Name} field takes {{\"asset\": path}} only");
            return;
        }

        string assetPath = JsonPaths.Property(path, "asset");
        string? file = ReadString(assetElement, assetPath);
        if (file == null)
        {
            return;
        }

        pending.Add(() =>
        {
            object? loaded = Store.Resolve(Operation, file, this, assetPath, forInstance: false);
            if (loaded == null)
            {
                return;
            }

            // The field's type is compared with the loaded object itself, so a derived asset type
            // is accepted for a field of its base type.
            if (!fieldType.IsInstanceOfType(loaded))
            {
                Error(assetPath, $"'{file}' is {AssetStore.Describe(loaded)}, not {fieldType.Name}");
                return;
            }

            assign(loaded);
        });
    }

    /// <summary>An object or component of this file by "#id" or by path.</summary>
    private object? FindInFile(string target, string errorPath)
    {
        // A leading '#' always means an id: "#coin" is looked up as "coin", with case mattering,
        // and is not tried as a path when the id is missing.
        if (target.StartsWith('#'))
        {
            string id = target[1..];
            if (ids.TryGetValue(id, out object? byId))
            {
                return byId;
            }

            Error(errorPath, $"unresolved reference: no object or component has the id '{id}'");
            return null;
        }

        // templateRoot is set by ReadTemplate before it runs the pending closures, and ReadScene
        // fills sceneRoots before it does the same. Running this search any earlier would meet a
        // null root or an incomplete list.
        return Kind == DataFileKind.Template
            ? FindSingle(new[] { templateRoot! }, target, relativeToFirst: true, errorPath, "under the template's root", isReference: true)
            : FindSingle(sceneRoots, target, relativeToFirst: false, errorPath, "in the scene", isReference: true);
    }

    /// <summary>Turns a found object or component into what the field holds: the object, or a component of the field's type.</summary>
    private object? Adapt(object found, string? componentName, Type fieldType, string path, string target)
    {
        // Callers must pass a SceneObject or a Component. Both forms are reduced to the owning
        // object, plus the component if one was targeted directly.
        SceneObject obj = found as SceneObject ?? ((Component)found).SceneObject;
        Component? component = found as Component;
        if (componentName != null)
        {
            Registry.TryGetComponentType(componentName, out Type wanted);
            // An explicit "component" replaces the component the target named, so a reference to
            // one component can be redirected to another on the same object. Transform comes from
            // the object's own property instead of the search.
            component = wanted == typeof(Transform) ? obj.Transform : FirstOf(obj, wanted);
            if (component == null)
            {
                Error(path, $"unresolved reference: '{target}' has no {componentName} component");
                return null;
            }
        }

        // This comes after the component lookup, so a named component that is missing is an error
        // even when the field takes only the object.
        if (fieldType == typeof(SceneObject))
        {
            return obj;
        }

        // A component chosen by the target or by name has to fit the field. There is no fallback
        // to another component of the object, which would hide a wrong reference.
        if (component != null)
        {
            if (fieldType.IsInstanceOfType(component))
            {
                return component;
            }

            Error(path, $"'{target}' names a {component.GetType().Name}, which a {fieldType.Name} field cannot hold");
            return null;
        }

        // With only an object given, the field's type decides, and the first match in Components
        // order wins when several fit.
        Component? match = FirstOf(obj, fieldType);
        if (match == null)
        {
            Error(path, $"unresolved reference: '{target}' has no {fieldType.Name} component");
        }

        return match;
    }

    /// <summary>
    /// Matches derived types as well as the exact one, so a field typed as a base class finds a
    /// subclass.
    /// </summary>
    private static Component? FirstOf(SceneObject obj, Type type)
    {
        foreach (Component c in obj.Components)
        {
            if (type.IsInstanceOfType(c))
            {
                return c;
            }
        }

        return null;
    }
}
