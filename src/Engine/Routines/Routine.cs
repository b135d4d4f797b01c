using System.Collections;

namespace KF.Engine;

/// <summary>A running iterator routine. Yield null for the next frame, or one of the waits in <see cref="Wait"/>.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal object? Current;
    internal double WaitUntilTime;
    internal bool WaitRealtime;

    internal Routine(Component? owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public Component? Owner { get; }

    public bool IsRunning { get; internal set; } = true;

    public bool IsStopped => !IsRunning;

    public void Stop()
    {
        IsRunning = false;
        Stack.Clear();
    }
}
