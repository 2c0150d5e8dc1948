using System.Data.Common;
using System.Net.Sockets;

namespace Woodcutter.Server;

/// <summary>The stand-alone server: settings from serversettings.json beside it, then the environment, then the command line.</summary>
internal static class ServerCommand
{
    public const int ExitOk = 0;

    /// <summary>The settings, the document or the address cannot be used; the line before says which.</summary>
    public const int ExitRefused = 2;

    /// <summary>Runs until <paramref name="stop"/> is cancelled; a start that fails returns <see cref="ExitRefused"/> at once.</summary>
    public static async Task<int> RunAsync(string[] args, ILoggerFactory loggerFactory, CancellationToken stop)
    {
        ILogger logger = loggerFactory.CreateLogger("Woodcutter.Server");
        IConfiguration configuration = new ConfigurationBuilder()
            .AddJsonFile(Path.Combine(AppContext.BaseDirectory, "serversettings.json"), optional: true)
            .AddEnvironmentVariables()
            .AddCommandLine(args)
            .Build();

        ConfigServer server;
        ServerOptions? options = null;
        try
        {
            options = ServerOptions.FromConfiguration(configuration);

            // Off this thread: a start held up in a file system call still lets a signal end the command.
            ServerOptions checkedOptions = options;
            Task<ConfigServer> starting = Task.Run(() => ConfigServer.StartAsync(checkedOptions, loggerFactory, stop), CancellationToken.None);
            try
            {
                server = await starting.WaitAsync(stop).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                _ = StopWhenStartedAsync(starting);
                throw;
            }
        }
        catch (ConfigDocumentRejectedException ex)
        {
            logger.LogError("{Message}", ex.Message);
            return ExitRefused;
        }
        catch (Exception ex) when (ex is ArgumentException or IOException)
        {
            logger.LogError("The config server cannot start: {Message}", ex.Message);
            return ExitRefused;
        }
        catch (DbException ex)
        {
            logger.LogError("The config server cannot start: the live-operations store cannot be opened: {Message}", ex.Message);
            return ExitRefused;
        }
        catch (SocketException ex)
        {
            // Kestrel reports a taken port as an IOException, but any other refusal of the address as it came.
            logger.LogError("The config server cannot start: cannot listen on {Address} port {Port}: {Message}", options!.Address, options.Port, ex.Message);
            return ExitRefused;
        }
        catch (OperationCanceledException)
        {
            return ExitOk;
        }

        IdleCollection idle = IdleCollection.Start(logger);
        await using (server.ConfigureAwait(false))
        await using (idle.ConfigureAwait(false))
        {
            try
            {
                await Task.Delay(Timeout.Infinite, stop).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                logger.LogInformation("Config server stopping");
            }
        }

        return ExitOk;
    }

    /// <summary>A start given up on still stops the server should it ever listen.</summary>
    private static async Task StopWhenStartedAsync(Task<ConfigServer> starting)
    {
        ConfigServer server;
        try
        {
            server = await starting.ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            return; // it never listened; nothing to stop
        }

        await server.DisposeAsync().ConfigureAwait(false);
    }
}
