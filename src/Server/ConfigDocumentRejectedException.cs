namespace Woodcutter.Server;

/// <summary>The balance document could not be read or is not fit for play; the server does not start.</summary>
public sealed class ConfigDocumentRejectedException : Exception
{
    public ConfigDocumentRejectedException(string documentPath, IReadOnlyList<string> reasons)
        : base(Describe(documentPath, reasons))
    {
        DocumentPath = documentPath;
        Reasons = reasons;
    }

    public ConfigDocumentRejectedException()
        : this("The balance document is refused.")
    {
    }

    public ConfigDocumentRejectedException(string message)
        : base(message)
    {
        DocumentPath = "";
        Reasons = [message];
    }

    public ConfigDocumentRejectedException(string message, Exception innerException)
        : base(message, innerException)
    {
        DocumentPath = "";
        Reasons = [message];
    }

    /// <summary>The file that was refused.</summary>
    public string DocumentPath { get; }

    /// <summary>Why, one line each.</summary>
    public IReadOnlyList<string> Reasons { get; }

    private static string Describe(string documentPath, IReadOnlyList<string> reasons) =>
        $"The balance document {documentPath} is refused:{Environment.NewLine}  - {string.Join(Environment.NewLine + "  - ", reasons)}";
}
