namespace KF.Engine.Text;

/// <summary>Style of a run of text; a backend without a real bold or italic face synthesises it.</summary>
[Flags]
public enum FontStyle
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
    BoldItalic = Bold | Italic,
}
