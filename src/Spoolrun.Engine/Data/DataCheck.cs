namespace Spoolrun.Engine.Data;

/// <summary>Where an <see cref="IDataCheck"/> reports: errors land on its file at the JSON path of its fields.</summary>
public readonly struct DataCheck
{
    private readonly DataFileReader reader;
    private readonly string fieldsPath;

    internal DataCheck(DataFileReader reader, string fieldsPath)
    {
        this.reader = reader;
        this.fieldsPath = fieldsPath;
    }

    /// <summary>The root objects of the scene being read (empty for a template or a data asset), for a check
    /// that has to hold two objects of the scene to each other.</summary>
    public IReadOnlyList<Scene.SceneObject> SceneRoots => reader.SceneRoots;

    /// <summary>The data file being read, relative to the assets root.</summary>
    public string File => reader.File;

    /// <summary>Reports that <paramref name="field"/> (a field name of the checked type) is wrong and why.</summary>
    public void Error(string field, string message) => reader.Error(JsonPaths.Property(fieldsPath, field), message);

    /// <summary>Reports a problem of the checked object as a whole.</summary>
    public void Error(string message) => reader.Error(fieldsPath, message);
}
