using Woodcutter.App.CommandLine;

namespace Woodcutter.App;

internal static class Program
{
    private static int Main(string[] args) =>
        AppCommandLine.Build(options => new GameRunner(options).Run()).Parse(args).Invoke();
}
