using System.Runtime.InteropServices;

using Woodcutter.Server;

using ILoggerFactory loggerFactory = LoggerFactory.Create(logging => logging
    .SetMinimumLevel(LogLevel.Information)
    .AddSimpleConsole(console => console.SingleLine = true)
    .AddFilter("Microsoft", LogLevel.Warning)

    // A start that fails is reported in one line by the command; the host's own report adds a stack trace.
    .AddFilter("Microsoft.Extensions.Hosting", LogLevel.None));

using var stop = new CancellationTokenSource();
using PosixSignalRegistration interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
using PosixSignalRegistration terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);

return await ServerCommand.RunAsync(args, loggerFactory, stop.Token);

// The first signal stops the server in order; should that hang, the next one ends the process at once.
void Stop(PosixSignalContext context)
{
    context.Cancel = !stop.IsCancellationRequested;
    stop.Cancel();
}
