using KF.Engine;
using KF.Engine.Diagnostics;

namespace KF.Framework;

/// <summary>The framework components of one engine, by type. Registered as an engine service.</summary>
public sealed class FrameworkRegistry
{
    private readonly List<FrameworkComponent> _components = [];

    public FrameworkRegistry(EngineLoop loop)
    {
        Loop = loop;
        loop.AddService(this);
    }

    public EngineLoop Loop { get; }

    public IReadOnlyList<FrameworkComponent> Components => _components;

    public bool IsShutDown { get; private set; }

    /// <summary>Raised by <see cref="Shutdown"/> after the components are shut down; the host acts on restart or quit.</summary>
    public event Action<ShutdownType>? ShutdownRequested;

    internal void Register(FrameworkComponent c)
    {
        foreach (var existing in _components)
        {
            if (existing.GetType() == c.GetType())
            {
                Log.Error($"framework component {c.GetType().Name} registered twice; keeping the first");
                return;
            }
        }
        _components.Add(c);
    }

    internal void Unregister(FrameworkComponent c) => _components.Remove(c);

    public T? Get<T>() where T : FrameworkComponent
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public FrameworkComponent? Get(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c)) return c;
        return null;
    }

    /// <summary>Shuts every component down in reverse order, then tells the host what to do next.</summary>
    public void Shutdown(ShutdownType type)
    {
        if (IsShutDown) return;
        IsShutDown = true;
        Log.Info($"shutting the framework down ({type})");
        for (var i = _components.Count - 1; i >= 0; i--)
        {
            try { _components[i].InvokeShutdown(); }
            catch (Exception e) { Log.Exception(e, $"{_components[i].GetType().Name}.Shutdown"); }
        }
        ShutdownRequested?.Invoke(type);
        if (type == ShutdownType.Quit) Loop.RequestQuit();
    }
}
