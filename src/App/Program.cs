using Woodcutter.App.CommandLine;

namespace Woodcutter.App;

internal static class Program
{
    private static int Main(string[] args)
    {
        ParentConsole.AttachWhereMissing();

        // The build settings are read on a worker while the command line is parsed.
        var settings = BuildSettings.Start(AppCommandLine.SettingArgs(args));
        return AppCommandLine.Run(args, StandardError.Instance, options => new GameRunner(options, settings).Run());
    }
}
