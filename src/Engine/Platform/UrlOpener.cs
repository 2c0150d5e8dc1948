using System.ComponentModel;
using Microsoft.Extensions.Logging;

namespace Woodcutter.Engine.Platform;

/// <summary>
/// Opens web addresses in the user's browser. Only absolute http and https addresses are opened;
/// the address is handed to the desktop's opener (xdg-open, open, explorer) as one argument,
/// never through a shell, so no address can become a command.
/// </summary>
public sealed class UrlOpener
{
    private readonly ILogger _logger;
    private readonly IProcessLauncher _launcher;

    /// <summary>Creates the opener; tests pass a launcher that records instead of starting.</summary>
    public UrlOpener(ILogger logger, IProcessLauncher? launcher = null)
    {
        ArgumentNullException.ThrowIfNull(logger);
        _logger = logger;
        _launcher = launcher ?? ProcessLauncher.Instance;
    }

    /// <summary>The program that opens addresses on this desktop.</summary>
    public static string OpenerProgram =>
        OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>
    /// Opens <paramref name="url"/>; false with a warning when it is not an http or https address
    /// or the opener cannot be started (one warning line, no stack trace). Returns without waiting for the browser.
    /// </summary>
    public bool Open(string? url)
    {
        if (!IsWebAddress(url, out var uri))
        {
            _logger.LogWarning("Refused to open {Url}: only http and https addresses are opened", url);
            return false;
        }

        try
        {
            // AbsoluteUri is the parsed, escaped form: it has no spaces and always starts with the scheme.
            _launcher.Start(OpenerProgram, [uri.AbsoluteUri]);
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            // A desktop without an opener is a known state, not a fault: one line says so, with no trace.
            _logger.LogWarning("Cannot open {Url}: no browser could be opened ({Program} could not be started: {Reason})", uri.AbsoluteUri, OpenerProgram, e.Message);
            return false;
        }
    }

    /// <summary>True for an absolute http or https address with a host.</summary>
    public static bool IsWebAddress(string? url, out Uri uri)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out var parsed)
            && (parsed.Scheme == Uri.UriSchemeHttp || parsed.Scheme == Uri.UriSchemeHttps)
            && !string.IsNullOrEmpty(parsed.Host))
        {
            uri = parsed;
            return true;
        }

        uri = null!;
        return false;
    }
}
