using KF.Engine.Settings;

namespace KF.Engine.Tests.Settings;

/// <summary>
/// An in-memory disk that can die at any step of a save. Each file keeps what was written and what was flushed:
/// after <see cref="Reboot"/> with power loss only flushed bytes survive (as on a real disk, unflushed data is
/// gone); after a plain process crash everything written survives. Renames and creations are journaled: they
/// survive either way, in order.
/// </summary>
public sealed class FakeFileSystem : ISettingsFileSystem
{
    public enum FsStep { CreateFile, Write, FlushToDisk, CloseFile, Move, Delete, FlushDirectory }

    public enum CrashMoment
    {
        /// <summary>The step never happens.</summary>
        Before,
        /// <summary>Only for <see cref="FsStep.Write"/>: half of the bytes reach the file.</summary>
        Partway,
        /// <summary>The step completes, then the process dies.</summary>
        After,
    }

    /// <summary>Thrown at the simulated crash; an IOException so the store meets it as it would a failing disk.</summary>
    public sealed class SimulatedCrashException(string message) : IOException(message);

    private sealed class FakeFile
    {
        public byte[] Written = [];
        public byte[] Flushed = [];
    }

    private readonly Dictionary<string, FakeFile> _files = new(StringComparer.Ordinal);
    private readonly HashSet<string> _locks = new(StringComparer.Ordinal);
    private (FsStep Step, string Suffix, CrashMoment Moment, bool Crash)? _fault;

    public bool Crashed { get; private set; }
    public List<string> Journal { get; } = [];
    public HashSet<string> Unreadable { get; } = new(StringComparer.Ordinal);

    /// <summary>Dies at the first <paramref name="step"/> on a path ending with <paramref name="suffix"/>; every call after it fails.</summary>
    public void CrashAt(FsStep step, string suffix, CrashMoment moment) => _fault = (step, suffix, moment, true);

    /// <summary>Fails the first such step with an ordinary IO error (a full disk); later calls work.</summary>
    public void FailOnce(FsStep step, string suffix) => _fault = (step, suffix, CrashMoment.Before, false);

    /// <summary>The disk as a new process would find it.</summary>
    public FakeFileSystem Reboot(bool powerLoss)
    {
        var next = new FakeFileSystem();
        foreach (var (path, file) in _files)
        {
            var survived = powerLoss ? file.Flushed : file.Written;
            next._files[path] = new FakeFile { Written = survived, Flushed = survived };
        }
        return next;
    }

    public byte[]? this[string path]
    {
        get => _files.TryGetValue(path, out var f) ? f.Written : null;
        set
        {
            if (value is null) _files.Remove(path);
            else _files[path] = new FakeFile { Written = value, Flushed = value };
        }
    }

    public IEnumerable<string> Paths => _files.Keys.Order(StringComparer.Ordinal);

    public int CountMovesTo(string path) => Journal.Count(j => j == "move->" + path);

    public void CreateDirectory(string path) => Check(FsStep.CreateFile, path, () => { }, skipFaults: true);

    public bool FileExists(string path)
    {
        ThrowIfCrashed();
        return _files.ContainsKey(path);
    }

    public byte[] ReadAllBytes(string path)
    {
        ThrowIfCrashed();
        if (Unreadable.Contains(path)) throw new UnauthorizedAccessException($"Access to '{path}' is denied.");
        return _files.TryGetValue(path, out var f) ? [.. f.Written] : throw new FileNotFoundException(path);
    }

    public Stream CreateFile(string path)
    {
        FakeFile? file = null;
        Check(FsStep.CreateFile, path, () => _files[path] = file = new FakeFile());
        return new FakeStream(this, path, file!);
    }

    public void FlushToDisk(Stream stream)
    {
        var s = (FakeStream)stream;
        Check(FsStep.FlushToDisk, s.Path, () => s.File.Flushed = [.. s.File.Written]);
    }

    public void Move(string source, string destination) => Check(FsStep.Move, destination, () =>
    {
        if (!_files.Remove(source, out var f)) throw new FileNotFoundException(source);
        _files[destination] = f;
        Journal.Add("move->" + destination);
    });

    public void Delete(string path) => Check(FsStep.Delete, path, () => _files.Remove(path));

    public void FlushDirectory(string path) => Check(FsStep.FlushDirectory, path, () => { });

    public IDisposable? TryLock(string path)
    {
        ThrowIfCrashed();
        if (!_locks.Add(path)) return null;
        if (!_files.ContainsKey(path)) this[path] = [];
        return new Releaser(() => _locks.Remove(path));
    }

    private void ThrowIfCrashed()
    {
        if (Crashed) throw new SimulatedCrashException("the process has already crashed");
    }

    private void Check(FsStep step, string path, Action action, bool skipFaults = false)
    {
        ThrowIfCrashed();
        if (skipFaults || _fault is not { } f || f.Step != step || !path.EndsWith(f.Suffix, StringComparison.Ordinal))
        {
            action();
            return;
        }
        _fault = null;
        if (!f.Crash) throw new IOException($"No space left on device ({step} {path})");
        if (f.Moment == CrashMoment.After) action();
        Crashed = true;
        throw new SimulatedCrashException($"crash {f.Moment} {step} {path}");
    }

    private sealed class Releaser(Action release) : IDisposable
    {
        private Action? _release = release;
        public void Dispose() { _release?.Invoke(); _release = null; }
    }

    private sealed class FakeStream(FakeFileSystem fs, string path, FakeFile file) : Stream
    {
        public string Path { get; } = path;
        public FakeFile File { get; } = file;

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => File.Written.Length;
        public override long Position { get => Length; set => throw new NotSupportedException(); }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            var data = buffer.ToArray();
            if (fs._fault is { Crash: true, Step: FsStep.Write, Moment: CrashMoment.Partway } f && Path.EndsWith(f.Suffix, StringComparison.Ordinal))
            {
                File.Written = [.. File.Written, .. data.AsSpan(0, data.Length / 2)];
                fs._fault = null;
                fs.Crashed = true;
                throw new SimulatedCrashException($"crash partway through writing {Path}");
            }
            fs.Check(FsStep.Write, Path, () => File.Written = [.. File.Written, .. data]);
        }

        public override void Flush() { }

        protected override void Dispose(bool disposing)
        {
            // Closing never throws, even after the crash: the runtime's own finalisation does not either.
            if (disposing && !fs.Crashed) fs.Check(FsStep.CloseFile, Path, () => { });
            base.Dispose(disposing);
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
