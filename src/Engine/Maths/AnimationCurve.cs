namespace KF.Engine;

/// <summary>
/// A curve through keys sorted by time, each span a cubic Hermite segment shaped by the keys'
/// out- and in-tangents. Before the first key it holds the first value, after the last the last;
/// an empty curve is 0 everywhere. Evaluating allocates nothing.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys;
    private int _length;

    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        // A stable sort, so keys sharing a time keep their given order.
        _keys = keys.OrderBy(k => k.Time).ToArray();
        _length = _keys.Length;
    }

    public int Length => _length;

    public ReadOnlySpan<Keyframe> Keys => _keys.AsSpan(0, _length);

    public Keyframe this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)_length, nameof(index));
            return _keys[index];
        }
    }

    /// <summary>A straight line between two points, clamped outside them.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        float slope = timeEnd != timeStart ? (valueEnd - valueStart) / (timeEnd - timeStart) : 0f;
        return new AnimationCurve(
            new Keyframe(timeStart, valueStart, slope, slope),
            new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    /// <summary>An S-shaped ease between two points: flat at both ends.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    /// <summary>Inserts a key in time order and returns its index, or -1 when a key already has that time.</summary>
    public int AddKey(Keyframe key)
    {
        int index = 0;
        while (index < _length && _keys[index].Time < key.Time) index++;
        if (index < _length && _keys[index].Time == key.Time) return -1;
        if (_length == _keys.Length) Array.Resize(ref _keys, Math.Max(4, _length * 2));
        Array.Copy(_keys, index, _keys, index + 1, _length - index);
        _keys[index] = key;
        _length++;
        return index;
    }

    public void RemoveKey(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)_length, nameof(index));
        _length--;
        Array.Copy(_keys, index + 1, _keys, index, _length - index);
    }

    public float Evaluate(float time)
    {
        if (_length == 0) return 0f;
        var keys = _keys;
        if (time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[_length - 1].Time) return keys[_length - 1].Value;

        // The last key at or before the time; the loop keeps keys[lo].Time <= time < keys[hi].Time.
        int lo = 0, hi = _length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >>> 1;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        var a = keys[lo];
        var b = keys[hi];
        float span = b.Time - a.Time;
        float s = (time - a.Time) / span;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
    }
}
