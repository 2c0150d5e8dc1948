/*
 * Serves scripted HTTP answers over a raw TCP listener, so tests can meet delays, error statuses
 * and bad bodies. The constructor starts listening and launches an accept loop, which hands each
 * connection to its own task; that task reads the request head, takes the next request number and
 * writes the matching answer. The request counter is shared by these tasks and by the test thread,
 * hence the atomic access. Disposing cancels the token that the loop and the tasks wait on.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Woodcutter.Tests.TestSupport;

/// <summary>
/// A faulty configuration host on 127.0.0.1: answers request n with <c>answers[min(n, last)]</c>,
/// so a list of one answer repeats it and a longer list scripts a host that recovers.
/// </summary>
internal sealed class StubHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, which BaseUrl can report once the listener has
    /// started.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly StubAnswer[] _answers;
    private readonly Task _acceptLoop;
    private int _requests;

    public StubHttpServer(params StubAnswer[] answers)
    {
        // With no answers the index of the last one would be -1.
        ArgumentOutOfRangeException.ThrowIfZero(answers.Length);
        _answers = answers;
        _listener.Start();
        _acceptLoop = Task.Run(AcceptLoopAsync);
    }

    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";

    public int Requests => Volatile.Read(ref _requests);

    /// <summary>A loopback address where nothing listens: a port that was just taken and given back.</summary>
    public static string NothingListening()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}";
    }

    public void Dispose()
    {
        // Cancelling first ends a pending accept; the loop catches that and returns, so the wait
        // below normally ends quickly.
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
                return;
            }

            // Not awaited, so a delayed answer does not hold up the next connection.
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
                await ReadRequestHeadAsync(stream);
                var index = Interlocked.Increment(ref _requests) - 1;
                // With two answers, requests 0, 1 and 2 get answers 0, 1 and 1.
                var answer = _answers[Math.Min(index, _answers.Length - 1)];
                if (answer.Delay > TimeSpan.Zero)
                {
                    await Task.Delay(answer.Delay, _stop.Token);
                }

                var body = Encoding.UTF8.GetBytes(answer.Body);
                // The length counts encoded bytes, which exceed the characters for non-ASCII text.
                var head = $"HTTP/1.1 {answer.Status}\r\nContent-Type: {answer.ContentType}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
                await stream.WriteAsync(body, _stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or SocketException)
            {
                // The client went away or the server is stopping.
            }
        }
    }

    private async Task ReadRequestHeadAsync(NetworkStream stream)
    {
        var received = new StringBuilder();
        var buffer = new byte[1024];
        // Searches all text so far, because the blank line may be split between two reads.
        while (!received.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            var read = await stream.ReadAsync(buffer, _stop.Token);
            if (read == 0)
            {
                return;
            }

            received.Append(Encoding.ASCII.GetString(buffer, 0, read));
        }
    }
}
