using Woodcutter.Balance;

namespace Woodcutter.Server.LiveOps;

/// <summary>The document that becomes version 1 of an empty store, read only when the store is empty.</summary>
/// <param name="Source">Where it comes from, for the version's note and any refusal.</param>
/// <param name="Read">Reads its bytes.</param>
public sealed record BalanceSeed(string Source, Func<CancellationToken, Task<byte[]>> Read)
{
    /// <summary>The document file named by <c>Config:DocumentPath</c>.</summary>
    public static BalanceSeed FromFile(string path) => new(path, cancellationToken => ReadFileAsync(path, cancellationToken));

    private static async Task<byte[]> ReadFileAsync(string path, CancellationToken cancellationToken)
    {
        try
        {
            var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 4096, useAsync: true);
            await using (file.ConfigureAwait(false))
            {
                // The validator refuses a larger document unread; reading one whole first would only cost memory.
                if (file.Length > ConfigDocumentValidator.MaxDocumentBytes)
                {
                    throw new ConfigDocumentRejectedException(path, [ConfigDocumentValidator.TooLarge()]);
                }

                byte[] bytes = new byte[file.Length];
                await file.ReadExactlyAsync(bytes, cancellationToken).ConfigureAwait(false);
                return bytes;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new ConfigDocumentRejectedException(path, [$"the file cannot be read: {ex.Message}"]);
        }
    }
}
