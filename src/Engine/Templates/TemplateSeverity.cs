namespace KF.Engine.Templates;

public enum TemplateSeverity
{
    /// <summary>The template loads; something in it is likely a mistake.</summary>
    Warning,

    /// <summary>The template does not load.</summary>
    Error,
}
