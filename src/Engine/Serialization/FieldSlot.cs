using System.Text.Json;
using System.Text.Json.Nodes;
using KF.Engine.Diagnostics;

namespace KF.Engine.Serialization;

/// <summary>Names a field (or a root type) so a value of the wrong kind is reported once per field, not per value.</summary>
internal sealed class FieldSlot
{
    private readonly string _onceKey;

    public FieldSlot(string description)
    {
        Description = description;
        _onceKey = "JsonFields:" + description;
    }

    public string Description { get; }

    public void ReportWrongKind(JsonNode? found, Type expected) =>
        Log.WarningOnce(_onceKey,
            $"JSON data for {Description} holds {KindName(found)} where {expected.Name} was expected; the default value is kept.");

    internal static string KindName(JsonNode? node) => node is null ? "null" : node.GetValueKind() switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        _ => "null",
    };
}
