using KF.Engine.Serialization;

namespace KFramework.Runtime;

public static class ClassFactory
{
    /// <summary>
    /// A new <typeparamref name="T"/> filled from the JSON text, members matched to field names; the JSON null gives
    /// none. Malformed JSON fails with the JSON reader's error.
    /// </summary>
    public static T? GetClassByName<T>(string json) where T : class => JsonFields.FromJson<T>(json);
}
