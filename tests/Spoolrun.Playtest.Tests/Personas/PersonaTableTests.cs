/*
 * Checks the persona table in two ways: the shipped file must load and rank its personas by skill,
 * and a damaged copy must be refused with an error that points at the fault. PersonaTable.Load
 * returns null on refusal and adds the reasons to the caller's list. The damaged files are written
 * to a temporary folder that stands in for the assets root.
 */
using Spoolrun.Engine.Data;
using Spoolrun.Playtest.Personas;

namespace GameTests.Personas;

public sealed class PersonaTableTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each damaged table gets its own folder,
    /// removed again by Dispose.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("spoolrun-personas-").FullName;

    [Fact]
    public void The_shipped_table_holds_the_four_personas_from_least_to_most_skilled()
    {
        var errors = new List<DataError>();
        PersonaTable? table = PersonaTable.Load(AssetsTests.AssetsRoot(), errors);
        Assert.True(table != null, string.Join("\n", errors));
        PersonaProfile idle = table!.Find("idle")!;
        PersonaProfile clumsy = table.Find("clumsy")!;
        PersonaProfile casual = table.Find("casual")!;
        PersonaProfile expert = table.Find("expert")!;
        // Idle neither steers nor shops, so it is left out of the comparisons of skill below.
        Assert.False(idle.steers);
        Assert.False(idle.shops);
        // Each step up sees more, reacts sooner, aims closer and slips less.
        Assert.True(clumsy.reactionMin > casual.reactionMin && casual.reactionMin >= expert.reactionMin);
        Assert.True(clumsy.aimError > casual.aimError && casual.aimError > expert.aimError);
        Assert.True(clumsy.wrongChoiceChance > casual.wrongChoiceChance && casual.wrongChoiceChance >= expert.wrongChoiceChance);
        Assert.Equal(1, clumsy.objectsSeen);
        Assert.Equal(2, casual.objectsSeen);
        // Zero means no limit, so the expert sees the most although the number is the smallest.
        // Comparing objectsSeen by size, like the other fields, would rank the personas wrongly.
        Assert.Equal(0, expert.objectsSeen);
    }

    /// <summary>The second persona of a small table, damaged one way each, and the error it must give.</summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "\"name\": \"clumsy\", \"reactionMin\": 0.5, \"reactionMax\": 0.2", "personas[1].reactionMax must be between 0.5 and 5" },
        { "\"name\": \"clumsy\", \"wrongChoiceChance\": 1.5", "personas[1].wrongChoiceChance must be between 0 and 1" },
        { "\"name\": \"clumsy\", \"objectsSeen\": -1", "personas[1].objectsSeen must be 0 (all) or more" },
        { "\"name\": \"idle\"", "the name 'idle' is given twice" },
        { "\"name\": \"beginner\"", "the persona 'clumsy' is missing" },
        { "\"name\": \"clumsy\", \"aimEror\": 0.3", "aimError" },
    };

    /// <summary>
    /// The damaged entry always takes the second place, hence personas[1] in the messages. The
    /// lower bound of reactionMax is the entry's own reactionMin, 0.5 in the first case. The
    /// misspelt aimEror must lead to a message containing the correct field name.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_table_is_refused_with_the_file_and_the_field(string second, string expected)
    {
        string file = Path.Combine(root, "playtest", "personas.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // In this raw string only doubled braces insert a value; single ones are plain JSON. The
        // other three personas are given little more than their names, so the second entry is the
        // one at fault.
        File.WriteAllText(file, $$"""
            { "type": "PersonaTable", "fields": { "personas": [
              { "name": "idle", "steers": false },
              { {{second}} },
              { "name": "casual" },
              { "name": "expert" } ] } }
            """);

        var errors = new List<DataError>();
        Assert.Null(PersonaTable.Load(root, errors));
        // File and text must match in the same error. Further errors are allowed, since one fault
        // may cause several: naming the second persona idle also leaves clumsy missing.
        Assert.Contains(errors, e => e.File == PersonaTable.FilePath && e.ToString().Contains(expected, StringComparison.Ordinal));
    }

    public void Dispose() => Directory.Delete(root, recursive: true);
}
