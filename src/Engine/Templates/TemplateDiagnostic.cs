using System.Text;

namespace KF.Engine.Templates;

/// <summary>One problem found while loading a template: the file, the node path (or line and column for bad JSON) and what is wrong.</summary>
public sealed class TemplateDiagnostic
{
    public TemplateDiagnostic(TemplateSeverity severity, string file, string? nodePath, string message, int line = 0, int column = 0)
    {
        Severity = severity;
        File = file;
        NodePath = nodePath;
        Message = message;
        Line = line;
        Column = column;
    }

    public TemplateSeverity Severity { get; }

    /// <summary>The asset name the template was loaded by.</summary>
    public string File { get; }

    /// <summary>Path of the node from the template's root, root name included; null for problems of the file as a whole.</summary>
    public string? NodePath { get; }

    public string Message { get; }

    /// <summary>1-based line of a JSON syntax error; 0 otherwise.</summary>
    public int Line { get; }

    /// <summary>1-based byte position in the line of a JSON syntax error; 0 otherwise.</summary>
    public int Column { get; }

    public override string ToString()
    {
        var sb = new StringBuilder();
        sb.Append(File);
        if (Line > 0) sb.Append('(').Append(Line.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append(',').Append(Column.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append(')');
        sb.Append(": ");
        if (Severity == TemplateSeverity.Warning) sb.Append("warning: ");
        if (NodePath != null) sb.Append("node '").Append(NodePath).Append("': ");
        sb.Append(Message);
        return sb.ToString();
    }
}
