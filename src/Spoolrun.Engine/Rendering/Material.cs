using System.Numerics;
using Spoolrun.Engine.Data;
using Spoolrun.Engine.Maths;

namespace Spoolrun.Engine.Rendering;

/// <summary>
/// How a surface looks: a main colour, an optional main texture with offset and scale, and named colours,
/// vectors, floats and textures. The main colour answers to "_BaseColor" and "_Color", the main texture to
/// "_BaseMap" and "_MainTex". A material is transparent when its main colour's alpha is below 1 (or
/// <see cref="transparent"/> is set); the renderer then blends it and draws it back to front.
///
/// A material is an asset: every renderer that lists it sees every change made to it. A renderer's
/// <c>material</c> property gives that renderer its own copy on first use (see <see cref="Renderer"/>).
///
/// Data: <c>{"type": "Material", "fields": {"color": [1, 0, 0], "mainTexture": {"asset": "textures/a.png"},
/// "vectors": [{"name": "_Offset", "value": [0, 0, 0, 0]}]}}</c>.
/// </summary>
public sealed class Material : Asset
{
    private static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static readonly List<string> IdNames = new() { "" };

    public static readonly int BaseColorId = RegisterAlias("_BaseColor", "_Color");
    public static readonly int BaseMapId = RegisterAlias("_BaseMap", "_MainTex");
    public static readonly int OffsetId = PropertyToID("_Offset");

    /// <summary>"Lit" (directional light, ambient, fog) or "Unlit" (flat colour, still fogged).</summary>
    public string shader = "Lit";

    /// <summary>The main colour ("_BaseColor", "_Color"); its alpha below 1 makes the material transparent.</summary>
    public Color color = Color.White;

    /// <summary>The main texture ("_BaseMap", "_MainTex"), multiplied by <see cref="color"/>; none draws the flat colour.</summary>
    public Texture2D? mainTexture;

    /// <summary>Added to the texture coordinates (after scaling); animating it scrolls the texture.</summary>
    public Vector2 mainTextureOffset;

    public Vector2 mainTextureScale = Vector2.One;

    /// <summary>Blend even at full alpha (for textures with transparent pixels).</summary>
    public bool transparent;

    public List<NamedColor> colors = new();

    public List<NamedVector> vectors = new();

    public List<NamedFloat> floats = new();

    public List<NamedTexture> textures = new();

    public Material()
    {
    }

    public Material(Color color, string name = "Material")
    {
        this.color = color;
        Name = name;
    }

    public string Name { get; set; } = "Material";

    /// <summary>Drawn with blending, after the opaque surfaces and sorted back to front.</summary>
    public bool IsTransparent => transparent || color.A < 1f;

    /// <summary>
    /// The texture offset the renderer applies: <see cref="mainTextureOffset"/> plus the x and y of the vector
    /// "_Offset" when the material has one (stripes scrolled through that property).
    /// </summary>
    public Vector2 EffectiveTextureOffset
    {
        get
        {
            NamedVector? v = FindVector(OffsetId);
            return v == null ? mainTextureOffset : mainTextureOffset + new Vector2(v.value.X, v.value.Y);
        }
    }

    /// <summary>The id of a property name, the same for the life of the program; aliases share an id.</summary>
    public static int PropertyToID(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (Ids)
        {
            if (!Ids.TryGetValue(name, out int id))
            {
                id = IdNames.Count;
                IdNames.Add(name);
                Ids[name] = id;
            }

            return id;
        }
    }

    /// <summary>The name an id was made from (the first name, for aliases).</summary>
    public static string PropertyName(int id)
    {
        lock (Ids)
        {
            return (uint)id < (uint)IdNames.Count ? IdNames[id] : "";
        }
    }

    // --- Colours ---

    public void SetColor(string name, Color value) => SetColor(PropertyToID(name), value);

    public void SetColor(int id, Color value)
    {
        if (id == BaseColorId)
        {
            color = value;
            return;
        }

        NamedColor? c = FindColor(id);
        if (c == null)
        {
            colors.Add(c = new NamedColor { name = PropertyName(id), id = id });
        }

        c.value = value;
    }

    /// <summary>The colour property, or white when the material has none by that name.</summary>
    public Color GetColor(string name) => GetColor(PropertyToID(name));

    public Color GetColor(int id) => id == BaseColorId ? color : FindColor(id)?.value ?? Color.White;

    public bool HasColor(string name)
    {
        int id = PropertyToID(name);
        return id == BaseColorId || FindColor(id) != null;
    }

    // --- Vectors ---

    public void SetVector(string name, Vector4 value) => SetVector(PropertyToID(name), value);

    public void SetVector(int id, Vector4 value)
    {
        NamedVector? v = FindVector(id);
        if (v == null)
        {
            vectors.Add(v = new NamedVector { name = PropertyName(id), id = id });
        }

        v.value = value;
    }

