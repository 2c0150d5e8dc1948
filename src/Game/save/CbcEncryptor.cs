using System.Security.Cryptography;

namespace Woodcutter.Save;

/// <summary>
/// AES-CBC with PKCS#7 padding under one fixed key and IV, the stored record's cipher, written
/// into the caller's buffer. It gives the platform's CBC output byte for byte, but chains the
/// blocks itself over a reused block transform: the platform's one-shot and final-block calls
/// allocate on every record, and the record is stored every few seconds of play.
/// </summary>
internal sealed class CbcEncryptor : IDisposable
{
    private const int BlockBytes = 16;

    private readonly Aes aes;
    private readonly ICryptoTransform block;
    private readonly byte[] iv;
    private readonly byte[] input = new byte[BlockBytes];
    private readonly byte[] output = new byte[BlockBytes];

    public CbcEncryptor(byte[] key, byte[] iv)
    {
        ArgumentNullException.ThrowIfNull(iv);
        if (iv.Length != BlockBytes)
        {
            throw new ArgumentException("The IV must be one block long.", nameof(iv));
        }

        this.iv = (byte[])iv.Clone();
        aes = Aes.Create();
        aes.Key = key;
        aes.Mode = CipherMode.ECB;
        aes.Padding = PaddingMode.None;
        block = aes.CreateEncryptor();
    }

    /// <summary>Bytes the cipher text of <paramref name="plainBytes"/> bytes takes: always at least one block more than whole blocks.</summary>
    public static int CipherLength(int plainBytes) => ((plainBytes / BlockBytes) + 1) * BlockBytes;

    /// <summary>Encrypts <paramref name="plain"/> into <paramref name="destination"/>; returns the bytes written.</summary>
    public int Encrypt(ReadOnlySpan<byte> plain, Span<byte> destination)
    {
        var length = CipherLength(plain.Length);
        if (destination.Length < length)
        {
            throw new ArgumentException("The destination is too short for the cipher text.", nameof(destination));
        }

        ReadOnlySpan<byte> previous = iv;
        var pad = (byte)(length - plain.Length);
        for (var offset = 0; offset < length; offset += BlockBytes)
        {
            for (var i = 0; i < BlockBytes; i++)
            {
                var at = offset + i;
                input[i] = (byte)((at < plain.Length ? plain[at] : pad) ^ previous[i]);
            }

            block.TransformBlock(input, 0, BlockBytes, output, 0);
            var written = destination.Slice(offset, BlockBytes);
            output.CopyTo(written);
            previous = written;
        }

        return length;
    }

    public void Dispose()
    {
        block.Dispose();
        aes.Dispose();
    }
}
