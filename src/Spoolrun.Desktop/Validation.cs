/*
 * Hands the assets folder to AssetValidator, then turns the list it returns into report lines and
 * a status of 0 or 1.
 */
namespace Spoolrun.Desktop;

using Spoolrun.Engine.Data;

/// <summary>--validate: loads every data file and prints every error; the exit status says whether there was any.</summary>
public static class Validation
{
    public static int Run(string? assetsRoot, TextWriter output)
    {
        // With no folder nothing can be checked, so this returns 1 rather than pass for clean
        // data.
        if (assetsRoot == null)
        {
            output.WriteLine($"No assets folder found (looked for assets/{AssetLocator.SceneListPath} next to the program and above the working directory).");
            return 1;
        }

        // SceneSources builds its asset store with the same HostRegistry.Create call.
        IReadOnlyList<DataError> errors = AssetValidator.ValidateAll(assetsRoot, HostRegistry.Create());
        foreach (DataError e in errors)
        {
            output.WriteLine(e.ToString());
        }

        output.WriteLine(errors.Count == 0
            ? $"{assetsRoot}: no data errors."
            : $"{assetsRoot}: {errors.Count} data error{(errors.Count == 1 ? "" : "s")}.");
        return errors.Count == 0 ? 0 : 1;
    }
}
