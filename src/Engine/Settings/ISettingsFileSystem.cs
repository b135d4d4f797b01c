namespace KF.Engine.Settings;

/// <summary>
/// The file operations the settings store performs, one call per step of a save, so a test can stand in for the
/// disk and fail (or "lose power") at any step.
/// </summary>
public interface ISettingsFileSystem
{
    void CreateDirectory(string path);

    bool FileExists(string path);

    byte[] ReadAllBytes(string path);

    /// <summary>Creates an empty file for writing, replacing any file of that name.</summary>
    Stream CreateFile(string path);

    /// <summary>Makes the data written so far to a stream from <see cref="CreateFile"/> durable (fsync).</summary>
    void FlushToDisk(Stream file);

    /// <summary>Renames atomically, replacing <paramref name="destination"/> if it exists.</summary>
    void Move(string source, string destination);

    void Delete(string path);

    /// <summary>Makes the renames done in a folder durable, where the platform allows it.</summary>
    void FlushDirectory(string path);

    /// <summary>
    /// Opens and exclusively locks <paramref name="path"/> (creating it if needed) until the result is disposed.
    /// Returns null when another holder has the lock; other failures throw.
    /// </summary>
    IDisposable? TryLock(string path);

    /// <summary>The file a symbolic link at <paramref name="path"/> finally names (the path itself when it is no link).</summary>
    string ResolveLinks(string path) => path;

    /// <summary>Whether a folder stands at <paramref name="path"/>.</summary>
    bool DirectoryExists(string path) => false;

    /// <summary>Whether the file at <paramref name="path"/> is marked read-only (no write permission for its owner).</summary>
    bool IsReadOnlyFile(string path) => false;
}
