using KF.Framework;

namespace KFramework.Runtime;

/// <summary>
/// A pooled set of event parameters, written as one JSON object whose members keep the order they were first set
/// (setting a member again replaces its value in place). The members are kept as values and written at
/// <see cref="ToString"/>, so a reused set builds nothing but its text.
/// </summary>
public sealed class AnalyticsData : IReference
{
    private enum Kind : byte { Int, Double, Bool, Text }

    private readonly List<(string Key, Kind Kind, double Number, string? Text)> mMembers = new(16);

    /// <summary>The event name the set was last sent with.</summary>
    public string EventId { get; set; } = "";

    public static AnalyticsData Create()
    {
        var d = ReferencePool.Acquire<AnalyticsData>();
        d.mMembers.Clear();
        return d;
    }

    public void SetValue(string key, int value) => Set(key, Kind.Int, value, null);

    public void SetValue(string key, string value) => Set(key, Kind.Text, 0, value);

    public void SetValue(string key, bool value) => Set(key, Kind.Bool, value ? 1 : 0, null);

    public void SetValue(string key, double value) => Set(key, Kind.Double, value, null);

    private void Set(string key, Kind kind, double number, string? text)
    {
        ArgumentNullException.ThrowIfNull(key);
        for (var i = 0; i < mMembers.Count; i++)
            if (string.Equals(mMembers[i].Key, key, StringComparison.Ordinal))
            {
                mMembers[i] = (key, kind, number, text);
                return;
            }
        mMembers.Add((key, kind, number, text));
    }

    public int Count => mMembers.Count;

    /// <summary>Empties the parameters; the event name stays.</summary>
    public void Clear() => mMembers.Clear();

    public void Release() => ReferencePool.Release(this);

    public override string ToString() => WriteJson().ToString();

    /// <summary>The set's JSON text in this thread's payload buffer (see <see cref="JsonPayload.Finish"/>); no string is made.</summary>
    public JsonPayload WriteJson()
    {
        var payload = JsonPayload.Begin();
        var w = payload.Writer;
        foreach (var (key, kind, number, text) in mMembers)
            switch (kind)
            {
                case Kind.Int: w.WriteNumber(key, (int)number); break;
                case Kind.Double: w.WriteNumber(key, number); break;
                case Kind.Bool: w.WriteBoolean(key, number != 0); break;
                default: payload.Add(key, text); break;
            }
        payload.Finish();
        if (UKFDebug.IsDeBug()) UKFDebug.LogD("AnalyticsData->{0}={1}", EventId, payload.ToString());
        return payload;
    }
}
