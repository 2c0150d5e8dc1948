/*
 * Checks that UrlOpener starts the opener program only for http and https addresses, and answers
 * false with one warning otherwise. A RecordingLauncher takes the place of real process starts: it
 * keeps each program with its arguments, or throws the Failure a test has set.
 */
using System.ComponentModel;
using Woodcutter.Engine.Platform;
using Woodcutter.TestSupport;

namespace Woodcutter.Engine.Tests.Platform;

public sealed class UrlOpenerTests
{
    private readonly RecordingLogger _log = new();
    private readonly RecordingLauncher _launcher = new();

    /// <summary>
    /// The argument is the normalised address, not the text passed in: spaces and quotes are
    /// percent-encoded, scheme and host are lower-cased, and a bare host gets a trailing slash.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/privacy/", "https://example.com/privacy/")]
    [InlineData("http://example.com/a b?q=1&r=\"x\"", "http://example.com/a%20b?q=1&r=%22x%22")]
    [InlineData("HTTPS://Example.com", "https://example.com/")]
    public void Web_addresses_are_opened_as_one_escaped_argument(string url, string argument)
    {
        Assert.True(new UrlOpener(_log, _launcher).Open(url));

        // Assert.Single returns the only entry, so this also proves that exactly one process was
        // started.
        var (program, arguments) = Assert.Single(_launcher.Started);
        Assert.Equal(UrlOpener.OpenerProgram, program);
        Assert.Equal([argument], arguments);
        Assert.Empty(_log.Lines);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("ftp://example.com/")]
    [InlineData("example.com")]
    [InlineData("--help")]
    [InlineData("; rm -rf ~")]
    [InlineData("")]
    [InlineData(null)]
    public void Anything_else_is_refused_with_a_warning(string? url)
    {
        Assert.False(new UrlOpener(_log, _launcher).Open(url));

        Assert.Empty(_launcher.Started);
        Assert.Single(_log.Warnings);
    }

    [Fact]
    public void A_missing_opener_program_is_a_warning_not_a_crash()
    {
        // Process.Start throws this exception type when the program can't be found; 2 is the
        // system's code for a missing file.
        _launcher.Failure = new Win32Exception(2, "No such file or directory");

        Assert.False(new UrlOpener(_log, _launcher).Open("https://example.com/"));
        Assert.Single(_log.Warnings);
    }

    private sealed class RecordingLauncher : IProcessLauncher
    {
        public List<(string Program, string[] Arguments)> Started { get; } = [];

        public Exception? Failure { get; set; }

        public void Start(string program, IReadOnlyList<string> arguments)
        {
            // Throws before recording, as a failed start leaves no process behind.
            if (Failure is not null)
            {
                throw Failure;
            }

            Started.Add((program, arguments.ToArray()));
        }
    }
}
