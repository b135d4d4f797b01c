using KF.Engine;

namespace KF.Main;

/// <summary>
/// The dropped props waiting out their life, by the time their shrink starts. A battle holds thousands of them and
/// most are eaten or cleared before their time: waiting here instead of taking the per-frame update costs nothing a
/// frame. Runs early in the frame, so a prop woken here takes its update in the same frame, as if it had been checking
/// the clock itself.
/// </summary>
public sealed class PropExpiryQueue : IFrameSystem
{
    private readonly PropTimeline _waiting = new();

    /// <summary>The loop's queue, registered at <see cref="EngineStage.EarlyUpdate"/> on first use.</summary>
    public static PropExpiryQueue Install(EngineLoop loop) => loop.InstallSystem<PropExpiryQueue>(EngineStage.EarlyUpdate);

    public int Count => _waiting.Count;

    /// <summary>Wakes <paramref name="prop"/> at <paramref name="at"/> (game time) if it is still the same shown prop.</summary>
    public void Add(PropsEntity prop, double at) => _waiting.Add(prop, at);

    /// <summary>Makes room for a round's dropped props, sized from its load at the round's start.</summary>
    public void Reserve(int props) => _waiting.Reserve(props);

    public void RunFrame(EngineLoop loop)
    {
        var now = loop.Time.TimeAsDouble;
        while (_waiting.TryTakeDue(now, out var prop)) prop.WakeExpiry();
    }
}
