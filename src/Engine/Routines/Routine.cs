using System.Collections;

namespace KF.Engine;

/// <summary>A running iterator routine. Yield null for the next frame, or one of the waits in <see cref="Wait"/>.</summary>
public sealed class Routine
{
    // The running body; routines that yield nested ones keep the bodies below it in a stack made on first nesting.
    internal IEnumerator? Top;
    private Stack<IEnumerator>? _below;
    internal object? Current;
    internal double WaitUntilTime;
    internal bool WaitRealtime;

    // True while a scheduler list holds the routine (it leaves them when it is found ended or stopped).
    internal bool Listed;

    internal Routine(Component? owner, IEnumerator? body)
    {
        Owner = owner;
        Top = body;
    }

    /// <summary>Starts over with a new body; only for a routine that has ended and is in no list.</summary>
    internal void Restart(IEnumerator body)
    {
        _below?.Clear();
        Top = body;
        Current = null;
        WaitUntilTime = 0;
        WaitRealtime = false;
        IsRunning = true;
    }

    internal void Push(IEnumerator nested)
    {
        if (Top != null) (_below ??= new Stack<IEnumerator>()).Push(Top);
        Top = nested;
    }

    internal void Pop() => Top = _below is { Count: > 0 } ? _below.Pop() : null;

    public Component? Owner { get; }

    public bool IsRunning { get; internal set; } = true;

    public bool IsStopped => !IsRunning;

    /// <summary>Ended and held by no scheduler list: a start that passes it as the previous routine reuses it.</summary>
    public bool IsReleased => !IsRunning && !Listed;

    public void Stop()
    {
        IsRunning = false;
        Top = null;
        _below?.Clear();
    }
}
