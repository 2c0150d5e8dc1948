using System.Globalization;
using Microsoft.Extensions.Logging;

namespace Woodcutter.Engine.Storage;

/// <summary>
/// The persistent preference store: strings and 32-bit integers by key, written to disk only on
/// <see cref="Save"/>. Keys are case-sensitive (ordinal); a string and an integer may share a key,
/// each in its own map. Main thread only (a store that writes in the background does its file
/// work on a thread of its own).
/// </summary>
/// <remarks>
/// <para>The store is the file <see cref="FileName"/> in the data folder. A save serialises the
/// whole store, writes it to <see cref="TempFileName"/>, flushes it to the disk, puts it in place
/// of the old file (which stays as <see cref="BackupFileName"/>) and flushes the folder, so a crash
/// or power cut at any moment leaves either the previous or the new save on disk.</para>
/// <para>Q: why can a store write in the background?<br/>
/// A: a save flushes the file and its folder to the disk, which on a slow disk takes longer than
/// a frame. A store opened to write in the background serialises on the caller's thread and hands
/// the bytes to one writer thread, which writes them exactly as above, one save after another;
/// bytes handed over while a write runs replace older ones still waiting, so the newest save wins.
/// <see cref="WaitForWrites"/> is what quitting calls. Headless runs write on the caller, so that
/// what is on disk after each frame is the same in every run.</para>
/// <para>Q: why does a failing save return false instead of throwing?<br/>
/// A: a full or failing disk must not end the game: play goes on with the values in memory, and
/// the next save tries again. The failure is logged.</para>
/// <para>Q: why is an unreadable file renamed instead of deleted or overwritten?<br/>
/// A: it may be the only copy of a player's progress; whoever investigates gets it untouched.</para>
/// <para>Q: why can a store be in memory only?<br/>
/// A: only the process that holds the folder's <see cref="DataFolderLock"/> may write there; two
/// writers would each replace the other's saves. A process that cannot take the lock for any
/// reason still reads the last save, plays on with it, and writes nothing (<see cref="Open"/>).</para>
/// <para>Q: why is there a largest file (<see cref="MaxFileBytes"/>)?<br/>
/// A: the store holds settings and small records, read whole at every start. A file far larger than
/// any of them is damage (or a value written by mistake); read as it is, it would take gigabytes
/// and fail the first save on every start. It is refused like any other unreadable file, and a
/// save that would write one is refused too, so the store never writes what it would not read.</para>
/// </remarks>
public sealed class PreferenceStore
{
    /// <summary>Name of the store's file in the data folder.</summary>
    public const string FileName = "prefs.json";

    /// <summary>Name of the previous save, kept beside the store's file.</summary>
    public const string BackupFileName = FileName + ".bak";

    /// <summary>Name of the file a save is written to before it replaces the store's file.</summary>
    public const string TempFileName = FileName + ".tmp";

    /// <summary>
    /// The largest preference file read or written: 16 MiB. The largest value a store is known to
    /// hold is a cached document of a few hundred kilobytes (some megabytes once escaped as JSON),
    /// so this leaves room to spare while a file at the limit still loads in a moment.
    /// </summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    private readonly Dictionary<string, PreferenceText> _strings = new(16, StringComparer.Ordinal);
    private readonly Dictionary<string, PreferenceText> _reserved = new(StringComparer.Ordinal);
    private readonly PreferenceFileWriter _fileWriter = new();
    private readonly Dictionary<string, int> _ints = new(16, StringComparer.Ordinal);
    private readonly IStorageFileSystem _files;
    private readonly ILogger _logger;
    private readonly TimeProvider _clock;
    private readonly string _path;
    private readonly string _backupPath;
    private readonly string _tempPath;
    private readonly bool _persistent;
    private readonly int _maxFileBytes;
    private readonly BackgroundPreferenceWriter? _writer;
    private bool _lastSaveFailed;

    // Unreadable files that could not be renamed aside yet; saving waits until they are, so that
    // a save never replaces (and with the backup rotation, eventually loses) one of them.
    private readonly List<string> _pendingSetAside = [];

    /// <summary>Opens the store in <paramref name="dataFolder"/>, loading what was last saved there.</summary>
    /// <param name="dataFolder">The application's data folder; created on the first save.</param>
    /// <param name="files">The file operations; <see cref="StorageFileSystem.Instance"/> in the game.</param>
    /// <param name="logger">Receives one warning per recovery case and per failed save.</param>
    /// <param name="clock">Time stamps the names of unreadable files set aside; the system clock by default.</param>
    /// <param name="writeInBackground">True to write saves on a writer thread of the store's own instead of the caller's (see the remarks).</param>
    public PreferenceStore(string dataFolder, IStorageFileSystem files, ILogger logger, TimeProvider? clock = null, bool writeInBackground = false)
        : this(dataFolder, files, logger, clock, persistent: true, MaxFileBytes, writeInBackground)
    {
    }

