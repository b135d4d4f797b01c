using KF.Engine.Physics;

namespace KF.Engine.Tests.Physics;

/// <summary>Writes "node:Kind:other" for each trigger callback into a log shared by the test.</summary>
internal sealed class TriggerRecorder : Component, ITriggerHandler2D
{
    public List<string> Log = [];
    public Action<Collider2D>? OnEnter;

    public void OnTriggerEnter2D(Collider2D other)
    {
        Log.Add($"{Node.Name}:Enter:{other.Node.Name}");
        OnEnter?.Invoke(other);
    }

    public void OnTriggerStay2D(Collider2D other) => Log.Add($"{Node.Name}:Stay:{other.Node.Name}");

    public void OnTriggerExit2D(Collider2D other) => Log.Add($"{Node.Name}:Exit:{other.Node.Name}");
}
