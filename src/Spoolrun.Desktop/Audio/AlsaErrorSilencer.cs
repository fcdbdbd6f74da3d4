namespace Spoolrun.Desktop.Audio;

using System.Runtime.InteropServices;

/// <summary>
/// On Linux the ALSA library writes its own error lines to stderr while the audio output looks for a device, a
/// dozen of them on a machine with no sound card. Whether a device was found is the host's to say (once, on the
/// log), so ALSA's error handler is replaced by one that drops the lines while the device opens, and put back
/// after. Where there is no ALSA library this does nothing.
/// </summary>
internal static unsafe class AlsaErrorSilencer
{
    private static nint setHandler = -1;

    /// <summary>Drops ALSA's error lines until <see cref="Restore"/>.</summary>
    public static void Silence() => SetHandler((nint)(delegate* unmanaged<nint, int, nint, int, nint, void>)&Ignore);

    /// <summary>Puts ALSA's own error handler back.</summary>
    public static void Restore() => SetHandler(0);

    private static void SetHandler(nint handler)
    {
        if (setHandler == -1)
        {
            setHandler = 0;
            if (OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libasound.so.2", out nint library))
            {
                NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out setHandler);
            }
        }

        if (setHandler != 0)
        {
            ((delegate* unmanaged<nint, int>)setHandler)(handler);
        }
    }

    // ALSA's handler is variadic; the arguments after the format are never read, so this fixed form is safe to call.
    [UnmanagedCallersOnly]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
