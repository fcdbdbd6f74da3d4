using System.Runtime.InteropServices;

namespace Spoolrun.Desktop;

/// <summary>
/// Finds out, before the window layer starts, whether there is a display to open a window on. On Linux and the
/// BSDs the window layer talks to an X server; without one it fails to initialise and the first drawing call then
/// crashes the process, so the check opens (and closes) a connection to the X server itself first.
/// Windows and macOS always have a display.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage = "no display found: set DISPLAY, or run with --headless";

    /// <summary>True when a window can be opened; else <paramref name="problem"/> is the message for the user.</summary>
    public static bool TryFind(out string problem) => TryFind(Environment.GetEnvironmentVariable, CanOpenX11Display, out problem);

    /// <summary>The check with its environment and its X connection supplied (tests).</summary>
    public static bool TryFind(Func<string, string?> environment, Func<string, bool> canOpen, out string problem)
    {
        problem = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }

        string? display = environment("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            problem = NoDisplayMessage;
            return false;
        }

        if (!canOpen(display))
        {
            problem = $"{NoDisplayMessage} (the X display '{display}' cannot be opened)";
            return false;
        }

        return true;
    }

    /// <summary>Connects to the X server named by <paramref name="display"/> through libX11, and disconnects.</summary>
    private static bool CanOpenX11Display(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11) && !NativeLibrary.TryLoad("libX11.so", out x11))
        {
            // Without libX11 the window layer cannot reach any X server either.
            return false;
        }

        // Left loaded: the window layer loads the same library next.
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out IntPtr open)
            || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out IntPtr close))
        {
            return false;
        }

        IntPtr name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            IntPtr connection = OpenDisplay(open, name);
            if (connection == IntPtr.Zero)
            {
                return false;
            }

            CloseDisplay(close, connection);
            return true;
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
    }

    private static unsafe IntPtr OpenDisplay(IntPtr function, IntPtr name) =>
        ((delegate* unmanaged<IntPtr, IntPtr>)function)(name);

    private static unsafe void CloseDisplay(IntPtr function, IntPtr connection) =>
        ((delegate* unmanaged<IntPtr, int>)function)(connection);
}
