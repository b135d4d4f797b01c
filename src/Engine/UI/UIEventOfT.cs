/*
 * Stores listeners in an array that is replaced, not edited, on each add or remove. Invoke can
 * therefore walk the array it started with while a listener changes the list, with no lock or copy
 * per call.
 */
namespace KF.Engine.UI;

/// <summary>A list of callbacks taking one argument (a toggle's new state, a slider's value); see <see cref="UIEvent"/>.</summary>
public sealed class UIEvent<T>
{
    private Action<T>[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action<T>[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    /// <summary>Removes the last-added registration equal to <paramref name="listener"/>.</summary>
    public void RemoveListener(Action<T> listener)
    {
        // Delegates compare by target and method, so an equal delegate created anew still matches.
        // Removing a from [a, b, a] finds index 2 and leaves [a, b]; an unknown listener gives -1
        // and changes nothing.
        var i = Array.LastIndexOf(_listeners, listener);
        if (i < 0) return;
        var next = new Action<T>[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, i);
        Array.Copy(_listeners, i + 1, next, i, _listeners.Length - i - 1);
        _listeners = next;
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke(T value)
    {
        var snapshot = _listeners;
        for (var i = 0; i < snapshot.Length; i++)
        {
            // The try sits inside the loop so that one exception ends only that listener's call.
            try
            {
                snapshot[i](value);
            }
            catch (Exception e)
            {
                Diagnostics.Log.Exception(e, "UI event listener");
            }
        }
    }
}
