using System.Collections;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Data;

/// <summary>
/// Copies an object tree. Every saved field of every component is copied; references to objects or components
/// inside the copied tree point to their copies, references outside it stay as they were, assets are shared,
/// and fields that are not saved start at their defaults (the component's constructor and field initialisers).
/// The copy is dormant: the caller makes it live.
/// </summary>
public static class Cloner
{
    public static SceneObject Clone(SceneObject original, Dictionary<object, object> map)
    {
        SceneObject copy = CopyStructure(original, map);
        CopyFields(original, map);
        return copy;
    }

    private static SceneObject CopyStructure(SceneObject original, Dictionary<object, object> map)
    {
        var copy = new SceneObject(original.Name)
        {
            Tag = original.Tag,
            Layer = original.Layer,
        };
        copy.SetActiveSelfRaw(original.ActiveSelf);
        Transform ot = original.Transform;
        copy.Transform.SetLocalPositionAndRotation(ot.LocalPosition, ot.LocalRotation);
        copy.Transform.LocalScale = ot.LocalScale;
        map[original] = copy;
        map[ot] = copy.Transform;

        foreach (Component c in original.Components)
        {
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }

            var cc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            cc.Enabled = c.Enabled;
            copy.AddComponent(cc);
            map[c] = cc;
        }

        for (int i = 0; i < ot.ChildCount; i++)
        {
            SceneObject child = ot.GetChild(i).SceneObject;
            if (child.IsDestroyed)
            {
                continue;
            }

            SceneObject childCopy = CopyStructure(child, map);
            childCopy.Transform.LinkParentRaw(copy.Transform);
        }

        return copy;
    }

    private static void CopyFields(SceneObject original, Dictionary<object, object> map)
    {
        foreach (Component c in original.Components)
        {
            if (c is Transform || !map.TryGetValue(c, out object? target))
            {
                continue;
            }

            CopyMembers(c, target, c.GetType(), map);
            if (c is ICopyHook hook)
            {
                hook.AfterCopy((Component)target, map);
            }
        }

        for (int i = 0; i < original.Transform.ChildCount; i++)
        {
            CopyFields(original.Transform.GetChild(i).SceneObject, map);
        }
    }

    /// <summary>Copies every saved field of <paramref name="source"/> into <paramref name="target"/>.</summary>
    public static void CopyMembers(object source, object target, Type type, Dictionary<object, object> map)
    {
        foreach (SavedField f in FieldModel.For(type))
        {
            f.Info.SetValue(target, CopyValue(f.Info.GetValue(source), f.FieldType, map));
        }
    }

    public static object? CopyValue(object? value, Type type, Dictionary<object, object> map)
    {
        if (value == null)
        {
            return null;
        }

        FieldKind? kind = FieldModel.Classify(type, out Type? element);
        switch (kind)
        {
            case FieldKind.Value:
            case FieldKind.AssetReference:
                return value;
            case FieldKind.ObjectReference:
                return map.TryGetValue(value, out object? mapped) ? mapped : value;
            case FieldKind.Collection:
                if (value is Array array)
                {
                    var copy = Array.CreateInstance(element!, array.Length);
                    for (int i = 0; i < array.Length; i++)
                    {
                        copy.SetValue(CopyValue(array.GetValue(i), element!, map), i);
                    }

                    return copy;
                }
                else
                {
                    var list = (IList)value;
                    var copy = (IList)Activator.CreateInstance(type, list.Count)!;
                    foreach (object? item in list)
                    {
                        copy.Add(CopyValue(item, element!, map));
                    }

                    return copy;
                }

            case FieldKind.Nested:
                object nested = Activator.CreateInstance(value.GetType(), nonPublic: true)!;
                CopyMembers(value, nested, value.GetType(), map);
                return nested;
            default:
                return value;
        }
    }
}

/// <summary>Lets a component copy runtime state that the field model does not hold (meshes built in code...).</summary>
public interface ICopyHook
{
    void AfterCopy(Component copy, Dictionary<object, object> map);
}
