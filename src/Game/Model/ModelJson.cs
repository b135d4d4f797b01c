using System.Text.Json;

namespace KF.Main;

/// <summary>JSON held in table cells.</summary>
public static class ModelJson
{
    private static readonly JsonSerializerOptions s_Options = new() { IncludeFields = true };

    /// <summary>
    /// Reads a cell whose JSON text has every double quote written twice (as spreadsheets export it): each pair
    /// becomes one quote, then the text is read as <typeparamref name="T"/> with fields matched by name. An empty
    /// cell gives the default; text that is not valid JSON throws <see cref="JsonException"/>.
    /// </summary>
    public static T? ParseDoubledQuoteJson<T>(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return default;
        return JsonSerializer.Deserialize<T>(text.Replace("\"\"", "\"", StringComparison.Ordinal), s_Options);
    }
}