    /// <summary>The vector property, or zero when the material has none by that name.</summary>
    public Vector4 GetVector(string name) => GetVector(PropertyToID(name));

    public Vector4 GetVector(int id) => FindVector(id)?.value ?? Vector4.Zero;

    public bool HasVector(string name) => FindVector(PropertyToID(name)) != null;

    // --- Floats ---

    public void SetFloat(string name, float value) => SetFloat(PropertyToID(name), value);

    public void SetFloat(int id, float value)
    {
        NamedFloat? f = FindFloat(id);
        if (f == null)
        {
            floats.Add(f = new NamedFloat { name = PropertyName(id), id = id });
        }

        f.value = value;
    }

    public float GetFloat(string name) => GetFloat(PropertyToID(name));

    public float GetFloat(int id) => FindFloat(id)?.value ?? 0f;

    public bool HasFloat(string name) => FindFloat(PropertyToID(name)) != null;

    // --- Textures ---

    public void SetTexture(string name, Texture2D? value) => SetTexture(PropertyToID(name), value);

    public void SetTexture(int id, Texture2D? value)
    {
        if (id == BaseMapId)
        {
            mainTexture = value;
            return;
        }

        NamedTexture? t = FindTexture(id);
        if (t == null)
        {
            textures.Add(t = new NamedTexture { name = PropertyName(id), id = id });
        }

        t.value = value;
    }

    public Texture2D? GetTexture(string name) => GetTexture(PropertyToID(name));

    public Texture2D? GetTexture(int id) => id == BaseMapId ? mainTexture : FindTexture(id)?.value;

    /// <summary>Texture offset of the main texture ("_BaseMap"/"_MainTex"); other names have none and are ignored.</summary>
    public void SetTextureOffset(string name, Vector2 offset)
    {
        if (PropertyToID(name) == BaseMapId)
        {
            mainTextureOffset = offset;
        }
    }

    public Vector2 GetTextureOffset(string name) => PropertyToID(name) == BaseMapId ? mainTextureOffset : Vector2.Zero;

    public void SetTextureScale(string name, Vector2 scale)
    {
        if (PropertyToID(name) == BaseMapId)
        {
            mainTextureScale = scale;
        }
    }

    public Vector2 GetTextureScale(string name) => PropertyToID(name) == BaseMapId ? mainTextureScale : Vector2.One;

    /// <summary>An independent copy with every property; the texture assets themselves stay shared.</summary>
    public Material Clone()
    {
        var copy = new Material
        {
            Name = Name + " (Instance)",
            shader = shader,
            color = color,
            mainTexture = mainTexture,
            mainTextureOffset = mainTextureOffset,
            mainTextureScale = mainTextureScale,
            transparent = transparent,
        };
        foreach (NamedColor c in colors)
        {
            copy.colors.Add(new NamedColor { name = c.name, value = c.value, id = c.id });
        }

        foreach (NamedVector v in vectors)
        {
            copy.vectors.Add(new NamedVector { name = v.name, value = v.value, id = v.id });
        }

        foreach (NamedFloat f in floats)
        {
            copy.floats.Add(new NamedFloat { name = f.name, value = f.value, id = f.id });
        }

        foreach (NamedTexture t in textures)
        {
            copy.textures.Add(new NamedTexture { name = t.name, value = t.value, id = t.id });
        }

        return copy;
    }

    public override string ToString() => string.IsNullOrEmpty(AssetPath) ? Name : AssetPath;

    private static int RegisterAlias(string name, string alias)
    {
        int id = PropertyToID(name);
        lock (Ids)
        {
            Ids[alias] = id;
        }

        return id;
    }

    // Lookups walk the short lists and resolve each entry's id once; nothing allocates after that.
    private NamedColor? FindColor(int id)
    {
        foreach (NamedColor c in colors)
        {
            if (c.id == 0)
            {
                c.id = PropertyToID(c.name);
            }

            if (c.id == id)
            {
                return c;
            }
        }

        return null;
    }

    private NamedVector? FindVector(int id)
    {
        foreach (NamedVector v in vectors)
        {
            if (v.id == 0)
            {
                v.id = PropertyToID(v.name);
            }

            if (v.id == id)
            {
                return v;
            }
        }

        return null;
    }

    private NamedFloat? FindFloat(int id)
    {
        foreach (NamedFloat f in floats)
        {
            if (f.id == 0)
            {
                f.id = PropertyToID(f.name);
            }

            if (f.id == id)
            {
                return f;
            }
        }

        return null;
    }

    private NamedTexture? FindTexture(int id)
    {
        foreach (NamedTexture t in textures)
        {
            if (t.id == 0)
            {
                t.id = PropertyToID(t.name);
            }

            if (t.id == id)
            {
                return t;
            }
        }

        return null;
    }
}
