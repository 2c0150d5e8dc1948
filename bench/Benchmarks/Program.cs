/*
 * Runs the quick play check when the first argument is --play-check, and otherwise passes the
 * arguments to BenchmarkDotNet, which selects benchmarks from this assembly.
 */
using BenchmarkDotNet.Running;
using Woodcutter.Benchmarks.Play;

namespace Woodcutter.Benchmarks;

internal static class Program
{
    private static void Main(string[] args)
    {
        if (args is ["--play-check", ..])
        {
            PlayCheck.Run(
                args.Length > 1 ? Enum.Parse<PlayState>(args[1]) : null,
                args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 1800);
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
