using System.Numerics;
using System.Text.Json;
using KF.Engine.Templates;

namespace KF.Engine.UI;

/// <summary>
/// Reads a template node's "rect" into a <see cref="RectTransform"/>: <c>anchorMin</c>, <c>anchorMax</c>,
/// <c>pivot</c>, <c>anchoredPosition</c>, <c>sizeDelta</c>, <c>offsetMin</c>, <c>offsetMax</c>, each <c>[x, y]</c>,
/// all optional. They apply in that order, so offsets given with a size win over it. Install it on the loader:
/// <c>loader.RectHandler = new UITemplateRectHandler()</c>.
/// </summary>
public sealed class UITemplateRectHandler : ITemplateRectHandler
{
    private static readonly string[] Keys = ["anchorMin", "anchorMax", "pivot", "anchoredPosition", "sizeDelta", "offsetMin", "offsetMax"];

    public void Validate(JsonElement rect, ICollection<string> errors)
    {
        foreach (var p in rect.EnumerateObject())
        {
            if (Array.IndexOf(Keys, p.Name) < 0)
            {
                errors.Add($"unknown key '{p.Name}' (known: {string.Join(", ", Keys)})");
                continue;
            }
            if (!TryVector(p.Value, out _)) errors.Add($"'{p.Name}' expects [x, y] with two finite numbers");
        }
    }

    public void Apply(Node node, JsonElement rect)
    {
        var rt = node.GetOrAddComponent<RectTransform>();
        if (Read(rect, "anchorMin", out var v)) rt.AnchorMin = v;
        if (Read(rect, "anchorMax", out v)) rt.AnchorMax = v;
        if (Read(rect, "pivot", out v)) rt.Pivot = v;
        if (Read(rect, "anchoredPosition", out v)) rt.AnchoredPosition = v;
        if (Read(rect, "sizeDelta", out v)) rt.SizeDelta = v;
        if (Read(rect, "offsetMin", out v)) rt.OffsetMin = v;
        if (Read(rect, "offsetMax", out v)) rt.OffsetMax = v;
    }

    private static bool Read(JsonElement rect, string key, out Vector2 value)
    {
        value = default;
        return rect.TryGetProperty(key, out var e) && TryVector(e, out value);
    }

    private static bool TryVector(JsonElement e, out Vector2 value)
    {
        value = default;
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2) return false;
        var x = e[0];
        var y = e[1];
        if (x.ValueKind != JsonValueKind.Number || y.ValueKind != JsonValueKind.Number) return false;
        if (!x.TryGetSingle(out var fx) || !y.TryGetSingle(out var fy) || !float.IsFinite(fx) || !float.IsFinite(fy)) return false;
        value = new Vector2(fx, fy);
        return true;
    }
}
