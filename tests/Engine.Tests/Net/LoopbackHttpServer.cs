/*
 * Serves fixed answers over a real local socket, so that HTTP code can be tested without a
 * network. The constructor starts listening and runs the accept loop in the background; each
 * client gets its own task, which reads the request path, writes one answer and closes the
 * connection. One cancellation source is shared by the loop and the tasks, and Dispose uses it to
 * end them.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Woodcutter.Engine.Tests.Net;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 with fixed routes: "/ok", "/empty", "/missing" (404),
/// "/broken" (500) and "/silent", which reads the request and never answers.
/// </summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    public const string OkBody = "{\"money\":12,\"name\":\"日本\"}";

    /// <summary>
    /// Port 0 lets the system pick a free port, which Url reads back from the running listener.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _acceptLoop;

    public LoopbackHttpServer()
    {
        _listener.Start();
        _acceptLoop = Task.Run(AcceptLoopAsync);
    }

    public string Url(string path) => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}{path}";

    /// <summary>
    /// Cancelling ends the pending accept and the silent waits. The token source is disposed last
    /// because the loop, given up to five seconds to finish, still uses it.
    /// </summary>
    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        _ = _acceptLoop.Wait(TimeSpan.FromSeconds(5));
        _stop.Dispose();
    }

    private async Task AcceptLoopAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                // Stopping the listener surfaces as one of these exceptions, so they are the
                // normal way out of the loop.
                return;
            }

            // Not awaited, so a client held on a silent route does not block the next one.
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var path = await ReadRequestPathAsync(stream);
                var (status, body) = path switch
                {
                    "/ok" => ("200 OK", OkBody),
                    "/empty" => ("200 OK", string.Empty),
                    "/missing" => ("404 Not Found", "no such page"),
                    "/broken" => ("500 Internal Server Error", "stack trace"),
                    _ => (null, null),
                };
                if (status is null)
                {
                    // Ends only by cancellation, which throws and is caught below.
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                    return;
                }

                var bytes = Encoding.UTF8.GetBytes(body!);
                // Content-Length counts bytes, not characters: OkBody has 24 characters but 28
                // bytes, as its two Japanese characters take three each.
                var head = $"HTTP/1.1 {status}\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
                await stream.WriteAsync(bytes, _stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or SocketException)
            {
                // The client went away or the server is stopping.
            }
        }
    }

    /// <summary>
    /// Collects data until the blank line that ends the headers, since a request may arrive in
    /// several pieces. For "GET /ok HTTP/1.1" the second word, "/ok", is returned.
    /// </summary>
    private async Task<string> ReadRequestPathAsync(NetworkStream stream)
    {
        var received = new StringBuilder();
        var buffer = new byte[1024];
        while (!received.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            var read = await stream.ReadAsync(buffer, _stop.Token);
            // Zero bytes means the client closed its side; what has arrived so far is still
            // parsed.
            if (read == 0)
            {
                break;
            }

            received.Append(Encoding.ASCII.GetString(buffer, 0, read));
        }

        var requestLine = received.ToString().Split("\r\n")[0].Split(' ');
        return requestLine.Length > 1 ? requestLine[1] : string.Empty;
    }
}
