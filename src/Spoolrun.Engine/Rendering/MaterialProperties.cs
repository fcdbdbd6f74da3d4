using System.Numerics;
using Spoolrun.Engine.Maths;

namespace Spoolrun.Engine.Rendering;

/// <summary>A named colour of a material beyond its main colour.</summary>
[Serializable]
public sealed class NamedColor
{
    public string name = "";
    public Color value = Color.White;

    /// <summary>Property id of <see cref="name"/>, looked up on first use (0 = not yet).</summary>
    internal int id;
}

/// <summary>A named four-float vector of a material ("_Offset").</summary>
[Serializable]
public sealed class NamedVector
{
    public string name = "";
    public Vector4 value;

    internal int id;
}

/// <summary>A named float of a material.</summary>
[Serializable]
public sealed class NamedFloat
{
    public string name = "";
    public float value;

    internal int id;
}

/// <summary>A named texture of a material beyond its main texture.</summary>
[Serializable]
public sealed class NamedTexture
{
    public string name = "";
    public Texture2D? value;

    internal int id;
}
