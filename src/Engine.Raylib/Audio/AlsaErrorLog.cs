using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Extensions.Logging;

namespace Woodcutter.Engine.Raylib.Audio;

/// <summary>
/// On a machine without a sound card, probing ALSA prints a screenful of "ALSA lib ..." errors
/// straight to stderr before raylib reports that no device opened. This sends them to our log
/// at debug level instead, leaving the one warning that sound is off.
/// </summary>
internal static unsafe partial class AlsaErrorLog
{
    private static ILogger? s_logger;
    private static bool s_installed;

    /// <summary>Installs the handler once per process; does nothing where libasound is absent.</summary>
    public static void Install(ILogger logger)
    {
        s_logger = logger;
        if (s_installed || !OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            // libasound's handler is variadic; ours reads only the fixed leading arguments, which
            // the C calling conventions of Linux pass exactly as for a plain function.
            _ = snd_lib_error_set_handler(&OnError);
            s_installed = true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            s_installed = true; // no ALSA, nothing to quieten
        }
    }

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnError(byte* file, int line, byte* function, int error, byte* format)
    {
        var logger = s_logger;
        if (logger is null || !logger.IsEnabled(LogLevel.Debug))
        {
            return;
        }

        try
        {
            logger.LogDebug("ALSA: {Function}: {Format} (error {Error})", Text(function), Text(format), error);
        }
#pragma warning disable CA1031 // an exception must never unwind into native code
        catch (Exception)
#pragma warning restore CA1031
        {
        }
    }

    private static string Text(byte* text) =>
        text == null ? "" : Encoding.UTF8.GetString(MemoryMarshal.CreateReadOnlySpanFromNullTerminated(text));
}