    /// <summary>A store whose largest file is <paramref name="maxFileBytes"/> instead of <see cref="MaxFileBytes"/>, so tests need no huge files.</summary>
    internal PreferenceStore(string dataFolder, IStorageFileSystem files, ILogger logger, TimeProvider? clock, int maxFileBytes)
        : this(dataFolder, files, logger, clock, persistent: true, maxFileBytes, writeInBackground: false)
    {
    }

    private PreferenceStore(string dataFolder, IStorageFileSystem files, ILogger logger, TimeProvider? clock, bool persistent, int maxFileBytes, bool writeInBackground)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        ArgumentNullException.ThrowIfNull(files);
        ArgumentNullException.ThrowIfNull(logger);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxFileBytes);
        DataFolder = dataFolder;
        _files = files;
        _logger = logger;
        _clock = clock ?? TimeProvider.System;
        _path = Path.Combine(dataFolder, FileName);
        _backupPath = Path.Combine(dataFolder, BackupFileName);
        _tempPath = Path.Combine(dataFolder, TempFileName);
        _persistent = persistent;
        _maxFileBytes = maxFileBytes;
        if (persistent)
        {
            Load();
        }
        else
        {
            LoadWithoutChanges();
        }

        if (persistent && writeInBackground)
        {
            _writer = new BackgroundPreferenceWriter(WriteInBackground);
        }
    }

    /// <summary>The folder that holds the store's file.</summary>
    public string DataFolder { get; }

    /// <summary>True when <see cref="Save"/> writes to the data folder; false when the values live in memory only.</summary>
    public bool IsPersistent => _persistent;

    /// <summary>True when saves are written by the store's writer thread.</summary>
    public bool WritesInBackground => _writer is not null;

    /// <summary>Raised on the caller's thread as each save of a persistent store begins (the run report counts the frames that save).</summary>
    public event Action? Saving;

    /// <summary>
    /// The store of <paramref name="dataFolder"/>: saved there when <paramref name="folderLock"/>
    /// owns the folder; in memory only when it is null (the folder could not be locked), reading
    /// the last save but never changing a file there.
    /// </summary>
    /// <exception cref="ArgumentException"><paramref name="folderLock"/> owns another folder.</exception>
    public static PreferenceStore Open(string dataFolder, DataFolderLock? folderLock, IStorageFileSystem files, ILogger logger, bool writeInBackground = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        if (folderLock is null)
        {
            return new PreferenceStore(dataFolder, files, logger, null, persistent: false, MaxFileBytes, writeInBackground: false);
        }

        if (!string.Equals(Path.GetFullPath(folderLock.DataFolder), Path.GetFullPath(dataFolder), StringComparison.Ordinal))
        {
            throw new ArgumentException($"The lock owns {folderLock.DataFolder}, not {dataFolder}.", nameof(folderLock));
        }

        return new PreferenceStore(dataFolder, files, logger, writeInBackground: writeInBackground);
    }

    /// <summary>The string under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return _strings.TryGetValue(key, out var value) ? value.Text : defaultValue;
    }

    /// <summary>Sets the string under <paramref name="key"/> (in memory until <see cref="Save"/>).</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (_strings.TryGetValue(key, out var text))
        {
            text.Set(value);
        }
        else
        {
            _strings[key] = new PreferenceText(value);
        }
    }

    /// <summary>
    /// Sets the string under <paramref name="key"/> from characters (in memory until <see cref="Save"/>).
    /// Replacing a value with one no longer than the longest it has held allocates nothing.
    /// </summary>
    public void SetString(string key, ReadOnlySpan<char> value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_strings.TryGetValue(key, out var text))
        {
            text.Set(value);
        }
        else if (_reserved.Remove(key, out text))
        {
            text.Set(value);
            _strings[key] = text;
        }
        else
        {
            _strings[key] = new PreferenceText(value.ToString());
        }
    }

    /// <summary>
    /// Makes room for a string of up to <paramref name="length"/> characters under
    /// <paramref name="key"/> without setting one, so that setting it from characters later
    /// allocates nothing. A value already there is kept.
    /// </summary>
    public void ReserveString(string key, int length)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        if (_strings.TryGetValue(key, out var text))
        {
            text.Reserve(length);
        }
        else if (!_reserved.TryGetValue(key, out var reserved))
        {
            reserved = new PreferenceText(string.Empty);
            reserved.Reserve(length);
            _reserved[key] = reserved;
        }
        else
        {
            reserved.Reserve(length);
        }
    }

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _ints.TryGetValue(key, out var value) ? value : defaultValue;
    }

    /// <summary>Sets the integer under <paramref name="key"/> (in memory until <see cref="Save"/>).</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _ints[key] = value;
    }

    /// <summary>True when a string or an integer is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _strings.ContainsKey(key) || _ints.ContainsKey(key);
    }

    /// <summary>Removes both the string and the integer under <paramref name="key"/>.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        _strings.Remove(key);
        _ints.Remove(key);
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        _strings.Clear();
        _ints.Clear();
    }

    /// <summary>
    /// Writes the whole store to disk, atomically and durably. Returns false, with a logged warning,
    /// when it could not: the values stay in memory and the file keeps the previous save. A store
    /// in memory only (<see cref="IsPersistent"/> false) never writes and always returns false.
    /// A store that writes in the background serialises here and returns at once: false when this
    /// save is refused, or when the last write that finished failed (it was logged then); this
    /// save's own result comes from <see cref="WaitForWrites"/> or the next save.
    /// </summary>
    public bool Save()
    {
        if (!_persistent)
        {
            return false;
        }

        Saving?.Invoke();

        // Every character takes at least a byte: a store this long is refused before it is serialised.
        var characters = CountStringCharacters();
        if (characters > _maxFileBytes)
        {
            _logger.LogWarning(
                "Preferences not saved to {Path}: they hold {Characters} characters, more than the {Max} bytes a preference file may hold; the previous save is kept",
                _path, characters, _maxFileBytes);
            return false;
        }

        // Serialised before any file is touched: a failure past this point leaves the old file whole.
        // (A lone surrogate in a string is written as U+FFFD rather than failing the save.)
        var contents = _fileWriter.Write(_strings, _ints);
        if (contents.Length > _maxFileBytes)
        {
            _logger.LogWarning(
                "Preferences not saved to {Path}: the file would be {Bytes} bytes, more than the {Max} a preference file may hold; the previous save is kept",
                _path, contents.Length, _maxFileBytes);
            return false;
        }

        if (_writer is not null)
        {
            return _writer.HandOver(contents);
        }

        var written = WriteToDisk(contents);
        _lastSaveFailed = !written;
        return written;
    }

    /// <summary>
    /// Returns once every save so far is on the disk or has failed (at once for a store that writes
    /// on the caller); true when the last of them reached the disk.
    /// </summary>
    public bool WaitForWrites() => _writer?.WaitUntilWritten() ?? (_persistent && !_lastSaveFailed);

    /// <summary>Writes the file's bytes: temp file, flush, replace (keeping the backup), flush the folder; false, logged, when they did not all reach the disk.</summary>
    private bool WriteToDisk(ReadOnlySpan<byte> contents)
    {
        try
        {
            _files.CreateFolder(DataFolder);
            if (!SetAsidePending())
            {
                _logger.LogWarning("Preferences not saved: an unreadable preference file in {Folder} could not be set aside", DataFolder);
                return false;
            }

            _files.WriteAndFlush(_tempPath, contents);
            _files.Replace(_tempPath, _path, _backupPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _logger.LogWarning(e, "Preferences not saved to {Path}; the previous save is kept", _path);
            TryDelete(_tempPath);
            return false;
        }

        try
        {
            _files.FlushDirectory(DataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _logger.LogWarning(e, "Preferences written to {Path} but the folder could not be flushed; a power cut may restore the previous save", _path);
            return false;
        }

        return true;
    }

    /// <summary>The writer thread's write: as on the caller, and whatever else goes wrong is logged too, never thrown out of the thread.</summary>
    private bool WriteInBackground(ReadOnlyMemory<byte> contents)
    {
        try
        {
            return WriteToDisk(contents.Span);
        }
        catch (Exception e)
        {
            _logger.LogWarning(e, "Preferences not saved to {Path}; the previous save is kept", _path);
            TryDelete(_tempPath);
            return false;
        }
    }

    private void Load()
    {
        DeleteStaleTempFiles();

        if (TryLoad(_path, out var mainError))
        {
            return;
        }

        var mainExists = mainError is not null;
        if (mainExists)
        {
            var asideName = SetAside(_path);
            if (TryLoad(_backupPath, out var backupError))
            {
                _logger.LogWarning(
                    "Preference file {Path} is unreadable ({Reason}); kept as {Aside}; loaded the previous save {Backup}",
                    _path, mainError, asideName, _backupPath);
                return;
            }

            var backupAside = backupError is null ? null : SetAside(_backupPath);
            _logger.LogWarning(
                "Preference file {Path} is unreadable ({Reason}); kept as {Aside}; no readable previous save{BackupNote}; starting with empty preferences",
                _path, mainError, asideName, backupAside is null ? string.Empty : $" ({backupError}, kept as {backupAside})");
            return;
        }

        // No main file: the first run, or the main file was removed by hand.
        if (TryLoad(_backupPath, out var onlyBackupError))
        {
            _logger.LogWarning("Preference file {Path} is missing; loaded the previous save {Backup}", _path, _backupPath);
        }
        else if (onlyBackupError is not null)
        {
            var backupAside = SetAside(_backupPath);
            _logger.LogWarning(
                "Preference file {Path} is missing and the previous save is unreadable ({Reason}), kept as {Aside}; starting with empty preferences",
                _path, onlyBackupError, backupAside);
        }
    }

    /// <summary>Loads the last save for a store in memory only: no file is deleted, renamed or written.</summary>
    private void LoadWithoutChanges()
    {
        if (TryLoad(_path, out var mainError))
        {
            return;
        }

        if (TryLoad(_backupPath, out var backupError))
        {
            if (mainError is not null)
            {
                _logger.LogWarning("Preference file {Path} is unreadable ({Reason}); loaded the previous save {Backup}", _path, mainError, _backupPath);
            }

            return;
        }

        if (mainError is not null || backupError is not null)
        {
            _logger.LogWarning(
                "Preference files in {Folder} are unreadable ({Reason}); starting with empty preferences",
                DataFolder, mainError ?? backupError);
        }
    }

    /// <summary>Loads <paramref name="path"/> into the maps; on failure the maps stay empty and <paramref name="error"/> says why (null when the file does not exist).</summary>
    private bool TryLoad(string path, out string? error)
    {
        error = null;
        try
        {
            if (!_files.FileExists(path))
            {
                return false;
            }

            var contents = _files.ReadAll(path, _maxFileBytes);
            PreferenceFile.Read(contents, _strings, _ints);
            return true;
        }
        catch (Exception e)
        {
            // Any failure to read or parse (I/O, malformed JSON, invalid UTF-8) makes the file unreadable.
            _strings.Clear();
            _ints.Clear();
            error = e.Message;
            return false;
        }
    }

    /// <summary>The characters of every string key and value, in 64 bits: each is a byte or more of the file.</summary>
    private long CountStringCharacters()
    {
        long characters = 0;
        foreach (var (key, text) in _strings)
        {
            characters += key.Length + text.Chars.Length;
        }

        return characters;
    }

    private void DeleteStaleTempFiles()
    {
        IReadOnlyList<string> stale;
        try
        {
            stale = _files.ListFiles(DataFolder, TempFileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _logger.LogWarning(e, "Cannot list {Folder} to look for interrupted saves", DataFolder);
            return;
        }

        foreach (var path in stale)
        {
            // A temp file is a save that never completed: its contents are never trusted.
            if (TryDelete(path))
            {
                _logger.LogWarning("Deleted {Path}, left by a save that was interrupted", path);
            }
            else
            {
                _logger.LogWarning("Cannot delete {Path}, left by a save that was interrupted; it is ignored", path);
            }
        }
    }

    /// <summary>Renames an unreadable file to a time-stamped name; returns that name, or a note that it stayed.</summary>
    private string SetAside(string path)
    {
        if (TrySetAside(path, out var aside))
        {
            return aside;
        }

        _pendingSetAside.Add(path);
        return $"{Path.GetFileName(path)} (it could not be renamed; saving is held until it is)";
    }

    private bool SetAsidePending()
    {
        for (var i = _pendingSetAside.Count - 1; i >= 0; i--)
        {
            if (!TrySetAside(_pendingSetAside[i], out _))
            {
                return false;
            }

            _pendingSetAside.RemoveAt(i);
        }

        return true;
    }

    private bool TrySetAside(string path, out string asideName)
    {
        var stamp = _clock.GetUtcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        for (var attempt = 0; attempt < 100; attempt++)
        {
            asideName = attempt == 0
                ? $"{Path.GetFileName(path)}.unreadable-{stamp}"
                : string.Create(CultureInfo.InvariantCulture, $"{Path.GetFileName(path)}.unreadable-{stamp}-{attempt}");
            var asidePath = Path.Combine(DataFolder, asideName);
            try
            {
                if (_files.FileExists(asidePath))
                {
                    continue;
                }

                _files.MoveWithoutOverwrite(path, asidePath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _logger.LogDebug(e, "Cannot rename {Path} to {Aside}", path, asideName);
                asideName = string.Empty;
                return false;
            }

            try
            {
                _files.FlushDirectory(DataFolder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The rename is done; a power cut may undo it, which only brings the unreadable file back.
                _logger.LogDebug(e, "Cannot flush {Folder}", DataFolder);
            }

            return true;
        }

        asideName = string.Empty;
        return false;
    }

    private bool TryDelete(string path)
    {
        try
        {
            _files.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _logger.LogDebug(e, "Cannot delete {Path}", path);
            return false;
        }
    }
}
