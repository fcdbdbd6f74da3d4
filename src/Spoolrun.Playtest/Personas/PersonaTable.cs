using Spoolrun.Engine.Data;

namespace Spoolrun.Playtest.Personas;

/// <summary>
/// The personas a playtest can put at the controls, read from <see cref="FilePath"/>. The data file names them;
/// the checks here keep every number where it still describes a person (no negative reaction, a chance between
/// 0 and 1), so a typo in the tuning is an error of the file rather than a strange report.
/// </summary>
public sealed class PersonaTable : DataAsset, IDataCheck
{
    public const string FilePath = "playtest/personas.json";

    /// <summary>The four models the tools know by name, from least to most skilled.</summary>
    public static readonly string[] KnownNames = { "idle", "clumsy", "casual", "expert" };

    public List<PersonaProfile> personas = new();

    /// <summary>The persona called <paramref name="name"/>, or null.</summary>
    public PersonaProfile? Find(string name)
    {
        foreach (PersonaProfile p in personas)
        {
            if (string.Equals(p.name, name, StringComparison.Ordinal))
            {
                return p;
            }
        }

        return null;
    }

    /// <summary>Reads the table from an assets folder; null with every error when it cannot be used.</summary>
    public static PersonaTable? Load(string assetsRoot, List<DataError> errors)
    {
        var store = new AssetStore(assetsRoot, PlaytestTypes.Register(GameTypes.Register(new TypeRegistry())));
        return store.TryLoad<PersonaTable>(FilePath, errors);
    }

    public void CheckData(DataCheck check)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < personas.Count; i++)
        {
            PersonaProfile p = personas[i];
            string at = $"personas[{i}]";
            if (string.IsNullOrWhiteSpace(p.name))
            {
                check.Error(nameof(personas), $"{at} has no name");
            }
            else if (!seen.Add(p.name))
            {
                check.Error(nameof(personas), $"{at}: the name '{p.name}' is given twice");
            }

            Range(check, at, "viewDistance", p.viewDistance, 1f, 200f);
            Range(check, at, "reactionMin", p.reactionMin, 0f, 5f);
            Range(check, at, "reactionMax", p.reactionMax, p.reactionMin, 5f);
            Range(check, at, "aimError", p.aimError, 0f, 5f);
            Range(check, at, "wrongChoiceChance", p.wrongChoiceChance, 0f, 1f);
            Range(check, at, "ignoreChance", p.ignoreChance, 0f, 1f);
            Range(check, at, "dragPixelsPerSecond", p.dragPixelsPerSecond, 1f, 100000f);
            if (p.objectsSeen < 0)
            {
                check.Error(nameof(personas), $"{at}.objectsSeen must be 0 (all) or more, not {p.objectsSeen}");
            }
        }

        foreach (string name in KnownNames)
        {
            if (!seen.Contains(name))
            {
                check.Error(nameof(personas), $"the persona '{name}' is missing (the tools know {string.Join(", ", KnownNames)})");
            }
        }
    }

    private static void Range(DataCheck check, string at, string field, float value, float min, float max)
    {
        if (!(value >= min && value <= max))
        {
            check.Error(nameof(personas), $"{at}.{field} must be between {min} and {max}, not {value}");
        }
    }
}
