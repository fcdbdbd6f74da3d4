/// <summary>
/// A stored key whose value is outside what the game can have, or that is missing where the rest of the save needs
/// it (<paramref name="Absent"/>, <paramref name="Stored"/> then 0), and the value it starts from instead.
/// </summary>
public readonly record struct StoredRepair(string Key, int Stored, int Sane, bool Absent = false)
{
    /// <summary>What happened to the key, for warnings and the player's notice.</summary>
    public string Describe() => Absent
        ? $"\"{Key}\" is missing; starting from {Sane.ToString(System.Globalization.CultureInfo.InvariantCulture)}"
        : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"\"{Key}\" = {Stored} is out of range; starting from {Sane}");
}
