namespace KF.Engine.Templates;

/// <summary>A template that did not load, with every error found in it.</summary>
public sealed class TemplateLoadException : Exception
{
    public TemplateLoadException(string file, IReadOnlyList<TemplateDiagnostic> diagnostics)
        : base(Describe(file, diagnostics))
    {
        File = file;
        Diagnostics = diagnostics;
    }

    public string File { get; }

    /// <summary>The errors, and any warnings found alongside them.</summary>
    public IReadOnlyList<TemplateDiagnostic> Diagnostics { get; }

    private static string Describe(string file, IReadOnlyList<TemplateDiagnostic> diagnostics)
    {
        var errors = diagnostics.Where(d => d.Severity == TemplateSeverity.Error).ToList();
        return $"template '{file}' did not load ({errors.Count} error{(errors.Count == 1 ? "" : "s")}):"
            + string.Concat(errors.Select(d => "\n  " + d));
    }
}
