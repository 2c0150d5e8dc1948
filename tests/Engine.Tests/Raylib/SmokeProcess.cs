using Woodcutter.TestSupport;

namespace Woodcutter.Engine.Tests.Raylib;

/// <summary>Runs the smoke program (copied next to the tests) as a child process: raylib initialises once per process.</summary>
internal static class SmokeProcess
{
    private static readonly string Program = Path.Combine(AppContext.BaseDirectory, "Woodcutter.RaylibSmoke.dll");

    public static ChildProcessResult Run(IReadOnlyDictionary<string, string>? environment, params string[] args) =>
        DotnetProcess.Run(Program, args, environment);
}
