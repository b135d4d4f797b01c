using System.Text;

namespace KF.Framework.Tests;

/// <summary>A throw-away assets folder for one test.</summary>
public sealed class TempAssets : IDisposable
{
    public TempAssets()
    {
        Root = Path.Combine(Path.GetTempPath(), "kf-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    /// <summary>Writes a file under the folder; <paramref name="assetPath"/> is relative to it ("KResources/x.txt").</summary>
    public string Write(string assetPath, string text) => Write(assetPath, Encoding.UTF8.GetBytes(text));

    public string Write(string assetPath, byte[] bytes)
    {
        var path = Path.Combine(Root, assetPath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return "Assets/GameMain/" + assetPath;
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
