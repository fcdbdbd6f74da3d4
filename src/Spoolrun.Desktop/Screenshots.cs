namespace Spoolrun.Desktop;

using System.Globalization;
using Raylib_cs;
using Spoolrun.Engine;

/// <summary>Saving what the window shows.</summary>
internal static class Screenshots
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

    public static string NewPathIn(string folder) =>
        Path.Combine(folder, "screenshot-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png");
}
