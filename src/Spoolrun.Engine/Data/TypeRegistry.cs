using System.Reflection;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Data;

/// <summary>
/// The component and asset types that data files may create, by short name, plus the loaders of other asset
/// file kinds and the layer names. Data never reaches a type through its CLR name: a name that was not
/// registered here is an error, even if a class of that name exists.
/// Registration happens once at start-up; registering two different types under one name throws.
/// </summary>
public sealed class TypeRegistry
{
    private readonly Dictionary<string, Type> components = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (Type Type, IAssetLoader Loader)> assetTypes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, IAssetLoader> fileKinds = new(StringComparer.OrdinalIgnoreCase);
    private readonly string?[] layerNames = new string?[32];
    private readonly Dictionary<string, int> layers = new(StringComparer.Ordinal);

    public TypeRegistry()
    {
        // References may name an object's transform; data can never add one.
        components[nameof(Transform)] = typeof(Transform);
        Layer(0, "Default");
    }

    /// <summary>Registers a component type under its class name.</summary>
    public TypeRegistry Component<T>() where T : Component, new() => Component(typeof(T));

    /// <summary>Registers a component type under its class name, or under <paramref name="name"/>.</summary>
    public TypeRegistry Component(Type type, string? name = null)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
        {
            throw new ArgumentException($"{type.FullName} is not a component type that data can create.", nameof(type));
        }

        CheckCreatable(type);
        Add(components, name ?? type.Name, type, "component");
        return this;
    }

    /// <summary>Registers an asset type whose JSON files ({"type": name, "fields": {...}}) are read through the field model.</summary>
    public TypeRegistry Asset<T>() where T : Asset, new() => Asset(typeof(T));

    public TypeRegistry Asset(Type type, string? name = null)
    {
        if (!typeof(Asset).IsAssignableFrom(type))
        {
            throw new ArgumentException($"{type.FullName} is not an asset type.", nameof(type));
        }

        CheckCreatable(type);
        return AssetType(name ?? type.Name, type, new FieldModelAssetLoader(type));
    }

    /// <summary>Registers a JSON asset type read by a loader of its own (the loader gets the "fields" object).</summary>
    public TypeRegistry AssetType(string name, Type type, IAssetLoader loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        if (assetTypes.TryGetValue(name, out var existing) && existing.Type != type)
        {
            throw new ArgumentException($"Asset type name '{name}' is already taken by {existing.Type.FullName}.", nameof(name));
        }

        assetTypes[name] = (type, loader);
        return this;
    }

    /// <summary>Registers the loader of a non-JSON file kind by extension (".png").</summary>
    public TypeRegistry FileKind(string extension, IAssetLoader loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        if (!extension.StartsWith('.') || extension.Equals(".json", StringComparison.OrdinalIgnoreCase))
        {
            throw new ArgumentException($"'{extension}' is not a file kind a loader can take (give '.ext'; JSON files are typed by their \"type\").", nameof(extension));
        }

        fileKinds[extension] = loader;
        return this;
    }

    /// <summary>Registers every non-abstract, non-generic component and asset class of an assembly that data can
    /// create (only those <paramref name="include"/> accepts, when given).</summary>
    public TypeRegistry Assembly(Assembly assembly, Func<Type, bool>? include = null)
    {
        foreach (Type type in assembly.GetTypes())
        {
            if (type.IsAbstract || type.IsGenericTypeDefinition || type.ContainsGenericParameters || !HasParameterlessConstructor(type) ||
                (include != null && !include(type)))
            {
                continue;
            }

            if (typeof(Component).IsAssignableFrom(type) && type != typeof(Transform))
            {
                Component(type);
            }
            else if (typeof(Asset).IsAssignableFrom(type))
            {
                Asset(type);
            }
        }

        return this;
    }

    /// <summary>Names a layer so data can write "layer": "Ground".</summary>
    public TypeRegistry Layer(int index, string name)
    {
        if ((uint)index > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "Layers are 0..31.");
        }

        if (layers.TryGetValue(name, out int taken) && taken != index)
        {
            throw new ArgumentException($"Layer name '{name}' already names layer {taken}.", nameof(name));
        }

        if (layerNames[index] is { } old)
        {
            layers.Remove(old);
        }

        layerNames[index] = name;
        layers[name] = index;
        return this;
    }

    public bool TryGetComponentType(string name, out Type type) => components.TryGetValue(name, out type!);

    internal bool TryGetAssetType(string name, out Type type, out IAssetLoader loader)
    {
        if (assetTypes.TryGetValue(name, out var entry))
        {
            type = entry.Type;
            loader = entry.Loader;
            return true;
        }

        type = null!;
        loader = null!;
        return false;
    }

    public bool IsAssetType(string name) => assetTypes.ContainsKey(name);

    internal bool TryGetFileKind(string extension, out IAssetLoader loader) => fileKinds.TryGetValue(extension, out loader!);

    public bool HasFileKind(string extension) => fileKinds.ContainsKey(extension);

    public bool TryGetLayer(string name, out int index) => layers.TryGetValue(name, out index);

    public string? LayerName(int index) => (uint)index <= 31 ? layerNames[index] : null;

    public IEnumerable<string> ComponentNames => components.Keys.Where(k => components[k] != typeof(Transform));

    public IEnumerable<string> AssetTypeNames => assetTypes.Keys;

    private static void Add(Dictionary<string, Type> map, string name, Type type, string what)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            throw new ArgumentException($"A {what} type needs a name.", nameof(name));
        }

        if (map.TryGetValue(name, out Type? existing) && existing != type)
        {
            throw new ArgumentException($"The {what} name '{name}' is already taken by {existing.FullName}; register {type.FullName} under another name.", nameof(name));
        }

        map[name] = type;
    }

    private static void CheckCreatable(Type type)
    {
        if (type.IsAbstract || type.ContainsGenericParameters || !HasParameterlessConstructor(type))
        {
            throw new ArgumentException($"{type.FullName} cannot be created from data: it needs to be a concrete class with a parameterless constructor.", nameof(type));
        }
    }

    private static bool HasParameterlessConstructor(Type type) =>
        type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null;
}
