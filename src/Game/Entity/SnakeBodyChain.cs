using System.Numerics;
using KF.Engine.Jobs;

namespace KF.Main;

/// <summary>
/// A snake's body segments, index 0 next to the head, with the follow step and the body-line points.
/// <para>
/// Positions live in two plain float arrays (x and y; the game is planar) so the follow step runs in SIMD lanes:
/// every segment's new position depends only on its own and its neighbour's position of the previous frame, so
/// chunks are processed from the tail end towards the head, each read before the chunk below is written. The
/// segment records (<see cref="Components"/>) keep what does not move; the collision world takes them with their
/// current positions through <see cref="CopyRecords"/>, so a step writes only the two lanes. Nothing here allocates
/// once the arrays have grown to the body's length.
/// </para>
/// </summary>
public sealed class SnakeBodyChain : IDisposable
{
    private float[] _x;
    private float[] _y;
    private Vector3[] _linePoints;
    private int _linePointCount;
    private Vector3[] _drawPoints = new Vector3[32];

    // Drawn points of the longest body at the most rounding: made once, when a body first outgrows the first few (only
    // a drawn run rounds), so a body that grows over the round never grows them.
    private static readonly int DrawRoom = 1 + SnakeLineSmoother.MaxCount(LinePointsFor(SnakeGrowth.MaxBodyLength) - 1);
    private int _drawCount;
    private bool _disposed;

    public SnakeBodyChain(int capacity = 16)
    {
        capacity = Math.Max(4, capacity);
        _x = new float[capacity];
        _y = new float[capacity];
        _linePoints = new Vector3[capacity + 3];
        Components = new NativeList<SnakeBodyComponent>(capacity);
    }

    /// <summary>
    /// The segment records, index 0 next to the head: ids, radius and scale. Their <c>Pos</c> is where the segment
    /// was made; the current positions are <see cref="GetPosition"/> and what <see cref="CopyRecords"/> writes.
    /// </summary>
    public NativeList<SnakeBodyComponent> Components { get; }

    public int Count => Components.Length;

    /// <summary>The body-line points built by the last <see cref="BuildLinePoints"/>.</summary>
    public ReadOnlySpan<Vector3> LinePoints => _linePoints.AsSpan(0, _linePointCount);

