using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Woodcutter.TestSupport;

/// <summary>
/// An HTTP/1.1 server on 127.0.0.1 that answers from a script, either by the order requests arrive
/// in or by their path. Each connection carries one request and is closed after the answer.
/// </summary>
public sealed class StubHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Func<int, string, StubAnswer> _script;
    private readonly Task _acceptLoop;
    private readonly ConcurrentDictionary<int, string[]> _heads = new();
    private int _requests;

    /// <summary>
    /// Answers request n (from 0) with <c>answers[min(n, last)]</c>, so a list of one answer repeats
    /// it and a longer list scripts a host that recovers.
    /// </summary>
    public StubHttpServer(params StubAnswer[] answers)
        : this(ByArrival(answers))
    {
    }

    /// <summary>Answers each request by its path ("/ok"); a path without a route gets a 404.</summary>
    public StubHttpServer(IReadOnlyDictionary<string, StubAnswer> routes)
        : this(ByPath(routes))
    {
    }

    private StubHttpServer(Func<int, string, StubAnswer> script)
    {
        _script = script;
        _listener.Start();
        _acceptLoop = Task.Run(AcceptLoopAsync);
    }

    /// <summary>"http://127.0.0.1:port", without a trailing slash.</summary>
    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";

    /// <summary>The requests read so far, answered or not.</summary>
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

    public string Url(string path) => BaseUrl + path;

    /// <summary>The value of header <paramref name="name"/> in request <paramref name="request"/> (from 0, by arrival); null when it had none.</summary>
    public string? RequestHeader(int request, string name)
    {
        if (!_heads.TryGetValue(request, out var lines))
        {
            throw new ArgumentOutOfRangeException(nameof(request), request, $"only {Requests} requests arrived");
        }

        var prefix = name + ":";
        var line = Array.Find(lines, l => l.StartsWith(prefix, StringComparison.OrdinalIgnoreCase));
        return line?[prefix.Length..].Trim();
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        _ = _acceptLoop.Wait(TimeSpan.FromSeconds(5));
        _stop.Dispose();
    }

    private static Func<int, string, StubAnswer> ByArrival(StubAnswer[] answers)
    {
        ArgumentOutOfRangeException.ThrowIfZero(answers.Length);
        return (index, _) => answers[Math.Min(index, answers.Length - 1)];
    }

    private static Func<int, string, StubAnswer> ByPath(IReadOnlyDictionary<string, StubAnswer> routes) =>
        (_, path) => routes.TryGetValue(path, out var answer) ? answer : new StubAnswer("404 Not Found", $"no route for {path}", "text/plain; charset=utf-8");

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
                var head = await ReadRequestHeadAsync(stream);
                var requestLine = head[0].Split(' ');
                var path = requestLine.Length > 1 ? requestLine[1] : string.Empty;
                var index = Interlocked.Increment(ref _requests) - 1;
                _heads[index] = head;
                var answer = _script(index, path);
                if (answer.Delay != TimeSpan.Zero)
                {
                    // An infinite delay ends only when the server stops, and then by cancellation.
                    await Task.Delay(answer.Delay, _stop.Token);
                }

                var body = answer.RawBody ?? Encoding.UTF8.GetBytes(answer.Body);
                var answerHead = new StringBuilder($"HTTP/1.1 {answer.Status}\r\nContent-Type: {answer.ContentType}\r\n");
                if (answer.SendLength)
                {
                    answerHead.Append(CultureInfo.InvariantCulture, $"Content-Length: {(long)body.Length * answer.Repeat}\r\n");
                }

                foreach (var line in answer.Headers)
                {
                    answerHead.Append(line).Append("\r\n");
                }

                answerHead.Append("Connection: close\r\n\r\n");
                await stream.WriteAsync(Encoding.ASCII.GetBytes(answerHead.ToString()), _stop.Token);
                for (var i = 0; i < answer.Repeat; i++)
                {
                    await stream.WriteAsync(body, _stop.Token);
                }
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or SocketException)
            {
                // The client went away or the server is stopping.
            }
        }
    }

    /// <summary>Reads up to the blank line that ends the head; returns its lines, the request line first ("" if the client left first).</summary>
    private async Task<string[]> ReadRequestHeadAsync(NetworkStream stream)
    {
        var received = new StringBuilder();
        var buffer = new byte[1024];
        while (!received.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            var read = await stream.ReadAsync(buffer, _stop.Token);
            if (read == 0)
            {
                break;
            }

            received.Append(Encoding.ASCII.GetString(buffer, 0, read));
        }

        var text = received.ToString();
        var end = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        return (end < 0 ? text : text[..end]).Split("\r\n");
    }
}
