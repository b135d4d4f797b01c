using KF.Engine.Serialization;

namespace KF.Main;

/// <summary>The game's JSON helper: records to and from JSON text by field name.</summary>
public sealed class GameJsonHelper
{
    public string ToJson(object? obj) => JsonFields.ToJson(obj);

    public T? ToObject<T>(string json) => JsonFields.FromJson<T>(json);

    /// <summary>Reading into a type known only at run time is not offered.</summary>
    public object ToObject(Type objectType, string json) => throw new NotSupportedException("ToObject(Type objectType, string json)");
}
