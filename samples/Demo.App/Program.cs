/*
 * Passes the arguments to DemoCommandLine and returns its exit code.
 */
namespace Woodcutter.Demo;

internal static class Program
{
    private static int Main(string[] args) => DemoCommandLine.Run(args, Console.Error, options => new DemoRunner(options).Run());
}
