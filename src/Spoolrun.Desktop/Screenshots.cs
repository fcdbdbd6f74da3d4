namespace Spoolrun.Desktop;

using System.Globalization;
using Raylib_cs;
using Spoolrun.Engine;

/// <summary>Saving what the window shows.</summary>
public static class Screenshots
{
    /// <summary>Reads the frame being drawn (before it is shown) and writes it as a PNG; false, after logging why, on failure.</summary>
    public static bool Save(string path, Log log)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string? folder = Path.GetDirectoryName(full);
            if (folder != null)
            {
                Directory.CreateDirectory(folder);
            }

            // Everything queued so far must reach the frame buffer before it is read back.
            Rlgl.DrawRenderBatchActive();
            Image image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (!ok)
            {
                log.Error($"Screenshot: could not write {full}.");
                return false;
            }

            log.Info($"Screenshot saved to {full}.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"Screenshot: could not write {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>Stored key of the next F12 screenshot's number.</summary>
    public const string CounterKey = "ssCount";

    /// <summary>
    /// The next F12 screenshot's file in the data folder, "screenshot-N.png" with N the stored "ssCount" (which
    /// goes up by one), so pictures number on from run to run; a number whose file exists is skipped.
    /// </summary>
    public static string NewPathIn(string folder, Spoolrun.Engine.Storage.StoredSettings settings)
    {
        int n = Math.Max(0, settings.GetInt(CounterKey, 0));
        string path;
        do
        {
            path = Path.Combine(folder, "screenshot-" + n.ToString(CultureInfo.InvariantCulture) + ".png");
            n++;
        }
        while (File.Exists(path) && n < int.MaxValue);

        settings.SetInt(CounterKey, n);
        return path;
    }
}
