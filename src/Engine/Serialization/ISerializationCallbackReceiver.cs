namespace KF.Engine.Serialization;

/// <summary>
/// Lets a type translate itself to and from serializable fields, for shapes the field serializer does not
/// hold directly (a dictionary saved as a key array and a value array, for example).
/// </summary>
public interface ISerializationCallbackReceiver
{
    /// <summary>Called just before the object's fields are read for writing.</summary>
    void OnBeforeSerialize();

    /// <summary>Called after every field present in the data has been assigned.</summary>
    void OnAfterDeserialize();
}
