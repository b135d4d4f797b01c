using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using System.Text.Json;
using KF.Engine.Diagnostics;
using KF.Engine.Serialization;

namespace KF.Engine.Settings;

/// <summary>
/// The player's settings: a key/value store persisted as one JSON file in the data folder.
/// <para><b>File format.</b> <c>{"version":1,"values":{key: value}}</c>, keys in ordinal order. Ints are JSON
/// integers; floats are the shortest text that reads back as the same float, always with a point or exponent
/// (<c>3.0</c>), which is how a reload tells them from ints; bools, strings, and objects (through
/// <see cref="JsonFields"/>) as nested JSON. A typed getter only returns a value stored as its own type (an int is
/// not a float): otherwise it returns the default and logs once per key. Beside the file live
/// <c>&lt;name&gt;.bak</c> (the previous good file), <c>&lt;name&gt;.tmp</c> (a save in progress) and
/// <c>&lt;name&gt;.lock</c>.</para>
/// <para><b>When it writes.</b> Setters change memory only. <see cref="Save"/> marks the store dirty and
/// <see cref="EndFrame"/> (called by the loop once per frame) writes once if it is, so every key set in a frame lands
/// in one write. <see cref="FlushNow"/> (pause, quit, close request, fatal error) and <see cref="Dispose"/> write at once
/// any change not yet written, saved or not. A failed write is logged, keeps the old file, and is retried on the next
/// <see cref="Save"/> or <see cref="FlushNow"/>.</para>
/// <para><b>Crash guarantees.</b> A save writes the temp file, fsyncs it, renames the current file to the backup,
/// renames the temp file over the current one, then fsyncs the folder. A crash or power cut at any point leaves
/// either the state before that save or the state after it: before the last rename the current file (or, between
/// the renames, the backup) still holds the old state; after it the new file is complete on disk. On start, a current
/// file that cannot be read or parsed is logged, renamed aside as <c>&lt;name&gt;.corrupt-&lt;n&gt;</c> (never
/// overwritten), and the backup is used; if that is damaged too, it is kept aside the same way and the store starts
/// empty. Nothing here throws for a missing, damaged or unwritable file.</para>
/// <para><b>One writer per folder.</b> The store holds an exclusive lock on the lock file until disposed. A second
/// store for the same file (another copy of the game) logs a warning and runs read-only: it reads the settings,
/// keeps changes in memory for the session, and never writes (<see cref="IsReadOnly"/>). A store also turns
/// read-only when it cannot create the lock or cannot move a damaged file aside, when the file is marked read-only,
/// or when a folder stands where the file, its temp file or its backup belongs (one warning at start, none per save).
/// A settings file that is a symbolic link stays one: the saves go to its target, with the temp file and backup beside it.</para>
/// <para>Thread-safe, so a fatal-error handler on another thread may call <see cref="FlushNow"/>.</para>
/// </summary>
public sealed class SettingsStore : IDisposable
{
    public const string DefaultFileName = "settings.json";

    private readonly object _gate = new();
    private readonly ISettingsFileSystem _files;
    private readonly string _folder;
    // Where the file's bytes go: the file itself, or the target of a link standing in its place, so the link stays.
    private readonly string _writePath;
    private readonly string _backupPath;
    private readonly string _tempPath;
    // The folder whose renames a save makes durable, worked out once: the save runs every second.
    private readonly string _writeFolder;
    private readonly Dictionary<string, SettingValue> _values = new(StringComparer.Ordinal);
    // Keys already reported as read with the wrong getter; saves building the once-key on every repeated call.
    private readonly HashSet<string> _mismatchReported = new(StringComparer.Ordinal);
    // Reused by every write: the game saves its online time every second.
    private readonly System.Buffers.ArrayBufferWriter<byte> _writeBuffer = new(4096);
    private readonly List<string> _writeKeys = [];
    private Utf8JsonWriter? _jsonWriter;
    private readonly System.Buffers.ArrayBufferWriter<byte> _objectBuffer = new(1024);
    private Utf8JsonWriter? _objectWriter;
    private IDisposable? _lock;
    private string? _readOnlyReason;
    private bool _readOnlyReported;
    private bool _saveRequested;
    private bool _unwritten;
    private bool _disposed;
    // The bytes the file holds as far as this store knows: a save that would write them again leaves the file alone.
    // Kept with room to spare, so a file that grows or shrinks by a few bytes (a counter gaining a digit) reuses it.
    private byte[]? _onDisk;
    // Buffers kept for object values first stored after a reservation (a record a round's end saves for the first time).
    private readonly Stack<byte[]> _spareValues = new();
    private int _onDiskLength;

