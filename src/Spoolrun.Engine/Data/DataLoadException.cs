namespace Spoolrun.Engine.Data;

/// <summary>Thrown by the throwing load calls of <see cref="AssetStore"/>; carries every error of the load.</summary>
public sealed class DataLoadException : Exception
{
    public DataLoadException(IReadOnlyList<DataError> errors)
        : base(Describe(errors))
    {
        Errors = errors;
    }

    public IReadOnlyList<DataError> Errors { get; }

    private static string Describe(IReadOnlyList<DataError> errors) =>
        errors.Count == 1 ? errors[0].ToString() : $"{errors.Count} data errors:{Environment.NewLine}{string.Join(Environment.NewLine, errors)}";
}
