using KF.Engine.Settings;

namespace KF.Main.Tests;

/// <summary>The real disk, except that a test can pull the plug: after <see cref="Crash"/> nothing more reaches it.</summary>
public sealed class CrashableFileSystem : ISettingsFileSystem
{
    private readonly SettingsFileSystem _disk = new();

    /// <summary>The process died: every later write step fails.</summary>
    public bool Crashed { get; private set; }

    /// <summary>Dies at the rename that would put a freshly written temp file in place of the settings file.</summary>
    public bool CrashBeforeReplace { get; set; }

    public void Crash() => Crashed = true;

    public void CreateDirectory(string path) => _disk.CreateDirectory(path);

    public bool FileExists(string path) => _disk.FileExists(path);

    public byte[] ReadAllBytes(string path) => _disk.ReadAllBytes(path);

    public Stream CreateFile(string path)
    {
        ThrowIfCrashed();
        return _disk.CreateFile(path);
    }

    public void FlushToDisk(Stream file) => _disk.FlushToDisk(file);

    public void Move(string source, string destination)
    {
        ThrowIfCrashed();
        if (CrashBeforeReplace && source.EndsWith(".tmp", StringComparison.Ordinal))
        {
            Crashed = true;
            ThrowIfCrashed();
        }
        _disk.Move(source, destination);
    }

    public void Delete(string path)
    {
        ThrowIfCrashed();
        _disk.Delete(path);
    }

    public void FlushDirectory(string path) => _disk.FlushDirectory(path);

    public IDisposable? TryLock(string path) => _disk.TryLock(path);

    private void ThrowIfCrashed()
    {
        if (Crashed) throw new IOException("the process is gone");
    }
}
