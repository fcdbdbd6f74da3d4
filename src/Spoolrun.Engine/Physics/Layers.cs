namespace Spoolrun.Engine.Physics;

/// <summary>
/// Names of the 32 object layers and the masks built from them. A mask has bit n set for layer n. Slot 0 is
/// "Default" and slot 8 is "Ground" from the start; the game registers its other names from its data at start-up
/// (before the first scene), as project-wide settings.
/// </summary>
public static class Layers
{
    public const int Count = 32;

    public const int Default = 0;

    public const int Ground = 8;

    /// <summary>A mask with every layer: what queries use when no mask is given.</summary>
    public const int AllLayers = ~0;

    private static readonly string[] Names = CreateDefaults();

    /// <summary>The layer with this name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < Count; i++)
        {
            if (Names[i].Length > 0 && string.Equals(Names[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The name of a layer, or "" for an unnamed one or an index outside 0..31.</summary>
    public static string LayerToName(int layer) => (uint)layer < Count ? Names[layer] : "";

    /// <summary>A mask of the named layers; names that no layer has add nothing.</summary>
    public static int GetMask(params ReadOnlySpan<string> layerNames)
    {
        int mask = 0;
        foreach (string name in layerNames)
        {
            int layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }

    /// <summary>Names a layer ("" clears it). A name may be held by one layer only.</summary>
    public static void SetName(int layer, string name)
    {
        if ((uint)layer >= Count)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0..31.");
        }

        ArgumentNullException.ThrowIfNull(name);
        int holder = name.Length == 0 ? -1 : NameToLayer(name);
        if (holder >= 0 && holder != layer)
        {
            throw new ArgumentException($"Layer name '{name}' is already used by layer {holder}.", nameof(name));
        }

        Names[layer] = name;
    }

    private static string[] CreateDefaults()
    {
        var names = new string[Count];
        Array.Fill(names, "");
        names[Default] = "Default";
        names[Ground] = "Ground";
        return names;
    }
}
