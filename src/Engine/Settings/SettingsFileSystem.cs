using System.Globalization;
using System.Runtime.InteropServices;

namespace KF.Engine.Settings;

/// <summary>
/// The real disk. Locks are advisory file locks, which the runtime takes for <see cref="FileShare.None"/>.
/// On Linux a new file is written through one kept stream over a plain descriptor (open, write, fsync, close), so a
/// save (the game saves every second) makes no handle or stream object; elsewhere through a <see cref="FileStream"/>.
/// </summary>
public sealed partial class SettingsFileSystem : ISettingsFileSystem
{
    private NativeFile? _file;
    private int _fileInUse;
    private bool _nativeUnavailable;

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public bool FileExists(string path) => File.Exists(path);

    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    /// <summary>
    /// On Linux the stream returned is the same object every time: dispose it before the next call (another call
    /// meanwhile, from another store sharing this object, gets a <see cref="FileStream"/>).
    /// </summary>
    public Stream CreateFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (OperatingSystem.IsLinux() && !Volatile.Read(ref _nativeUnavailable) && Interlocked.CompareExchange(ref _fileInUse, 1, 0) == 0)
        {
            var file = _file ??= new NativeFile(this);
            try
            {
                file.Open(path);
                return file;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                Volatile.Write(ref _nativeUnavailable, true);
                Volatile.Write(ref _fileInUse, 0);
            }
            catch
            {
                Volatile.Write(ref _fileInUse, 0);
                throw;
            }
        }
        return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
    }

    public void FlushToDisk(Stream file)
    {
        ArgumentNullException.ThrowIfNull(file);
        if (file is NativeFile native) native.Sync();
        else if (file is FileStream fs) fs.Flush(flushToDisk: true);
        else file.Flush();
    }

    public void Move(string source, string destination) => File.Move(source, destination, overwrite: true);

    public void Delete(string path) => File.Delete(path);

    public string ResolveLinks(string path)
    {
        // A dangling link still names its target: the first save creates it there.
        var info = new FileInfo(path);
        return info.LinkTarget == null ? path : (info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path);
    }

    public bool DirectoryExists(string path) => Directory.Exists(path);

    public bool IsReadOnlyFile(string path)
    {
        if (!File.Exists(path)) return false;
        if (OperatingSystem.IsWindows()) return File.GetAttributes(path).HasFlag(FileAttributes.ReadOnly);
        return (File.GetUnixFileMode(path) & UnixFileMode.UserWrite) == 0;
    }

    public void FlushDirectory(string path)
    {
        // Windows journals renames itself and cannot open a folder for flushing; elsewhere fsync the folder
        // so a rename survives a power cut. Best effort: some file systems refuse, and the data is already durable.
        if (OperatingSystem.IsWindows()) return;
        try
        {
            var fd = Open(path, 0 /* O_RDONLY */);
            if (fd < 0) return;
            _ = Fsync(fd);
            _ = Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library without these entry points: the renames stay as durable as the file system makes them.
        }
    }

    public IDisposable? TryLock(string path)
    {
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return null;
        }
    }

    private static bool IsHeldElsewhere(IOException e)
    {
        if (OperatingSystem.IsWindows()) return (e.HResult & 0xFFFF) is 32 or 33; // sharing or lock violation
        if (OperatingSystem.IsLinux()) return e.HResult == 11; // EWOULDBLOCK from the lock
        return e.HResult == 35; // EWOULDBLOCK on the BSDs and macOS
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static partial nint Write(int fd, ref byte buffer, nuint count);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FsyncChecked(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    /// <summary>
    /// A write-only, unbuffered file over a Linux descriptor, opened again for every file and closed by Dispose,
    /// with the same create-or-truncate and errors a <see cref="FileStream"/> of <see cref="FileMode.Create"/> has.
    /// </summary>
    private sealed class NativeFile(SettingsFileSystem owner) : Stream
    {
        // Linux values (the same on x64 and arm64).
        private const int OWronly = 0x1, OCreat = 0x40, OTrunc = 0x200, OCloexec = 0x80000;
        private const int EIntr = 4, EPerm = 1, EAcces = 13;
        private const int DefaultMode = 0x1B6; // 0666, less the umask, as the runtime creates files

        private int _fd = -1;
        private string _path = "";

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => _fd >= 0;
        public override long Length => throw new NotSupportedException();
        public override long Position
        {
            get => throw new NotSupportedException();
            set => throw new NotSupportedException();
        }

        public void Open(string path)
        {
            int fd;
            do fd = SettingsFileSystem.Open(path, OWronly | OCreat | OTrunc | OCloexec, DefaultMode);
            while (fd < 0 && Marshal.GetLastPInvokeError() == EIntr);
            if (fd < 0) throw Failure("open", path, Marshal.GetLastPInvokeError());
            _fd = fd;
            _path = path;
        }

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            ObjectDisposedException.ThrowIf(_fd < 0, this);
            while (!buffer.IsEmpty)
            {
                var n = SettingsFileSystem.Write(_fd, ref MemoryMarshal.GetReference(buffer), (nuint)buffer.Length);
                if (n < 0)
                {
                    var errno = Marshal.GetLastPInvokeError();
                    if (errno == EIntr) continue;
                    throw Failure("write", _path, errno);
                }
                buffer = buffer[(int)n..];
            }
        }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public void Sync()
        {
            ObjectDisposedException.ThrowIf(_fd < 0, this);
            if (FsyncChecked(_fd) != 0) throw Failure("flush", _path, Marshal.GetLastPInvokeError());
        }

        public override void Flush()
        {
            // Unbuffered: every write has reached the kernel.
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (_fd < 0) return;
            // As a FileStream's handle: a failed close is not reported (the fsync before it reports write errors).
            _ = SettingsFileSystem.Close(_fd);
            _fd = -1;
            _path = "";
            Volatile.Write(ref owner._fileInUse, 0);
        }

        private static Exception Failure(string what, string path, int errno)
        {
            var message = string.Create(CultureInfo.InvariantCulture, $"could not {what} '{path}': {Marshal.GetPInvokeErrorMessage(errno)} (errno {errno})");
            return errno is EAcces or EPerm ? new UnauthorizedAccessException(message) : new IOException(message, errno);
        }
    }
}
