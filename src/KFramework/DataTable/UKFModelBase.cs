using System.Text;
using System.Text.Json;
using KF.Engine.Serialization;
using KF.Framework;

namespace KFramework.Runtime;

/// <summary>
/// The base of every table row and of the records the platform bridge exchanges as JSON. A row class lists its
/// columns once, in <see cref="ReadColumns"/>; both parsers and the baker run that one list:
/// <list type="bullet">
/// <item>text: cells cut at TAB; column 0 is a free label, column 1 the id, column 2 a free label unless
/// <see cref="ReadsColumnTwo"/>, the fields from there on; cells after the last field are ignored.</item>
/// <item>binary: the id and the fields in the same order, nothing for the label columns; bytes after the last field
/// are ignored.</item>
/// </list>
/// </summary>
public abstract class UKFModelBase : DataRowBase
{
    private static readonly JsonSerializerOptions s_JsonOptions = new() { IncludeFields = true };

    private int m_Id;

    /// <summary>The row key, unique within a table.</summary>
    public override int Id => m_Id;

    /// <summary>Error code of a net record; rows leave it at 0.</summary>
    public int ErrorCode { get; set; }

    /// <summary>The public fields as JSON, as the engine's field serializer writes them.</summary>
    public string Serialization() => JsonFields.ToJson(this);

    /// <summary>The object as JSON, as the general JSON library writes it (properties and public fields).</summary>
    public string Serialization2() => JsonSerializer.Serialize(this, GetType(), s_JsonOptions);

    /// <summary>A new record read from JSON by the general JSON library.</summary>
    public static T? Create<T>(string json) => JsonSerializer.Deserialize<T>(json, s_JsonOptions);

    public override bool ParseDataRow(string dataRowString, object? userData)
    {
        ArgumentNullException.ThrowIfNull(dataRowString);
        Read(new DataRowTextReader(dataRowString, bake: null));
        return true;
    }

    public override bool ParseDataRow(byte[] dataRowBytes, int startIndex, int length, object? userData)
    {
        ArgumentNullException.ThrowIfNull(dataRowBytes);
        using var stream = new MemoryStream(dataRowBytes, startIndex, length, writable: false);
        using var binary = new BinaryReader(stream, Encoding.UTF8);
        Read(new DataRowBinaryReader(binary));
        return true;
    }

    /// <summary>True for the few tables whose column 2 holds their first field.</summary>
    protected virtual bool ReadsColumnTwo => false;

    /// <summary>Reads the fields after the id, in column order.</summary>
    protected virtual void ReadColumns(DataRowReader reader) { }

    /// <summary>Builds the keyed sub-lists of the classes that have them, after every parse.</summary>
    protected virtual void GeneratePropertyArray() { }

    /// <summary>Parses one text line and writes the row's binary form on <paramref name="writer"/>.</summary>
    internal void Bake(string dataRowString, BinaryWriter writer) => Read(new DataRowTextReader(dataRowString, writer));

    private void Read(DataRowReader reader)
    {
        m_Id = reader.ReadInt(nameof(Id));
        reader.MoveTo(ReadsColumnTwo ? 2 : 3);
        ReadColumns(reader);
        GeneratePropertyArray();
    }
}
