using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace KFramework.Runtime;

/// <summary>
/// The JSON form of the bridge's records: public fields by their exact names, in declaration order, case-sensitive,
/// enumerations as numbers, unknown members ignored. Reading never throws: text that does not parse gives no record.
/// </summary>
public static class UKFModelJson
{
    private static readonly JsonSerializerOptions s_Options = new()
    {
        IncludeFields = true,
        IgnoreReadOnlyProperties = true,
        TypeInfoResolver = System.Text.Json.Serialization.Metadata.JsonTypeInfoResolver.Combine(
            PlatformJsonContext.Default, new System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver()),
    };

    public static string Write<T>(T record) => JsonSerializer.Serialize(record, s_Options);

    public static bool TryRead<T>(string? text, [NotNullWhen(true)] out T? record) where T : class
    {
        record = null;
        if (string.IsNullOrWhiteSpace(text)) return false;
        try
        {
            record = JsonSerializer.Deserialize<T>(text, s_Options);
        }
        catch (JsonException)
        {
        }
        catch (NotSupportedException)
        {
        }
        return record != null;
    }

    public static T? Read<T>(string? text) where T : class => TryRead<T>(text, out var r) ? r : null;
}
