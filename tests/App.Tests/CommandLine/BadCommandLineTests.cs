using Woodcutter.TestSupport;

namespace Woodcutter.App.Tests.CommandLine;

/// <summary>
/// The built game started with a command line it cannot run: each ends at once with exit code 2
/// and exactly one line on stderr that names the problem, never a stack trace, never a run.
/// </summary>
public sealed class BadCommandLineTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public BadCommandLineTests()
    {
        Directory.CreateDirectory(_folder.File("a-folder"));
        File.WriteAllText(_folder.File("far.txt"), "0.5 tap 0.5 0.5\n1e300 tap 0.5 0.5\n");

        // Valid lines just past the size limit: refused for its size, not its content.
        File.WriteAllText(_folder.File("big.txt"), string.Concat(Enumerable.Repeat("0.5 tap 0.5 0.5 # padding\n", (1 << 20) / 26 + 1)));
    }

    public void Dispose() => _folder.Dispose();

    // {folder} is an existing folder, {missing} a file that does not exist, {far} a script with a time past any run,
    // {big} a script just over the size limit.
    public static TheoryData<string[], string> Cases
    {
        get
        {
            var cases = BaseCases;
            if (File.Exists("/dev/zero"))
            {
                // An endless source: read whole, it ran the game out of memory.
                cases.Add(["--frames", "5", "--script", "/dev/zero"], "--script: /dev/zero is larger than 1 MiB");
            }

            return cases;
        }
    }

    private static TheoryData<string[], string> BaseCases => new()
    {
        { ["--frames", "5", "--script", "{big}"], "--script: {big} is larger than 1 MiB" },
        { ["--frames", "abc"], "--frames: 'abc' is not a whole number" },
        { ["--frames", "4294967296"], "--frames: '4294967296' is not a whole number from 0 to 2147483647" },
        { ["--frames", "99999999999999999999"], "--frames" },
        { ["--frame", "60"], "'--frame'" },
        { ["--frames", "5", "--demo"], "'--demo'" }, // the demo scene is a program of its own now
        { ["--frames", "5", "--seed", "x"], "--seed" },
        { ["--frames", "5", "--script", "{missing}"], "--script: {missing} cannot be read" },
        { ["--frames", "5", "--script", "{folder}"], "--script: {folder} is a folder" },
        { ["--frames", "5", "--script", "{far}"], "script line 2: '1e300' is past the last frame" },
        { ["--frames", "5", "--report", "{folder}"], "--report: {folder} is a folder" },
        { ["--frames", "5", "--data-dir", ""], "--data-dir needs a folder name" },
        { ["--frames", "5", "--screenshot", "2:{missing}.png"], "headless runs cannot capture the screen" },
        { ["--frames", "5", "--Server:Port=abc"], "Server:Port must be a whole number" },
        { ["--frames", "5", "--Config:DocumentPath={missing}"], "The balance document {missing} is refused: the file cannot be read" },
        { ["--frames", "5", "--Config:DocumentPath={folder}"], "The balance document {folder} is refused: the file cannot be read" },
        { ["--frames", "5", "--server", "ftp://example.com"], "is not an http or https address" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_command_line_that_cannot_run_ends_with_one_line_and_exit_code_2(string[] args, string expected)
    {
        string[] all = ["--headless", .. args.Select(Fill)];
        // A data folder under the temporary one is added unless the case brings its own, so the
        // case with an empty --data-dir reaches the game unchanged.
        if (!args.Contains("--data-dir"))
        {
            all = [.. all, "--data-dir", _folder.File("data")];
        }

        using var game = GameProcess.Start(all, _folder.Path);
        // A game still running at the limit gives null, which differs from the expected code and
        // so fails with all the output so far.
        var exit = game.WaitForExit(DotnetProcess.DefaultLimit);

        Assert.True(exit == ExitCodes.BadCommandLine, game.Ended(exit));
        // Blank entries and trailing carriage returns are dropped before counting, so Single fails
        // on no message as well as on two.
        var errorLines = game.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var line = Assert.Single(errorLines);
        Assert.Contains(Fill(expected), line, StringComparison.Ordinal);
        // Output joins stdout and stderr, so a stack frame or exception name printed on either
        // stream fails the test.
        Assert.DoesNotContain("   at ", game.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", game.Output, StringComparison.Ordinal);
    }

    private string Fill(string text) => text
        .Replace("{folder}", _folder.File("a-folder"), StringComparison.Ordinal)
        .Replace("{missing}", _folder.File("missing.txt"), StringComparison.Ordinal)
        .Replace("{far}", _folder.File("far.txt"), StringComparison.Ordinal)
        .Replace("{big}", _folder.File("big.txt"), StringComparison.Ordinal);
}
