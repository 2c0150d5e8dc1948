namespace Woodcutter.Tests.TestSupport;

/// <summary>One fixed answer of a <see cref="StubHttpServer"/>.</summary>
internal sealed record StubAnswer(string Status, string Body, string ContentType = "application/json; charset=utf-8")
{
    /// <summary>How long the server waits before answering.</summary>
    public TimeSpan Delay { get; init; }

    public static StubAnswer Ok(string body) => new("200 OK", body);
}
