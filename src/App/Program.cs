using Woodcutter.App.CommandLine;
using Woodcutter.Engine.Raylib;

namespace Woodcutter.App;

internal static class Program
{
    private static int Main(string[] args)
    {
        ParentConsole.AttachWhereMissing();

        // Before any other thread starts: it sets an environment variable.
        ComposeTable.SkipForThisProcess();

        // The build settings are read on a worker while the command line is parsed.
        var settings = BuildSettings.Start(AppCommandLine.SettingArgs(args));
        return AppCommandLine.Run(args, StandardError.Instance, options => new GameRunner(options, settings).Run());
    }
}
