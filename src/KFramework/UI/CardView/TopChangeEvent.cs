/*
 * Keeps the listeners in an array that adding and removing replace rather than edit, so Invoke can
 * walk it while listeners change the list.
 */
using KF.Engine;

namespace KFramework.Runtime;

/// <summary>Announces the card view's top card: its object and its list index.</summary>
public sealed class TopChangeEvent
{
    private Action<Node, int>[] m_Listeners = [];

    public int ListenerCount => m_Listeners.Length;

    public void AddListener(Action<Node, int> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action<Node, int>[m_Listeners.Length + 1];
        m_Listeners.CopyTo(next, 0);
        next[^1] = listener;
        m_Listeners = next;
    }

    public void RemoveListener(Action<Node, int> listener)
    {
        // Delegates match by target and method; of a listener added twice only the later entry
        // goes, and an unknown one changes nothing.
        var i = Array.LastIndexOf(m_Listeners, listener);
        if (i < 0) return;
        var next = new Action<Node, int>[m_Listeners.Length - 1];
        Array.Copy(m_Listeners, 0, next, 0, i);
        Array.Copy(m_Listeners, i + 1, next, i, m_Listeners.Length - i - 1);
        m_Listeners = next;
    }

    public void RemoveAllListeners() => m_Listeners = [];

    public void Invoke(Node card, int index)
    {
        // A listener removed during this loop is still called in it; one added waits for the next
        // Invoke.
        var snapshot = m_Listeners;
        for (var i = 0; i < snapshot.Length; i++)
        {
            try
            {
                snapshot[i](card, index);
            }
            catch (Exception e)
            {
                // A listener that throws is logged here, so those after it still run.
                KF.Engine.Diagnostics.Log.Exception(e, "card view top listener");
            }
        }
    }
}
