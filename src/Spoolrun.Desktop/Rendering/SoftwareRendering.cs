namespace Spoolrun.Desktop.Rendering;

/// <summary>
/// Whether the window's picture will most likely be drawn by the processor rather than a graphics card, told
/// before the window opens (multisampling has to be asked for then): Mesa told to render in software, or, on
/// Linux, no graphics device at all (a virtual screen such as Xvfb, a container).
/// </summary>
public static class SoftwareRendering
{
    public static bool Likely() => Likely(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux() && !Directory.Exists("/dev/dri"));

    public static bool Likely(Func<string, string?> environment, bool noGraphicsDevice)
    {
        string? always = environment("LIBGL_ALWAYS_SOFTWARE");
        if (!string.IsNullOrEmpty(always) && always != "0" && !always.Equals("false", StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }

        string? driver = environment("GALLIUM_DRIVER");
        if (driver is "llvmpipe" or "softpipe" or "swr")
        {
            return true;
        }

        return noGraphicsDevice;
    }
}
