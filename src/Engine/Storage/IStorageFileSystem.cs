namespace Woodcutter.Engine.Storage;

/// <summary>
/// The handful of file operations the preference store and its lock are built from, behind one
/// seam so that tests can fail any single operation or simulate a power cut.
/// </summary>
/// <remarks>
/// Every operation reports failure by throwing an <see cref="IOException"/> or
/// <see cref="UnauthorizedAccessException"/>; callers above the seam turn those into log lines.
/// Durability contract, the one POSIX file systems give: file contents reach the disk only
/// through <see cref="WriteAndFlush"/>, and a rename or delete only survives a power cut once
/// <see cref="FlushDirectory"/> has run on the folder that holds it.
/// </remarks>
public interface IStorageFileSystem
{
    /// <summary>True when a file exists at <paramref name="path"/>.</summary>
    bool FileExists(string path);

    /// <summary>Creates <paramref name="folder"/> (and its parents) when it does not exist yet.</summary>
    void CreateFolder(string folder);

    /// <summary>The full paths of the files in <paramref name="folder"/> whose name starts with <paramref name="namePrefix"/>.</summary>
    IReadOnlyList<string> ListFiles(string folder, string namePrefix);

    /// <summary>Reads the whole file; refuses, with an <see cref="IOException"/>, one larger than <paramref name="maxBytes"/> without reading it.</summary>
    byte[] ReadAll(string path, long maxBytes);

    /// <summary>
    /// Creates or truncates the file, writes <paramref name="contents"/>, restricts it to its owner
    /// (mode 0600 on Unix) and flushes it to the disk before returning.
    /// </summary>
    void WriteAndFlush(string path, ReadOnlySpan<byte> contents);

    /// <summary>
    /// Atomically puts <paramref name="source"/> in place of <paramref name="destination"/>. When the
    /// destination existed, its previous contents stay readable as <paramref name="backup"/>
    /// (an older backup is dropped); when it did not, this is a plain rename.
    /// </summary>
    void Replace(string source, string destination, string backup);

    /// <summary>Renames a file; fails when <paramref name="destination"/> exists, so nothing is ever overwritten.</summary>
    void MoveWithoutOverwrite(string source, string destination);

    /// <summary>Deletes a file; no error when it does not exist.</summary>
    void Delete(string path);

    /// <summary>Makes the renames and deletions done in <paramref name="folder"/> durable.</summary>
    void FlushDirectory(string folder);
}