    /// <param name="dataFolder">Folder of the file; created if missing.</param>
    /// <param name="fileName">A bare file name, no folders.</param>
    /// <param name="fileSystem">The disk; tests pass a simulated one.</param>
    public SettingsStore(string dataFolder, string fileName = DefaultFileName, ISettingsFileSystem? fileSystem = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        if (Path.GetFileName(fileName) != fileName || fileName is "." or "..")
            throw new ArgumentException($"'{fileName}' must be a plain file name.", nameof(fileName));

        _files = fileSystem ?? new SettingsFileSystem();
        _folder = dataFolder;
        FilePath = Path.Combine(dataFolder, fileName);
        _writePath = ResolveLinks(FilePath);
        _backupPath = _writePath + ".bak";
        _tempPath = _writePath + ".tmp";
        _writeFolder = Path.GetDirectoryName(_writePath) is { Length: > 0 } folder ? folder : _folder;

        AcquireLock(FilePath + ".lock");
        CheckWritable();
        Load();
    }

    /// <summary>The settings file.</summary>
    public string FilePath { get; }

    /// <summary>Values whose stored text is longer than this many bytes are refused (logged) when set.</summary>
    public const int DefaultMaxValueBytes = 1 << 20;

    /// <summary>
    /// The longest stored text of one value, in bytes (<see cref="DefaultMaxValueBytes"/> unless configured): the
    /// whole file is rewritten on the main thread at every save, so one huge value would stall every frame that saves.
    /// </summary>
    public int MaxValueBytes { get; set; } = DefaultMaxValueBytes;

    /// <summary>True when this store never writes: another store holds the folder, a damaged file could not be kept
    /// aside, the file is marked read-only, or a folder stands where the file, its temp file or its backup belongs.</summary>
    public bool IsReadOnly
    {
        get { lock (_gate) return _readOnlyReason is not null; }
    }

    /// <summary>True while a change waits to be written (a read-only store drops its changes at the write instead).</summary>
    public bool IsDirty
    {
        get { lock (_gate) return _unwritten || _saveRequested; }
    }

    public bool HasSetting(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.ContainsKey(key);
    }

