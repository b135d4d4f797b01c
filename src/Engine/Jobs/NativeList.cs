using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace KF.Engine.Jobs;

/// <summary>
/// A growable list of plain values, meant to live for the whole process and be refilled every frame:
/// <see cref="Clear"/> keeps the storage, so once it has grown to a frame's size it allocates no more.
/// Jobs may read it from many threads while nothing writes it; writes are main-thread only.
/// </summary>
public sealed class NativeList<T> : IDisposable where T : unmanaged
{
    private T[] _items;
    private int _length;
    private bool _disposed;

    public NativeList(int initialCapacity = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(initialCapacity);
        _items = initialCapacity == 0 ? [] : new T[initialCapacity];
    }

    public int Length => _length;

    /// <summary>The number of items the list holds without growing; setting it never drops items.</summary>
    public int Capacity
    {
        get => _items.Length;
        set
        {
            ThrowIfDisposed();
            ArgumentOutOfRangeException.ThrowIfLessThan(value, _length);
            if (value != _items.Length) Array.Resize(ref _items, value);
        }
    }

    /// <summary>The item at <paramref name="index"/>, by reference so struct fields can be updated in place.</summary>
    public ref T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_length) ThrowIndex(index);
            return ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_items), index);
        }
    }

    public void Add(in T item)
    {
        if (_length == _items.Length) Grow(_length + 1);
        _items[_length++] = item;
    }

    public void AddRange(ReadOnlySpan<T> items)
    {
        if (_length + items.Length > _items.Length) Grow(_length + items.Length);
        items.CopyTo(_items.AsSpan(_length));
        _length += items.Length;
    }

    /// <summary>
    /// Sets the length: shorter drops the tail, longer grows the storage and leaves the new items as they are (old
    /// values or defaults) for the caller to fill, for example from several job batches at once.
    /// </summary>
    public void SetLength(int length)
    {
        ThrowIfDisposed();
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        if (length > _items.Length) Grow(length);
        _length = length;
    }

    /// <summary>Removes the item at <paramref name="index"/>, keeping the order of the rest.</summary>
    public void RemoveAt(int index)
    {
        if ((uint)index >= (uint)_length) ThrowIndex(index);
        _length--;
        if (index < _length) Array.Copy(_items, index + 1, _items, index, _length - index);
    }

    /// <summary>Removes the item at <paramref name="index"/> by moving the last item into its place.</summary>
    public void RemoveAtSwapBack(int index)
    {
        if ((uint)index >= (uint)_length) ThrowIndex(index);
        _length--;
        if (index < _length) _items[index] = _items[_length];
    }

    /// <summary>Empties the list and keeps its storage.</summary>
    public void Clear()
    {
        ThrowIfDisposed();
        _length = 0;
    }

    public Span<T> AsSpan() => _items.AsSpan(0, _length);

    public ReadOnlySpan<T> AsReadOnlySpan() => _items.AsSpan(0, _length);

    /// <summary>Releases the storage; the list is unusable afterwards. Disposing twice is harmless.</summary>
    public void Dispose()
    {
        _disposed = true;
        _items = [];
        _length = 0;
    }

    private void Grow(int needed)
    {
        ThrowIfDisposed();
        int capacity = Math.Max(needed, Math.Max(4, _items.Length * 2));
        if ((uint)capacity > (uint)Array.MaxLength) capacity = Math.Max(needed, Array.MaxLength);
        Array.Resize(ref _items, capacity);
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    private void ThrowIndex(int index)
    {
        ThrowIfDisposed();
        throw new ArgumentOutOfRangeException(nameof(index), index, $"Index must be below the list's length {_length}.");
    }
}
