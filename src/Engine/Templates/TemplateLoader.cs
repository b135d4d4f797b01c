using System.Diagnostics.CodeAnalysis;
using KF.Engine.Assets;
using KF.Engine.Diagnostics;

namespace KF.Engine.Templates;

/// <summary>
/// Loads templates by asset name from the assets folder, validates them (every error named with the file and
/// the node path), and caches each by its resolved name so a template is read once.
/// </summary>
public sealed class TemplateLoader
{
    private readonly Dictionary<string, Template> _cache = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Template> _byName = new(StringComparer.Ordinal);

    public TemplateLoader(AssetResolver assets, ComponentRegistry registry, ITemplateRectHandler? rectHandler = null)
    {
        Assets = assets ?? throw new ArgumentNullException(nameof(assets));
        Registry = registry ?? throw new ArgumentNullException(nameof(registry));
        RectHandler = rectHandler;
    }

    public AssetResolver Assets { get; }

    public ComponentRegistry Registry { get; }

    /// <summary>Reads the "rect" of UI nodes; set by the UI toolkit. Applies to templates loaded after it is set.</summary>
    public ITemplateRectHandler? RectHandler { get; set; }

    /// <summary>The template, from the cache or the file; throws <see cref="TemplateLoadException"/> listing every error.</summary>
    public Template Load(string assetName)
    {
        if (TryLoad(assetName, out var template, out var diagnostics)) return template;
        throw new TemplateLoadException(assetName, diagnostics);
    }

    /// <summary>Like <see cref="Load"/> without throwing; the diagnostics hold the errors, or the warnings of a good load.</summary>
    public bool TryLoad(string assetName, [NotNullWhen(true)] out Template? template, out IReadOnlyList<TemplateDiagnostic> diagnostics)
    {
        // By the name asked for first: the path checks below were passed when it was cached.
        if (TryGetByName(assetName, out template))
        {
            diagnostics = template.Warnings;
            return true;
        }
        template = null;
        if (!AssetPaths.TryGetRelativePath(assetName, out var key, out var nameError) || !Assets.TryResolve(assetName, out var path, out nameError))
        {
            diagnostics = [new TemplateDiagnostic(TemplateSeverity.Error, assetName ?? "", null, nameError)];
            return false;
        }
        if (_cache.TryGetValue(key, out template))
        {
            _byName.TryAdd(assetName, template);
            diagnostics = template.Warnings;
            return true;
        }
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var message = e is FileNotFoundException or DirectoryNotFoundException ? $"file not found ('{path}')" : $"cannot read '{path}': {e.Message}";
            diagnostics = [new TemplateDiagnostic(TemplateSeverity.Error, assetName, null, message)];
            return false;
        }
        if (!TryParse(json, assetName, out template, out diagnostics)) return false;
        _cache.Add(key, template);
        _byName.TryAdd(assetName, template);
        return true;
    }

    /// <summary>Validates template text that did not come from the assets folder; nothing is cached.</summary>
    public Template Parse(string json, string fileName)
    {
        if (TryParse(json, fileName, out var template, out var diagnostics)) return template;
        throw new TemplateLoadException(fileName, diagnostics);
    }

    public bool TryParse(string json, string fileName, [NotNullWhen(true)] out Template? template, out IReadOnlyList<TemplateDiagnostic> diagnostics)
    {
        ArgumentNullException.ThrowIfNull(json);
        template = TemplateParser.Parse(json, fileName, Registry, RectHandler, out var list);
        diagnostics = list;
        if (template != null)
        {
            foreach (var w in template.Warnings) Log.Warning(w.ToString());
        }
        return template != null;
    }

    /// <summary>Loads (or takes from the cache) and builds the template under <paramref name="parent"/>.</summary>
    public Node Instantiate(string assetName, Node parent) => Load(assetName).Instantiate(parent);

    public bool IsCached(string assetName) =>
        AssetPaths.TryGetRelativePath(assetName, out var key, out _) && _cache.ContainsKey(key);

    private bool TryGetByName(string? assetName, [NotNullWhen(true)] out Template? template)
    {
        template = null;
        return assetName != null && _byName.TryGetValue(assetName, out template);
    }

    public void ClearCache()
    {
        _cache.Clear();
        _byName.Clear();
    }
}