    public void RemoveSetting(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            if (_values.Remove(key)) _unwritten = true;
        }
    }

    public void RemoveAllSettings()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            if (_values.Count == 0) return;
            _values.Clear();
            _unwritten = true;
        }
    }

    /// <summary>Every key, in ordinal order.</summary>
    public string[] GetAllSettingNames()
    {
        lock (_gate) return [.. _values.Keys.Order(StringComparer.Ordinal)];
    }

    public void GetAllSettingNames(List<string> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        lock (_gate) results.AddRange(_values.Keys.Order(StringComparer.Ordinal));
    }

    public bool GetBool(string key, bool defaultValue = false)
    {
        lock (_gate)
        {
            if (!TryGet(key, SettingKind.Bool, "bool", out var v)) return defaultValue;
            return v.Bool;
        }
    }

    public void SetBool(string key, bool value) => Set(key, SettingValue.Of(value));

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
        {
            if (!TryGet(key, SettingKind.Int, "int", out var v)) return defaultValue;
            return v.Int;
        }
    }

    public void SetInt(string key, int value) => Set(key, SettingValue.Of(value));

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate)
        {
            if (!TryGet(key, SettingKind.Float, "float", out var v)) return defaultValue;
            return v.Float;
        }
    }

    /// <summary>NaN and the infinities have no JSON number; they are refused (logged) and the old value stays.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            ArgumentNullException.ThrowIfNull(key);
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Settings: '{key}' not set to {value}: the file can only hold finite numbers."));
            return;
        }
        Set(key, SettingValue.Of(value));
    }

    [return: NotNullIfNotNull(nameof(defaultValue))]
    public string? GetString(string key, string? defaultValue = null)
    {
        lock (_gate)
        {
            if (!TryGet(key, SettingKind.String, "string", out var v)) return defaultValue;
            return v.String;
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        ArgumentNullException.ThrowIfNull(key);
        // Counting the bytes only when the text could be too long: most values are a few characters.
        if ((long)value.Length * 3 > MaxValueBytes && Encoding.UTF8.GetByteCount(value) > MaxValueBytes)
        {
            RefuseLarge(key, Encoding.UTF8.GetByteCount(value));
            return;
        }
        Set(key, SettingValue.Of(value));
    }

    /// <summary>
    /// Stores the string whose UTF-8 text is <paramref name="utf8"/> (as <see cref="SetString(string, string)"/> would
    /// store its string), copied into the buffer of the key's previous text when it fits, else a reserved one
    /// (<see cref="ReserveWrites"/>): a text saved at every payment makes no string.
    /// </summary>
    public void SetString(string key, ReadOnlySpan<byte> utf8)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (utf8.Length > MaxValueBytes)
        {
            RefuseLarge(key, utf8.Length);
            return;
        }
        lock (_gate)
        {
            var buffer = ValueBuffer(key, utf8.Length);
            utf8.CopyTo(buffer);
            Set(key, SettingValue.OfRawString(buffer, utf8.Length));
        }
    }

    // Nothing else holds a stored value's buffer: the key's previous text is overwritten when it fits.
    private byte[] ValueBuffer(string key, int length) =>
        _values.TryGetValue(key, out var old) && old.Raw is { } b && b.Length >= length
            ? b
            : _spareValues.TryPeek(out var spare) && spare.Length >= length
                ? _spareValues.Pop()
                : new byte[Math.Max(64, length * 2)];

    private void RefuseLarge(string key, long bytes) =>
        Log.WarningOnce($"Settings:{FilePath}:{key}:size", string.Create(CultureInfo.InvariantCulture,
            $"Settings: '{key}' not set: its {bytes} bytes are over the limit of {MaxValueBytes} bytes for one value; the old value stays."));

    /// <summary>A fresh object read from the setting; <paramref name="defaultValue"/> when absent or not of that shape.</summary>
    public T? GetObject<T>(string key, T? defaultValue = default) =>
        GetObject(typeof(T), key, defaultValue) is T value ? value : defaultValue;

    /// <summary>A fresh <paramref name="objectType"/> read from the setting; <paramref name="defaultValue"/> when absent or not of that shape.</summary>
    public object? GetObject(Type objectType, string key, object? defaultValue = null)
    {
        ArgumentNullException.ThrowIfNull(objectType);
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (!_values.TryGetValue(key, out var stored)) return defaultValue;
            if (JsonFields.TryFromNode(stored.ToNode(), objectType, out var value)) return value;
            ReportMismatch(key, stored, objectType.Name);
            return defaultValue;
        }
    }

    /// <summary>Stores <paramref name="obj"/> as nested JSON, by its fields (see <see cref="JsonFields"/>).</summary>
    public void SetObject<T>(string key, T obj)
    {
        // Through the file's own text, so the stored value is exactly what a reload will see; the text goes into a
        // buffer reused by every call (records are saved every second).
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _objectBuffer.ResetWrittenCount();
            if (_objectWriter is null) _objectWriter = new Utf8JsonWriter(_objectBuffer, JsonFields.CompactWriterOptions);
            else _objectWriter.Reset(_objectBuffer);
            JsonFields.WriteTo(_objectWriter, obj);
            _objectWriter.Flush();
            var written = _objectBuffer.WrittenSpan;
            if (written.Length > MaxValueBytes)
            {
                RefuseLarge(key, written.Length);
                return;
            }
            if (written.Length > 0 && (written[0] == (byte)'{' || written[0] == (byte)'['))
            {
                // An object or array is kept as its text, in the buffer of the key's previous text when it fits.
                var buffer = ValueBuffer(key, written.Length);
                written.CopyTo(buffer);
                Set(key, SettingValue.OfRawJson(buffer, written.Length));
                return;
            }
            using var doc = JsonDocument.Parse(_objectBuffer.WrittenMemory, JsonFields.ParseOptions);
            Set(key, SettingValue.FromElement(doc.RootElement));
        }
    }

    /// <summary>The size of the file as last read or written (0 before the first).</summary>
    public int FileBytes
    {
        get
        {
            lock (_gate) return _onDiskLength;
        }
    }

    /// <summary>
    /// Gives the writes room for a file of <paramref name="fileBytes"/> and an object value of <paramref name="valueBytes"/>,
    /// so that saves up to those sizes grow no buffer (a round sizes them while it loads, for the saves at its end).
    /// <paramref name="newValues"/> object values up to that size may be stored under keys not stored yet. Never shrinks.
    /// </summary>
    public void ReserveWrites(int fileBytes, int valueBytes, int newValues = 0)
    {
        lock (_gate)
        {
            Reserve(_writeBuffer, fileBytes);
            Reserve(_objectBuffer, valueBytes);
            while (_spareValues.Count < newValues) _spareValues.Push(new byte[valueBytes]);
            if (_onDisk == null || _onDisk.Length < fileBytes)
            {
                var copy = new byte[fileBytes];
                _onDisk?.AsSpan(0, _onDiskLength).CopyTo(copy);
                _onDisk = copy;
            }
        }
    }

    // Both buffers are written from their start each time: only their capacity carries over.
    private static void Reserve(System.Buffers.ArrayBufferWriter<byte> buffer, int bytes)
    {
        if (buffer.Capacity >= bytes) return;
        buffer.ResetWrittenCount();
        buffer.GetSpan(bytes);
        buffer.ResetWrittenCount();
    }

    /// <summary>Asks for a write at the end of this frame.</summary>
    public void Save()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            _saveRequested = true;
        }
    }

    /// <summary>Called by the loop once per frame: writes once if <see cref="Save"/> was called since the last write.</summary>
    public void EndFrame()
    {
        // Most frames save nothing: skip the lock then.
        if (!Volatile.Read(ref _saveRequested)) return;
        lock (_gate)
        {
            if (_saveRequested && !_disposed) Write();
        }
    }

    /// <summary>Writes now any change not yet written (pause, quit, close request, fatal error).</summary>
    public void FlushNow()
    {
        lock (_gate)
        {
            if ((_saveRequested || _unwritten) && !_disposed) Write();
        }
    }

    /// <summary>Writes what is unwritten and releases the folder's lock.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            if (_saveRequested || _unwritten) Write();
            _disposed = true;
            _lock?.Dispose();
            _lock = null;
            _jsonWriter?.Dispose();
            _jsonWriter = null;
            _objectWriter?.Dispose();
            _objectWriter = null;
        }
    }

    private void Set(string key, SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            _values[key] = value;
            _unwritten = true;
        }
    }

    private bool TryGet(string key, SettingKind kind, string asked, out SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_values.TryGetValue(key, out value)) return false;
        if (value.Kind == kind) return true;
        ReportMismatch(key, value, asked);
        return false;
    }

    private void ReportMismatch(string key, in SettingValue stored, string asked)
    {
        if (!_mismatchReported.Add(key)) return;
        Log.WarningOnce($"Settings:{FilePath}:{key}",
            $"Settings: '{key}' holds {stored.KindName}, not {asked}; the default is returned.");
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    private void AcquireLock(string lockPath)
    {
        try
        {
            _files.CreateDirectory(_folder);
            _lock = _files.TryLock(lockPath);
            if (_lock is null)
            {
                _readOnlyReason = $"another copy of the game is using the data folder '{_folder}' (its lock file '{lockPath}' is held)";
                Log.Warning($"Settings: {_readOnlyReason}; this copy reads the settings but will not save changes.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _readOnlyReason = $"the lock file '{lockPath}' could not be created ({e.Message})";
            Log.Warning($"Settings: {_readOnlyReason}; settings will not be saved this session.");
        }
    }

    private string ResolveLinks(string path)
    {
        try
        {
            return _files.ResolveLinks(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings: could not follow the link '{path}' ({e.Message}); it is read and written as it stands.");
            return path;
        }
    }

    /// <summary>
    /// Turns the store read-only at once, with one warning, when no save could succeed (a folder where a file of the
    /// save belongs) or the file's owner marked it read-only; otherwise every save would fail, or replace it.
    /// </summary>
    private void CheckWritable()
    {
        if (_readOnlyReason is not null) return;
        try
        {
            foreach (var path in (ReadOnlySpan<string>)[_writePath, _tempPath, _backupPath])
            {
                if (!_files.DirectoryExists(path)) continue;
                _readOnlyReason = $"a folder stands where the file '{path}' belongs";
                break;
            }
            if (_readOnlyReason is null && _files.IsReadOnlyFile(_writePath))
                _readOnlyReason = $"the file '{_writePath}' is marked read-only";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _readOnlyReason = $"the file '{_writePath}' could not be checked ({e.Message})";
        }
        if (_readOnlyReason is null) return;
        _readOnlyReported = true;
        Log.Warning($"Settings: {_readOnlyReason}; settings are read but changes will not be saved this session.");
    }

    private void Load()
    {
        var damaged = false;
        foreach (var path in (ReadOnlySpan<string>)[_writePath, _backupPath])
        {
            if (!_files.FileExists(path)) continue;
            Dictionary<string, SettingValue> values;
            byte[] bytes;
            try
            {
                bytes = _files.ReadAllBytes(path);
                values = SettingsFileFormat.Read(bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                Log.Error($"Settings: '{path}' is damaged or unreadable: {e.Message}.");
                damaged = true;
                KeepAside(path);
                continue;
            }

            foreach (var (key, value) in values) _values[key] = value;
            if (path == _backupPath) Log.Warning($"Settings: restored from the backup '{path}'.");
            else
            {
                _onDisk = bytes;
                _onDiskLength = bytes.Length;
            }
            return;
        }

        if (damaged) Log.Warning($"Settings: no readable settings file is left in '{_folder}'; starting from defaults.");
    }

    /// <summary>Renames a damaged file out of the way so no later save replaces it.</summary>
    private void KeepAside(string path)
    {
        if (_readOnlyReason is not null) return; // not ours to move; this store never writes anyway
        try
        {
            var n = 1;
            while (_files.FileExists(string.Create(CultureInfo.InvariantCulture, $"{path}.corrupt-{n}"))) n++;
            var aside = string.Create(CultureInfo.InvariantCulture, $"{path}.corrupt-{n}");
            _files.Move(path, aside);
            Log.Warning($"Settings: kept the damaged file as '{aside}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _readOnlyReason = $"the damaged file '{path}' could not be moved aside ({e.Message})";
            Log.Error($"Settings: {_readOnlyReason}; settings will not be saved this session so it is not overwritten.");
        }
    }

    private void Write()
    {
        _saveRequested = false;
        if (_readOnlyReason is not null)
        {
            if (!_readOnlyReported) Log.Warning($"Settings: changes are not saved: {_readOnlyReason}.");
            _readOnlyReported = true;
            _unwritten = false;
            return;
        }

        var bytes = SettingsFileFormat.Write(_values, _writeBuffer, ref _jsonWriter, _writeKeys);
        if (_onDisk != null && bytes.SequenceEqual(_onDisk.AsSpan(0, _onDiskLength)) && _files.FileExists(_writePath))
        {
            _unwritten = false;
            return;
        }
        try
        {
            using (var stream = _files.CreateFile(_tempPath))
            {
                stream.Write(bytes);
                _files.FlushToDisk(stream);
            }
            if (_files.FileExists(_writePath)) _files.Move(_writePath, _backupPath);
            _files.Move(_tempPath, _writePath);
            _files.FlushDirectory(_writeFolder);
            _unwritten = false;
            if (_onDisk == null || _onDisk.Length < bytes.Length) _onDisk = new byte[bytes.Length + bytes.Length / 4 + 64];
            bytes.CopyTo(_onDisk);
            _onDiskLength = bytes.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Still unwritten: the next Save or FlushNow tries again. The old file (or its backup) is intact.
            _unwritten = true;
            Log.Exception(e, $"Settings: could not write '{_writePath}'");
            try
            {
                if (_files.FileExists(_tempPath)) _files.Delete(_tempPath);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // The next save replaces the temp file anyway.
            }
        }
    }
}
