using System.Buffers;
using System.Text.Json;

namespace Woodcutter.Game.Save;

/// <summary>
/// The stored form of the record (compact JSON, encrypted, Base64, as <see cref="EncryptionManager"/>
/// makes it) built in buffers that are kept from one save to the next: the record is stored every
/// few seconds of play, so its buffers are kept and only the cipher's one-shot call takes its few bytes.
/// </summary>
internal sealed class SaveRecordEncoder : IDisposable
{
    private readonly ArrayBufferWriter<byte> json = new(256);
    private readonly Utf8JsonWriter writer;
    private byte[] cipher = new byte[256];
    private char[] text = new char[512];
    private CbcEncryptor? encryptor;
    private int encryptorVersion = -1;
    private int encryptorKeys = -1;

    public SaveRecordEncoder() => writer = new Utf8JsonWriter(json);

    /// <summary>The stored text of <paramref name="data"/> under encryption version <paramref name="version"/>; valid until the next call.</summary>
    public ReadOnlySpan<char> Encode(SaveData data, int version)
    {
        json.ResetWrittenCount();
        writer.Reset(json);
        SaveJson.Record.Serialize(writer, data);
        writer.Flush();
        var plain = json.WrittenSpan;

        if (encryptor is null || encryptorVersion != version || encryptorKeys != EncryptionManager.KeysGeneration)
        {
            encryptor?.Dispose();
            encryptor = EncryptionManager.CreateEncryptor(version);
            encryptorVersion = version;
            encryptorKeys = EncryptionManager.KeysGeneration;
        }

        var cipherLength = CbcEncryptor.CipherLength(plain.Length);
        if (cipher.Length < cipherLength)
        {
            cipher = new byte[cipherLength * 2];
        }

        encryptor.Encrypt(plain, cipher);
        var textLength = ((cipherLength + 2) / 3) * 4;
        if (text.Length < textLength)
        {
            text = new char[textLength * 2];
        }

        Convert.TryToBase64Chars(cipher.AsSpan(0, cipherLength), text, out var written);
        return text.AsSpan(0, written);
    }

    public void Dispose()
    {
        writer.Dispose();
        encryptor?.Dispose();
    }
}
