using KF.Engine.Diagnostics;

namespace KF.Engine.Animation;

/// <summary>
/// Rigs by name, read on first use from "&lt;directory&gt;/&lt;name&gt;.json" (assets/Animation) and kept. A rig that is
/// missing or malformed is reported once and yields null, so a broken asset never crashes a scene.
/// Register one with the loop (<c>loop.AddService(new RigLibrary(dir))</c>) for components that name their rig.
/// </summary>
public sealed class RigLibrary
{
    private readonly Dictionary<string, SkeletonData?> _rigs = new(StringComparer.Ordinal);

    /// <param name="directory">Where rig files live; null for a library filled only through <see cref="Add"/>.</param>
    public RigLibrary(string? directory = null)
    {
        Directory = directory;
    }

    public string? Directory { get; }

    /// <summary>Adds or replaces a rig under its own name.</summary>
    public void Add(SkeletonData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        _rigs[data.Name] = data;
    }

    public SkeletonData? Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_rigs.TryGetValue(name, out var cached)) return cached;
        SkeletonData? data = null;
        if (Directory == null)
        {
            Log.Error($"rig '{name}' is not loaded and the rig library has no folder");
        }
        else
        {
            var path = Path.Combine(Directory, name + ".json");
            try
            {
                data = SkeletonDataReader.Parse(File.ReadAllText(path), path, name);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                Log.Error($"rig '{name}' could not be loaded: {e.Message}");
            }
        }
        _rigs[name] = data;
        return data;
    }
}
