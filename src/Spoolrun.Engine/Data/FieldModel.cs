using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Data;

/// <summary>How a saved field's value is treated when copied or read from data.</summary>
public enum FieldKind
{
    /// <summary>Numbers, booleans, enums, strings, vectors, quaternions, colours: copied as they are.</summary>
    Value,

    /// <summary>A reference to a scene object or component: remapped into a copied tree.</summary>
    ObjectReference,

    /// <summary>A reference to a shared asset: never copied.</summary>
    AssetReference,

    /// <summary>An array or List of saved values.</summary>
    Collection,

    /// <summary>A class or struct marked [Serializable]: copied member by member.</summary>
    Nested,
}

/// <summary>One saved field of a type.</summary>
public sealed class SavedField
{
    internal SavedField(FieldInfo info, FieldKind kind, Type? elementType)
    {
        Info = info;
        Kind = kind;
        ElementType = elementType;
    }

    public FieldInfo Info { get; }

    public string Name => Info.Name;

    public Type FieldType => Info.FieldType;

    public FieldKind Kind { get; }

    /// <summary>Element type of a collection field.</summary>
    public Type? ElementType { get; }
}

/// <summary>
/// The saved fields of component, asset and nested types: public instance fields that are not readonly and not
/// [NonSerialized], plus non-public fields marked [Serialized], whose type is one the model can hold. Everything
/// else (delegates, dictionaries, properties, runtime caches) is not saved and starts at its default on a copy.
/// The same model serves spawning copies and loading data files.
/// </summary>
public static class FieldModel
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyList<SavedField>> Cache = new();

    public static IReadOnlyList<SavedField> For(Type type) => Cache.GetOrAdd(type, Build);

    public static SavedField? Find(Type type, string name)
    {
        foreach (SavedField f in For(type))
        {
            if (f.Name == name)
            {
                return f;
            }
        }

        return null;
    }

    /// <summary>Classifies a type, or returns null when a field of this type is not saved.</summary>
    public static FieldKind? Classify(Type type, out Type? elementType)
    {
        elementType = null;
        if (IsValueLike(type))
        {
            return FieldKind.Value;
        }

        if (type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type))
        {
            return FieldKind.ObjectReference;
        }

        if (typeof(Asset).IsAssignableFrom(type))
        {
            return FieldKind.AssetReference;
        }

        if (type.IsArray && type.GetArrayRank() == 1)
        {
            elementType = type.GetElementType()!;
            return Classify(elementType, out _) is FieldKind.Collection or null ? null : FieldKind.Collection;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            elementType = type.GetGenericArguments()[0];
            return Classify(elementType, out _) is FieldKind.Collection or null ? null : FieldKind.Collection;
        }

        if (type.IsDefined(typeof(SerializableAttribute), false) && !type.IsPrimitive && !typeof(Delegate).IsAssignableFrom(type) && !type.IsInterface &&
            !type.IsAbstract && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) != null) &&
            !typeof(IEnumerable).IsAssignableFrom(type))
        {
            return FieldKind.Nested;
        }

        return null;
    }

    private static bool IsValueLike(Type type) =>
        type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal) ||
        type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) ||
        type == typeof(Quaternion) || type == typeof(Color);

    private static IReadOnlyList<SavedField> Build(Type type)
    {
        var result = new List<SavedField>();
        var chain = new List<Type>();
        for (Type? t = type; t != null && t != typeof(Component) && t != typeof(object) && t != typeof(Asset) && t != typeof(DataAsset); t = t.BaseType)
        {
            chain.Add(t);
        }

        // Base class fields first, then derived, each in declaration order.
        for (int i = chain.Count - 1; i >= 0; i--)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (FieldInfo f in chain[i].GetFields(flags).OrderBy(f => f.MetadataToken))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute)) || f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)))
                {
                    continue;
                }

                bool saved = f.IsPublic || f.IsDefined(typeof(SerializedAttribute));
                if (!saved)
                {
                    continue;
                }

                FieldKind? kind = Classify(f.FieldType, out Type? element);
                if (kind == null)
                {
                    continue;
                }

                result.Add(new SavedField(f, kind.Value, element));
            }
        }

        return result;
    }
}
