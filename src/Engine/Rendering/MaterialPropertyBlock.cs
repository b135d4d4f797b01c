/*
 * Holds shader parameters by name in four separate dictionaries, one per kind, so one name can
 * carry a float and a colour at once without either replacing the other. Setters overwrite, and
 * getters return the caller's fallback, or null for a texture, when the name is absent from that
 * kind. Material derives from this and keeps its main texture and tiling here under fixed names,
 * and its Clone fills the new material through CopyFrom.
 */
using System.Numerics;

namespace KF.Engine.Rendering;

/// <summary>Named shader parameters: floats, colours, vectors and textures (by name, e.g. "_TintEnabled", "_Color").</summary>
public class MaterialPropertyBlock
{
    /// <summary>
    /// Ordinal comparison makes names case-sensitive: "_Color" and "_color" are two entries.
    /// </summary>
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _textures = new(StringComparer.Ordinal);

    public bool IsEmpty => _floats.Count == 0 && _colors.Count == 0 && _vectors.Count == 0 && _textures.Count == 0;

    public void SetFloat(string name, float value) => _floats[name] = value;
    /// <summary>
    /// Shares the float store, so HasFloat sees it too; whole numbers beyond 16,777,216 may be
    /// rounded.
    /// </summary>
    public void SetInt(string name, int value) => _floats[name] = value;
    public void SetColor(string name, Color value) => _colors[name] = value;
    public void SetVector(string name, Vector4 value) => _vectors[name] = value;

    /// <summary>Textures are backend-neutral objects (a texture model from the imaging layer).</summary>
    public void SetTexture(string name, object? texture)
    {
        // Null removes the entry, so no stored texture is null and HasTexture turns false.
        if (texture == null) _textures.Remove(name);
        else _textures[name] = texture;
    }

    public float GetFloat(string name, float fallback = 0) => _floats.TryGetValue(name, out var v) ? v : fallback;
    /// <summary>
    /// The cast drops the fraction towards zero: a stored 1.9 reads as 1, -1.9 as -1.
    /// </summary>
    public int GetInt(string name, int fallback = 0) => _floats.TryGetValue(name, out var v) ? (int)v : fallback;
    public Color GetColor(string name, Color fallback) => _colors.TryGetValue(name, out var v) ? v : fallback;
    public Vector4 GetVector(string name, Vector4 fallback = default) => _vectors.TryGetValue(name, out var v) ? v : fallback;
    public object? GetTexture(string name) => _textures.TryGetValue(name, out var v) ? v : null;

    public bool HasFloat(string name) => _floats.ContainsKey(name);
    public bool HasColor(string name) => _colors.ContainsKey(name);
    public bool HasVector(string name) => _vectors.ContainsKey(name);
    public bool HasTexture(string name) => _textures.ContainsKey(name);

    /// <summary>Room for <paramref name="perKind"/> parameters of each kind, made now rather than at the first set.</summary>
    public void Reserve(int perKind)
    {
        _floats.EnsureCapacity(perKind);
        _colors.EnsureCapacity(perKind);
        _vectors.EnsureCapacity(perKind);
        _textures.EnsureCapacity(perKind);
    }

    public void Clear()
    {
        // Clearing keeps each dictionary's capacity, so room made by Reserve survives.
        _floats.Clear();
        _colors.Clear();
        _vectors.Clear();
        _textures.Clear();
    }

    /// <summary>Copies every parameter of <paramref name="other"/> into this one.</summary>
    public void CopyFrom(MaterialPropertyBlock other)
    {
        // Merges: a name in both takes the other's value, and names only here stay. Textures are
        // copied by reference, so both blocks then share the same object.
        foreach (var kv in other._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in other._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in other._vectors) _vectors[kv.Key] = kv.Value;
        foreach (var kv in other._textures) _textures[kv.Key] = kv.Value;
    }
}
