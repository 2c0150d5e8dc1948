using Woodcutter.Server;

namespace Woodcutter.Game.Tests.Fixtures;

/// <summary>The real configuration server with the shipped document, on a free loopback port, shared by the boot tests.</summary>
public sealed class ConfigServerFixture : IAsyncLifetime
{
    private ConfigServer? _server;

    public string BaseUrl => _server!.BaseUrl.ToString();

    public async Task InitializeAsync() => _server = await ConfigServer.StartAsync(new ServerOptions { Address = "127.0.0.1", Port = 0, LiveOps = TestServerStore.Fresh() });

    public async Task DisposeAsync()
    {
        if (_server is not null)
        {
            await _server.DisposeAsync();
        }
    }
}