    public Vector3 GetPosition(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)Count, nameof(index));
        return new Vector3(_x[index], _y[index], 0f);
    }

    /// <summary>Grows the arrays once for a body of <paramref name="length"/> segments.</summary>
    public void Reserve(int length)
    {
        if (length <= _x.Length) return;
        var n = Math.Max(length, _x.Length * 2);
        Array.Resize(ref _x, n);
        Array.Resize(ref _y, n);
        Array.Resize(ref _linePoints, n + 3);
        if (Components.Capacity < n) Components.Capacity = n;
    }

    /// <summary>Appends a segment at the tail end.</summary>
    public void Add(in SnakeBodyComponent segment)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var n = Count;
        Reserve(n + 1);
        _x[n] = segment.Pos.X;
        _y[n] = segment.Pos.Y;
        var copy = segment;
        copy.Pos = new Vector3(segment.Pos.X, segment.Pos.Y, 0f);
        Components.Add(copy);
    }

    /// <summary>Removes the tail-end segment; false when there is none.</summary>
    public bool RemoveLast()
    {
        var n = Count;
        if (n == 0) return false;
        Components.RemoveAt(n - 1);
        return true;
    }

    public void Clear() => Components.Clear();

    /// <summary>
    /// Moves every segment the fraction <paramref name="k"/> (clamped to [0, 1]) of the way to the one ahead of it,
    /// segment 0 towards <paramref name="head"/>, all from last frame's positions. With two segments or more the tail
    /// is to follow the next-to-last segment's position from before the step: <paramref name="tailTarget"/>, and the
    /// result is true.
    /// </summary>
    public bool Follow(Vector2 head, float k, out Vector3 tailTarget)
    {
        var n = Count;
        tailTarget = default;
        if (n == 0) return false;
        var handTail = n >= 2;
        if (handTail) tailTarget = new Vector3(_x[n - 2], _y[n - 2], 0f);
        k = Math.Clamp(k, 0f, 1f);
        FollowLane(_x.AsSpan(0, n), head.X, k);
        FollowLane(_y.AsSpan(0, n), head.Y, k);
        return handTail;
    }

    /// <summary>
    /// Writes the records from <paramref name="start"/> on into <paramref name="destination"/> (as many as it holds),
    /// each with its current position and the given invincible flag.
    /// </summary>
    public void CopyRecords(int start, Span<SnakeBodyComponent> destination, bool invincible)
    {
        var records = Components.AsReadOnlySpan().Slice(start, destination.Length);
        records.CopyTo(destination);
        var x = _x.AsSpan(start, destination.Length);
        var y = _y.AsSpan(start, destination.Length);
        for (var i = 0; i < destination.Length; i++)
        {
            ref var d = ref destination[i];
            d.Pos = new Vector3(x[i], y[i], 0f);
            d.IsInvincible = invincible;
        }
    }

    private static void FollowLane(Span<float> p, float head, float k)
    {
        var w = Vector<float>.Count;
        var kv = new Vector<float>(k);
        var end = p.Length;
        // Chunk [s, end) reads [s - 1, end - 1): nothing below s has been written yet.
        while (end - w >= 1)
        {
            var s = end - w;
            var self = new Vector<float>(p[s..]);
            var ahead = new Vector<float>(p[(s - 1)..]);
            (self + (ahead - self) * kv).CopyTo(p[s..]);
            end = s;
        }
        for (var i = end - 1; i >= 1; i--) p[i] += (p[i - 1] - p[i]) * k;
        p[0] += (head - p[0]) * k;
    }

    /// <summary>
    /// The body-line points: <paramref name="ahead"/> (a point just in front of the head), the head, every segment but
    /// the last, then the tail.
    /// </summary>
    public ReadOnlySpan<Vector3> BuildLinePoints(Vector3 ahead, Vector3 head, Vector3 tail)
    {
        var n = Count;
        var count = LinePointsFor(n);
        if (_linePoints.Length < count) Array.Resize(ref _linePoints, count);
        var dst = _linePoints;
        dst[0] = ahead;
        dst[1] = head;
        for (var i = 0; i < n - 1; i++) dst[2 + i] = new Vector3(_x[i], _y[i], 0f);
        dst[count - 1] = tail;
        _linePointCount = count;
        return dst.AsSpan(0, count);
    }

    /// <summary>
    /// The line points rounded for drawing (<see cref="SnakeLineSmoother"/>): the point ahead of the head as it is, then
    /// the curve from the head to the tail. <paramref name="stickerStart"/> is where the fifth line point landed.
    /// </summary>
    public ReadOnlySpan<Vector3> SmoothLinePoints(out int stickerStart)
    {
        var src = LinePoints;
        stickerStart = Math.Min(SnakeData.StickerSkipPoints, Math.Max(0, src.Length - 1));
        if (src.Length < 3)
        {
            if (_drawPoints.Length < src.Length) _drawPoints = new Vector3[32];
            src.CopyTo(_drawPoints);
            _drawCount = src.Length;
            return src;
        }
        var count = 1 + SnakeLineSmoother.MaxCount(src.Length - 1);
        if (_drawPoints.Length < count) _drawPoints = new Vector3[Math.Max(count, DrawRoom)];
        _drawPoints[0] = src[0];
        var written = SnakeLineSmoother.Subdivide(src[1..], _drawPoints.AsSpan(1), SnakeData.StickerSkipPoints - 1, out var mark);
        stickerStart = 1 + mark;
        _drawCount = 1 + written;
        return _drawPoints.AsSpan(0, _drawCount);
    }

    /// <summary>Takes the drawn points' full room now: a snake parked for a drawn round rounds its body at its first show.</summary>
    public void ReserveDrawPoints()
    {
        if (_drawPoints.Length < DrawRoom) _drawPoints = new Vector3[DrawRoom];
    }

    /// <summary>The drawn points of the last <see cref="SmoothLinePoints"/>.</summary>
    public ReadOnlySpan<Vector3> DrawPoints => _drawPoints.AsSpan(0, _drawCount);

    /// <summary>
    /// <see cref="DrawPoints"/> in the chain's own array, for line renderers that draw them without a copy: rewritten
    /// by the next <see cref="SmoothLinePoints"/>.
    /// </summary>
    public ArraySegment<Vector3> SharedDrawPoints => new(_drawPoints, 0, _drawCount);

    /// <summary>
    /// Points a body strip keeps room for: twice the body-line points. Rounding adds a few percent on a gently bending
    /// body and more where it coils; sized from the body, not from the drawn points that vary from frame to frame, the
    /// strips' buffers stay as they are until the body grows.
    /// </summary>
    public int DrawPointsReserve => DrawPointsReserveFor(_linePointCount);

    /// <summary><see cref="DrawPointsReserve"/> of a body of <paramref name="linePoints"/> line points.</summary>
    public static int DrawPointsReserveFor(int linePoints) => 2 * linePoints + 32;

    /// <summary>Line points of a body of <paramref name="segments"/> segments (see <see cref="BuildLinePoints"/>).</summary>
    public static int LinePointsFor(int segments) => 3 + Math.Max(0, segments - 1);

    /// <summary><see cref="LinePoints"/> in the chain's own array, rewritten by the next <see cref="BuildLinePoints"/>.</summary>
    public ArraySegment<Vector3> SharedLinePoints => new(_linePoints, 0, _linePointCount);

    /// <summary>Forgets the line points (a hidden body draws nothing).</summary>
    public void ClearLinePoints()
    {
        _linePointCount = 0;
        _drawCount = 0;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Components.Dispose();
    }
}
