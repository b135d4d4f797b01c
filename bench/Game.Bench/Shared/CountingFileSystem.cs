using KF.Engine.Settings;

namespace KF.Main.Bench;

/// <summary>The real disk that counts the files written; without <c>flush</c> nothing is forced out of the cache (the fsyncs are skipped).</summary>
public sealed class CountingFileSystem(bool flush = false) : ISettingsFileSystem
{
    private readonly SettingsFileSystem _disk = new();

    public int FilesWritten;

    public void CreateDirectory(string path) => _disk.CreateDirectory(path);
    public bool FileExists(string path) => _disk.FileExists(path);
    public byte[] ReadAllBytes(string path) => _disk.ReadAllBytes(path);

    public Stream CreateFile(string path)
    {
        FilesWritten++;
        return _disk.CreateFile(path);
    }

    public void FlushToDisk(Stream file)
    {
        if (flush) _disk.FlushToDisk(file);
        else file.Flush();
    }

    public void Move(string source, string destination) => _disk.Move(source, destination);
    public void Delete(string path) => _disk.Delete(path);

    public void FlushDirectory(string path)
    {
        if (flush) _disk.FlushDirectory(path);
    }

    public IDisposable? TryLock(string path) => _disk.TryLock(path);
}
