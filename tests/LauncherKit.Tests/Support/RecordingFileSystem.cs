/*
 * Passes each call on to the real file system and notes the text of each write on the way, so
 * tests can check both the files on disk and the sequence of saves that led to them.
 */
using System.Text;
using Woodcutter.Engine.Storage;

namespace Woodcutter.LauncherKit.Tests.Support;

/// <summary>The real file system, keeping the text of every file the store writes, in order.</summary>
internal sealed class RecordingFileSystem : IStorageFileSystem
{
    private readonly StorageFileSystem real = StorageFileSystem.Instance;

    public List<string> Writes { get; } = [];

    public bool FileExists(string path) => real.FileExists(path);

    public void CreateFolder(string folder) => real.CreateFolder(folder);

    public IReadOnlyList<string> ListFiles(string folder, string namePrefix) => real.ListFiles(folder, namePrefix);

    public byte[] ReadAll(string path, long maxBytes) => real.ReadAll(path, maxBytes);

    public void WriteAndFlush(string path, ReadOnlySpan<byte> contents)
    {
        // Decoded at once because a span cannot be stored, and noted before the real write, so a
        // write that throws still appears in the list.
        Writes.Add(Encoding.UTF8.GetString(contents));
        real.WriteAndFlush(path, contents);
    }

    public void Replace(string source, string destination, string backup) => real.Replace(source, destination, backup);

    public void MoveWithoutOverwrite(string source, string destination) => real.MoveWithoutOverwrite(source, destination);

    public void Delete(string path) => real.Delete(path);

    public void FlushDirectory(string folder) => real.FlushDirectory(folder);
}
