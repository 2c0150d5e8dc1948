using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Woodcutter.Server.Http;

/// <summary>The answers the server gives: text, JSON in the web's naming, bytes, or a bare status.</summary>
public static class Respond
{
    /// <summary>A handler answering <paramref name="text"/> as UTF-8 with <paramref name="contentType"/>, encoded once.</summary>
    public static RequestDelegate Fixed(string text, string contentType)
    {
        var body = Encoding.UTF8.GetBytes(text);
        return context => Bytes(context, body, contentType);
    }

    /// <summary>Writes <paramref name="value"/> as JSON with camel-case names, as ASP.NET's JSON results do.</summary>
    public static Task Json<T>(HttpContext context, T value, JsonTypeInfo<T> type, int status = StatusCodes.Status200OK) =>
        Bytes(context, JsonSerializer.SerializeToUtf8Bytes(value, type), "application/json; charset=utf-8", status);

    /// <summary>Writes <paramref name="body"/> with <paramref name="contentType"/> and its length.</summary>
    public static Task Bytes(HttpContext context, byte[] body, string contentType, int status = StatusCodes.Status200OK)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(body);
        var response = context.Response;
        response.StatusCode = status;
        response.ContentType = contentType;
        response.ContentLength = body.Length;
        return response.Body.WriteAsync(body, 0, body.Length, context.RequestAborted);
    }

    /// <summary>Answers <paramref name="status"/> with no body.</summary>
    public static Task Status(HttpContext context, int status)
    {
        ArgumentNullException.ThrowIfNull(context);
        context.Response.StatusCode = status;
        return Task.CompletedTask;
    }

    /// <summary>The query value <paramref name="name"/>, or null when the query does not give it.</summary>
    public static string? Query(HttpContext context, string name)
    {
        ArgumentNullException.ThrowIfNull(context);
        return context.Request.Query.TryGetValue(name, out var value) ? value.ToString() : null;
    }
}
