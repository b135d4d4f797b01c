using System.Text.Json.Nodes;
using KF.Framework;

namespace KFramework.Runtime;

/// <summary>A pooled set of event parameters, held as one JSON object whose members keep the order they were first set.</summary>
public sealed class AnalyticsData : IReference
{
    public JsonObject ParamData { get; } = [];

    /// <summary>The event name the set was last sent with.</summary>
    public string EventId { get; set; } = "";

    public static AnalyticsData Create()
    {
        var d = ReferencePool.Acquire<AnalyticsData>();
        d.ParamData.Clear();
        return d;
    }

    public void SetValue(string key, int value) => ParamData[key] = value;

    public void SetValue(string key, string value) => ParamData[key] = value;

    public void SetValue(string key, bool value) => ParamData[key] = value;

    public void SetValue(string key, double value) => ParamData[key] = value;

    public int Count => ParamData.Count;

    /// <summary>Empties the parameters; the event name stays.</summary>
    public void Clear() => ParamData.Clear();

    public void Release() => ReferencePool.Release(this);

    public override string ToString()
    {
        var text = ParamData.ToJsonString();
        if (UKFDebug.IsDeBug()) UKFDebug.LogD("AnalyticsData->{0}={1}", EventId, text);
        return text;
    }
}
