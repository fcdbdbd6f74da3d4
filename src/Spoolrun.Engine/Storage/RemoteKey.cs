using System.Globalization;

namespace Spoolrun.Engine.Storage;

/// <summary>The kind of number a remote key holds.</summary>
public enum RemoteKeyType
{
    /// <summary>A JSON integer that fits 32 bits.</summary>
    Integer,

    /// <summary>Any JSON number that is finite as a float.</summary>
    Float,
}

/// <summary>
/// One remote tuning key as the game uses it: its name in the document, what it is written into, its default and
/// the range of values the game can run with. A value outside the range (or of another type) would not tune the
/// game but break it (a final stretch of two thousand million parts, a group running backwards), so it is
/// refused where the document arrives, with one warning, and every read of the key answers the default.
/// </summary>
/// <param name="Name">The key in the remote document.</param>
/// <param name="Type">Integer or float.</param>
/// <param name="Field">What the value is written into, for the documentation.</param>
/// <param name="Default">The default, or NaN when the default is a data asset's value (<paramref name="DefaultSource"/>).</param>
/// <param name="Min">Smallest value allowed.</param>
/// <param name="Max">Largest value allowed.</param>
/// <param name="DefaultSource">Where a default that is not a fixed number comes from (an asset field), else null.</param>
public sealed record RemoteKey(string Name, RemoteKeyType Type, string Field, double Default, double Min, double Max, string? DefaultSource = null)
{
    /// <summary>True when <paramref name="value"/> is one the game can run with.</summary>
    public bool Allows(double value) => double.IsFinite(value) && value >= Min && value <= Max
        && (Type == RemoteKeyType.Float || value == Math.Floor(value));

    /// <summary>Reads the key as an integer: the remote value when it is in range, else <paramref name="fallback"/>.</summary>
    public int ReadInt(RemoteConfig remote, int fallback)
    {
        int v = remote.GetInt(Name, fallback);
        return Allows(v) ? v : fallback;
    }

    /// <summary>Reads the key with its own fixed default.</summary>
    public int ReadInt(RemoteConfig remote) => ReadInt(remote, (int)Default);

    /// <summary>Reads the key as a float: the remote value when it is in range, else <paramref name="fallback"/>.</summary>
    public float ReadFloat(RemoteConfig remote, float fallback)
    {
        float v = remote.GetFloat(Name, fallback);
        return Allows(v) ? v : fallback;
    }

    /// <summary>Reads the key with its own fixed default.</summary>
    public float ReadFloat(RemoteConfig remote) => ReadFloat(remote, (float)Default);

    /// <summary>The range as the warning and the documentation write it.</summary>
    public string RangeText => $"{Format(Min)} to {Format(Max)}";

    /// <summary>The default as the documentation writes it.</summary>
    public string DefaultText => DefaultSource ?? Format(Default);

    internal static string Format(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
