namespace Woodcutter.Engine.Net;

/// <summary>How a <see cref="WebGetRequest"/> ended.</summary>
public enum WebGetStatus
{
    /// <summary>Still running.</summary>
    InProgress,

    /// <summary>A 2xx answer; the body is in <see cref="WebGetRequest.Text"/>.</summary>
    Success,

    /// <summary>The server answered with a status outside 2xx.</summary>
    HttpError,

    /// <summary>
    /// No answer: the address (or a redirect's) was refused, the host unknown, or the connection failed.
    /// </summary>
    ConnectionError,

    /// <summary>The time-out passed before the whole answer arrived.</summary>
    Timeout,

    /// <summary>The body was longer than the request's limit; it was not read past the limit.</summary>
    TooLarge,
}
