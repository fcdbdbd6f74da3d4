namespace Spoolrun.Desktop;

/// <summary>--validate: loads every data file and prints every error.</summary>
public static class Validation
{
    public static int Run(string? assetsRoot, TextWriter output)
    {
        if (assetsRoot == null)
        {
            output.WriteLine($"No assets folder found (looked for assets/{AssetLocator.SceneListPath} next to the program and above the working directory).");
            return 1;
        }

        output.WriteLine($"Validation of {assetsRoot} is not available in this build.");
        return 1;
    }
}
