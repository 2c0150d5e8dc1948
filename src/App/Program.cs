using Woodcutter.App.CommandLine;

namespace Woodcutter.App;

internal static class Program
{
    private static int Main(string[] args) =>
        AppCommandLine.Run(args, Console.Error, options => new GameRunner(options).Run());
}
