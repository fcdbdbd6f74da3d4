/*
 * Turns the object entries of a scene or template file into dormant SceneObject trees. ReadObject
 * starts from an empty object or from a clone of a template, then applies the object's own fields,
 * components, overrides and children in that order, and recurses through ReadChildren.
 * ReadOverrides finds objects inside an instance with FindSingle and sends them through the same
 * field, component and child readers. A problem is reported with its JSON path and reading goes on
 * with the next key or entry, so one pass can report several mistakes. Ids and data checks are
 * only collected here, in the reader's ids and checks.
 */
using System.Numerics;
using System.Text.Json;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Data;

/// <summary>Object trees: objects, template instances with their overrides, components.</summary>
internal sealed partial class DataFileReader
{
    private static readonly string[] ObjectKeys =
        { "name", "id", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template", "overrides" };

    /// <summary>
    /// Lacks "template" and "overrides" because an override edits an object that already exists,
    /// and ReadOverrides reads neither key. A child added under an override can still be a template
    /// instance, since it goes through ReadObject.
    /// </summary>
    private static readonly string[] OverrideKeys =
        { "name", "id", "tag", "layer", "active", "position", "rotation", "scale", "components", "children" };

    private static readonly string[] ComponentKeys = { "type", "id", "enabled", "fields" };
    /// <summary>
    /// Adds "index", which only has a meaning where components exist before the entry is read, as
    /// on a template instance.
    /// </summary>
    private static readonly string[] ComponentOverrideKeys = { "type", "id", "enabled", "fields", "index" };

    /// <summary>Reads one object entry into a dormant object (not yet linked to a parent); null if unusable.</summary>
    private SceneObject? ReadObject(JsonElement e, string path)
    {
        Dictionary<string, JsonElement>? props = Props(e, path, "an object", ObjectKeys);
        if (props == null)
        {
            return null;
        }

        SceneObject obj;
        // The presence of the key decides, not its value: an entry with an unreadable "template"
        // still counts as an instance, so its components are skipped further down instead of being
        // created on a bare object.
        bool instance = props.TryGetValue("template", out JsonElement templateElement);
        bool usable = true;
        if (instance)
        {
            string templatePath = JsonPaths.Property(path, "template");
            SceneObject? template = null;
            if (ReadString(templateElement, templatePath) is { } assetPath)
            {
                // forInstance makes Resolve refuse a template that is still being read. If
                // templates/a.json holds an instance of itself, the inner entry gets a nesting
                // cycle error and null, where copying would take a half-built tree.
                object? value = Store.Resolve(Operation, assetPath, this, templatePath, forInstance: true);
                template = value as SceneObject;
                if (value != null && template == null)
                {
                    Error(templatePath, $"'{assetPath}' is {AssetStore.Describe(value)}, not a template");
                }
            }

            // A placeholder keeps the rest of the entry readable; its overrides cannot be checked without the template.
            usable = template != null;
            // The store shares one template between its users, so each instance needs its own
            // clone before anything is written to it. The map compares by reference so that two
            // distinct objects never count as one key, whatever Equals they define. With the
            // placeholder, the entry's id is still registered and its children are still read.
            obj = template != null ? Cloner.Clone(template, new Dictionary<object, object>(ReferenceEqualityComparer.Instance)) : new SceneObject();
        }
        else
        {
            obj = new SceneObject();
            if (props.ContainsKey("overrides"))
            {
                Error(JsonPaths.Property(path, "overrides"), "\"overrides\" only applies to a template instance (give \"template\")");
            }
        }

        ApplyObjectFields(obj, props, path);
        if (usable && props.TryGetValue("components", out JsonElement components))
        {
            ReadComponents(obj, components, JsonPaths.Property(path, "components"), instance);
        }

        // Overrides come before the entry's own children, so their paths are matched without those
        // children. Reversed, a new child named "Visual" beside the template's "Visual" would make
        // the path "Visual" ambiguous.
        if (instance && usable && props.TryGetValue("overrides", out JsonElement overrides))
        {
            ReadOverrides(obj, overrides, JsonPaths.Property(path, "overrides"));
        }

        if (props.TryGetValue("children", out JsonElement children))
        {
            ReadChildren(obj, children, JsonPaths.Property(path, "children"));
        }

        return obj;
    }

    private void ReadChildren(SceneObject parent, JsonElement children, string path)
    {
        if (children.ValueKind != JsonValueKind.Array)
        {
            Error(path, $"expected an array of objects, got {Describe(children)}");
            return;
        }

        int i = 0;
        foreach (JsonElement entry in children.EnumerateArray())
        {
            // The index advances for an unusable entry too, so the paths in later errors keep
            // matching positions in the file. The child is linked only once its own subtree has
            // been read.
            SceneObject? child = ReadObject(entry, JsonPaths.Index(path, i++));
            child?.Transform.LinkParentRaw(parent.Transform);
        }
    }

    /// <summary>"overrides": { "Visual/Mesh": { ...fields of that object of the instance... } }.</summary>
    private void ReadOverrides(SceneObject instance, JsonElement overrides, string path)
    {
        // No key list is given, because the keys here are object paths chosen by the data file.
        Dictionary<string, JsonElement>? entries = Props(overrides, path, "overrides by path", null);
        if (entries == null)
        {
            return;
        }

        // Entries take effect one at a time. If one renames "Visual" to "Body", a path handled
        // after it has to say "Body/Mesh".
        foreach ((string target, JsonElement entry) in entries)
        {
            string entryPath = JsonPaths.Property(path, target);
            // The search starts below the instance, so "Visual/Mesh" means its child Visual and
            // then Mesh under that, and "." means the instance itself. A missing or ambiguous path
            // is reported by FindSingle, and only that entry is skipped.
            SceneObject? obj = FindSingle(new[] { instance }, target, relativeToFirst: true, entryPath, "in the template instance", isReference: false);
            if (obj == null)
            {
                continue;
            }

            Dictionary<string, JsonElement>? props = Props(entry, entryPath, "an override", OverrideKeys);
            if (props == null)
            {
                continue;
            }

            ApplyObjectFields(obj, props, entryPath);
            if (props.TryGetValue("components", out JsonElement components))
            {
                ReadComponents(obj, components, JsonPaths.Property(entryPath, "components"), overrideMode: true);
            }

            if (props.TryGetValue("children", out JsonElement children))
            {
                ReadChildren(obj, children, JsonPaths.Property(entryPath, "children"));
            }
        }
    }

    /// <summary>
    /// Writes only the keys that are present. A missing key leaves the object as it is, which is
    /// the default for a new object and the template's value for an instance or override target;
    /// that is why one method serves all three.
    /// </summary>
    private void ApplyObjectFields(SceneObject obj, Dictionary<string, JsonElement> props, string path)
    {
        if (props.TryGetValue("name", out JsonElement name))
        {
            string namePath = JsonPaths.Property(path, "name");
            if (ReadString(name, namePath) is { } text)
            {
                // FindSingle splits paths at '/', so an object with a slash in its name could not
                // be reached by path. The object keeps its earlier name when this is reported.
                if (text.Contains('/', StringComparison.Ordinal))
                {
                    Error(namePath, $"object names cannot contain '/' (paths use it): '{text}'");
                }
                else
                {
                    obj.Name = text;
                }
            }
        }

        if (props.TryGetValue("id", out JsonElement id))
        {
            RegisterId(id, JsonPaths.Property(path, "id"), obj);
        }

        if (props.TryGetValue("tag", out JsonElement tag) && ReadString(tag, JsonPaths.Property(path, "tag")) is { } tagText)
        {
            obj.Tag = tagText;
        }

        if (props.TryGetValue("layer", out JsonElement layer))
        {
            ReadLayer(obj, layer, JsonPaths.Property(path, "layer"));
        }

        if (props.TryGetValue("active", out JsonElement active))
        {
            if (active.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                obj.SetActiveSelfRaw(active.GetBoolean());
            }
            else
            {
                Error(JsonPaths.Property(path, "active"), $"expected true or false, got {Describe(active)}");
            }
        }

        // Position, rotation and scale are local to the parent. Where a value cannot be read, the
        // transform keeps what it had.
        if (props.TryGetValue("position", out JsonElement position) &&
            TryReadPlain(typeof(Vector3), position, JsonPaths.Property(path, "position"), out object? p))
        {
            obj.Transform.LocalPosition = (Vector3)p!;
        }

        if (props.TryGetValue("rotation", out JsonElement rotation) &&
            TryReadPlain(typeof(Quaternion), rotation, JsonPaths.Property(path, "rotation"), out object? r))
        {
            obj.Transform.LocalRotation = (Quaternion)r!;
        }

        if (props.TryGetValue("scale", out JsonElement scale) &&
            TryReadPlain(typeof(Vector3), scale, JsonPaths.Property(path, "scale"), out object? s))
        {
            obj.Transform.LocalScale = (Vector3)s!;
        }
    }

    private void ReadLayer(SceneObject obj, JsonElement layer, string path)
    {
        if (layer.ValueKind == JsonValueKind.Number)
        {
            // The cast to uint checks both ends at once: -1 becomes 4294967295 and fails the test
            // just as 32 does. Fractions and numbers too large for an int are already refused by
            // TryGetInt32.
            if (layer.TryGetInt32(out int index) && (uint)index <= 31)
            {
                obj.Layer = index;
            }
            else
            {
                Error(path, $"layers are 0..31, got {Describe(layer)}");
            }
        }
        else if (layer.ValueKind == JsonValueKind.String)
        {
            string name = layer.GetString()!;
            if (Registry.TryGetLayer(name, out int index))
            {
                obj.Layer = index;
            }
            else
            {
                Error(path, $"unknown layer name '{name}'");
            }
        }
        else
        {
            Error(path, $"expected a layer number (0..31) or layer name, got {Describe(layer)}");
        }
    }

    /// <summary>
    /// Objects and components share one set of ids, so an object and a component cannot both be
    /// called "door". On a duplicate the first owner keeps the id.
    /// </summary>
    private void RegisterId(JsonElement id, string path, object target)
    {
        string? text = ReadString(id, path);
        if (text == null)
        {
            return;
        }

        if (text.StartsWith('#'))
        {
            Error(path, $"write the id without '#' ('#' marks a reference to it): '{text}'");
        }
        else if (!ids.TryAdd(text, target))
        {
            Error(path, $"duplicate id '{text}'");
        }
    }

    /// <summary>
    /// Creates the listed components, or on a template instance (<paramref name="overrideMode"/>) writes into the
    /// instance's component of that type (the <c>index</c>-th of that exact type, default the first) and adds
    /// one only if the instance has none and no index was given.
    /// </summary>
    private void ReadComponents(SceneObject obj, JsonElement list, string path, bool overrideMode)
    {
        if (list.ValueKind != JsonValueKind.Array)
        {
            Error(path, $"expected an array of components, got {Describe(list)}");
            return;
        }

        int i = 0;
        foreach (JsonElement entry in list.EnumerateArray())
        {
            string entryPath = JsonPaths.Index(path, i++);
            // In override mode, two entries of the same type without an index both write to the
            // first component of that type; the second entry does not add another.
            Dictionary<string, JsonElement>? props = Props(entry, entryPath, "a component", overrideMode ? ComponentOverrideKeys : ComponentKeys);
            if (props == null)
            {
                continue;
            }

            string typePath = JsonPaths.Property(entryPath, "type");
            if (!props.TryGetValue("type", out JsonElement typeElement))
            {
                Error(entryPath, "a component needs a \"type\" (a registered component type name)");
                continue;
            }

            string? typeName = ReadString(typeElement, typePath);
            if (typeName == null)
            {
                continue;
            }

            if (!Registry.TryGetComponentType(typeName, out Type type))
            {
                string hint = Registry.IsAssetType(typeName) ? " (it is an asset type; refer to its file with {\"asset\": path})" : "";
                Error(typePath, $"unknown component type '{typeName}'{hint}");
                continue;
            }

            // Refused before any lookup or creation, so neither mode can reach the object's
            // Transform through this list.
            if (type == typeof(Transform))
            {
                Error(typePath, "every object has its transform already; give \"position\", \"rotation\" and \"scale\" on the object");
                continue;
            }

            Component? component = overrideMode ? FindForOverride(obj, type, typeName, props, entryPath) : null;
            // In override mode a component is added only when no index was written. With an index,
            // FindForOverride has already reported why it found nothing, and adding one would put
            // the values on a component the file did not mean.
            if (component == null && (!overrideMode || !props.ContainsKey("index")))
            {
                component = Create(type, typePath);
                if (component != null)
                {
                    obj.AddComponent(component);
                }
            }

            if (component == null)
            {
                continue;
            }

            if (props.TryGetValue("id", out JsonElement id))
            {
                RegisterId(id, JsonPaths.Property(entryPath, "id"), component);
            }

            if (props.TryGetValue("enabled", out JsonElement enabled))
            {
                if (enabled.ValueKind is JsonValueKind.True or JsonValueKind.False)
                {
                    component.Enabled = enabled.GetBoolean();
                }
                else
                {
                    Error(JsonPaths.Property(entryPath, "enabled"), $"expected true or false, got {Describe(enabled)}");
                }
            }

            if (props.TryGetValue("fields", out JsonElement fields))
            {
                // The registered type equals the component's runtime type in both cases, because
                // FindForOverride matches exact types and Create instantiates this very type.
                ReadFields(component, type, fields, JsonPaths.Property(entryPath, "fields"));
            }

            // The check is queued, not run, and also when the entry has no "fields". The path goes
            // with it so that DataCheck can report at the right place.
            if (component is IDataCheck check)
            {
                checks.Add((check, JsonPaths.Property(entryPath, "fields")));
            }
        }
    }

    private Component? FindForOverride(SceneObject obj, Type type, string typeName, Dictionary<string, JsonElement> props, string entryPath)
    {
        int index = 0;
        if (props.TryGetValue("index", out JsonElement indexElement))
        {
            if (!indexElement.TryGetInt32Safe(out index) || index < 0)
            {
                Error(JsonPaths.Property(entryPath, "index"), $"expected a whole number from 0, got {Describe(indexElement)}");
                return null;
            }
        }

        int seen = 0;
        foreach (Component c in obj.Components)
        {
            // Exact type only: a component of a derived class is neither matched nor counted.
            if (c.GetType() == type)
            {
                if (seen == index)
                {
                    return c;
                }

                seen++;
            }
        }

        // The loop ran to its end, so seen is now the total: with two such components and index 2,
        // the message says 2 and that there is no index 2. Without an index, null is no error and
        // tells the caller to add one.
        if (props.ContainsKey("index"))
        {
            Error(JsonPaths.Property(entryPath, "index"), $"'{obj.Name}' has {seen} {typeName} component(s); there is no index {index}");
        }

        return null;
    }

    private Component? Create(Type type, string path)
    {
        // A failing constructor becomes a data error at the component's type, so the rest of the
        // file is still read. Reflection wraps the constructor's exception, hence the inner one is
        // preferred for the message.
        try
        {
            return (Component)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (Exception e)
        {
            Error(path, $"could not create {type.Name}: {(e.InnerException ?? e).Message}");
            return null;
        }
    }

    /// <summary>
    /// The one object at a slash path: from the scene roots (first name is a root's) in a scene, from the
    /// template's root in a template ("." is the root itself), or from an instance for overrides. Reports a
    /// missing or ambiguous path at <paramref name="errorPath"/>.
    /// </summary>
    private SceneObject? FindSingle(IReadOnlyList<SceneObject> level, string path, bool relativeToFirst, string errorPath, string where, bool isReference)
    {
        if (path == ".")
        {
            if (relativeToFirst && level.Count > 0)
            {
                return level[0];
            }

            Error(errorPath, $"'.' names the root of a template; a scene has several roots, name one {where}");
            return null;
        }

        string[] names = path.Split('/');
        // Catches "Visual//Mesh", a leading or trailing slash, and an empty path, which splits
        // into one empty name.
        if (Array.IndexOf(names, "") >= 0)
        {
            Error(errorPath, $"'{path}' is not a path of object names (empty part)");
            return null;
        }

        var current = new List<SceneObject>();
        if (relativeToFirst)
        {
            // Needs at least one object in level; ReadOverrides passes exactly the instance.
            current.Add(level[0]);
        }

        var next = new List<SceneObject>();
        // Each round replaces the matches so far with their matching children, keeping all of them
        // until the end. With two children named "Arm" of which one has a "Hand", "Arm" is
        // ambiguous but "Arm/Hand" finds one object. Inactive objects match as well.
        for (int n = 0; n < names.Length; n++)
        {
            next.Clear();
            if (n == 0 && !relativeToFirst)
            {
                foreach (SceneObject o in level)
                {
                    if (o.Name == names[0])
                    {
                        next.Add(o);
                    }
                }
            }
            else
            {
                foreach (SceneObject o in current)
                {
                    foreach (Transform child in o.Transform.ChildList)
                    {
                        if (child.SceneObject.Name == names[n])
                        {
                            next.Add(child.SceneObject);
                        }
                    }
                }
            }

            (current, next) = (next, current);
        }

        if (current.Count == 1)
        {
            return current[0];
        }

        Error(errorPath, current.Count == 0
            ? $"{(isReference ? "unresolved reference: " : "")}no object at '{path}' {where}"
            : $"ambiguous path '{path}': {current.Count} objects {where} match; give the one you mean an \"id\"");
        return null;
    }
}

internal static class JsonElementExtensions
{
    /// <summary>
    /// TryGetInt32 throws when the element is not a number, so the kind is tested first. Text,
    /// null, 1.5 and 3000000000 all give false.
    /// </summary>
    public static bool TryGetInt32Safe(this JsonElement e, out int value)
    {
        value = 0;
        return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value);
    }
}
