using Woodcutter.Engine.Storage;

namespace Woodcutter.Engine.Tests.Storage;

/// <summary>
/// An in-memory file system that keeps, beside what a running process sees, what would survive a
/// power cut: file contents only once flushed, names only once their folder is flushed. It can
/// fail the Nth operation (once, or from then on) and <see cref="Crash"/> back to the durable state.
/// </summary>
internal sealed class MemoryFileSystem : IStorageFileSystem
{
    private readonly HashSet<string> _folders = new(StringComparer.Ordinal);
    private Dictionary<string, Inode> _names = new(StringComparer.Ordinal);
    private Dictionary<string, Inode> _durableNames = new(StringComparer.Ordinal);

    /// <summary>Operations run so far, failed ones included.</summary>
    public int Operations { get; private set; }

    /// <summary>The 1-based number of the operation that fails; null for none.</summary>
    public int? FailAt { get; set; }

    /// <summary>When true, every operation after <see cref="FailAt"/> fails too (a dead disk).</summary>
    public bool KeepFailing { get; set; }

    public IEnumerable<string> FileNames => _names.Keys.Select(Path.GetFileName).Order(StringComparer.Ordinal)!;

    /// <summary>Puts a file in place as if written and flushed long ago.</summary>
    public void Plant(string path, byte[] contents)
    {
        _folders.Add(Path.GetDirectoryName(path)!);
        var inode = new Inode { Current = contents, Durable = contents };
        _names[path] = inode;
        _durableNames[path] = inode;
    }

    public byte[]? Contents(string path) => _names.TryGetValue(path, out var inode) ? inode.Current : null;

    /// <summary>The power goes out: everything not flushed is lost, and failures stop.</summary>
    public void Crash()
    {
        _names = new Dictionary<string, Inode>(_durableNames, StringComparer.Ordinal);
        foreach (var inode in _names.Values)
        {
            inode.Current = inode.Durable;
        }

        FailAt = null;
    }

    public bool FileExists(string path)
    {
        Tick();
        return _names.ContainsKey(path);
    }

    public void CreateFolder(string folder)
    {
        Tick();
        _folders.Add(folder);
    }

    public IReadOnlyList<string> ListFiles(string folder, string namePrefix)
    {
        Tick();
        return _names.Keys
            .Where(p => Path.GetDirectoryName(p) == folder && Path.GetFileName(p).StartsWith(namePrefix, StringComparison.Ordinal))
            .ToList();
    }

    public byte[] ReadAll(string path, long maxBytes)
    {
        Tick();
        var contents = _names.TryGetValue(path, out var inode) ? inode.Current : throw new FileNotFoundException(path);
        return contents.Length <= maxBytes ? contents : throw new IOException($"{path} is longer than {maxBytes} bytes");
    }

    public void WriteAndFlush(string path, ReadOnlySpan<byte> contents)
    {
        if (!_folders.Contains(Path.GetDirectoryName(path)!))
        {
            throw new DirectoryNotFoundException(path);
        }

        if (!_names.TryGetValue(path, out var inode))
        {
            inode = new Inode();
            _names[path] = inode;
        }

        try
        {
            Tick();
        }
        catch (IOException)
        {
            // The disk gave up half way: half the bytes are visible, none are durable.
            inode.Current = contents[..(contents.Length / 2)].ToArray();
            inode.Durable = [];
            throw;
        }

        inode.Current = contents.ToArray();
        inode.Durable = inode.Current;
    }

    public void Replace(string source, string destination, string backup)
    {
        Tick();
        var moved = _names.TryGetValue(source, out var inode) ? inode : throw new FileNotFoundException(source);
        if (_names.TryGetValue(destination, out var old))
        {
            _names[backup] = old;
        }

        _names[destination] = moved;
        _names.Remove(source);
    }

    public void MoveWithoutOverwrite(string source, string destination)
    {
        Tick();
        var moved = _names.TryGetValue(source, out var inode) ? inode : throw new FileNotFoundException(source);
        if (_names.ContainsKey(destination))
        {
            throw new IOException($"{destination} exists");
        }

        _names[destination] = moved;
        _names.Remove(source);
    }

    public void Delete(string path)
    {
        Tick();
        _names.Remove(path);
    }

    public void FlushDirectory(string folder)
    {
        Tick();
        _durableNames = new Dictionary<string, Inode>(_names, StringComparer.Ordinal);
    }

    private void Tick()
    {
        Operations++;
        if (FailAt is { } failAt && (Operations == failAt || (KeepFailing && Operations > failAt)))
        {
            throw new IOException($"Simulated disk failure at operation {Operations}");
        }
    }

    private sealed class Inode
    {
        public byte[] Current { get; set; } = [];

        public byte[] Durable { get; set; } = [];
    }
}
