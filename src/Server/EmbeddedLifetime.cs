namespace Woodcutter.Server;

/// <summary>
/// A host lifetime that listens to nothing: the process that owns the server decides when it stops
/// (the game when it quits, the stand-alone command on Ctrl+C or SIGTERM).
/// </summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
