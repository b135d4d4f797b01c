namespace KF.Engine.Audio;

/// <summary>A sound definition that cannot be synthesised, naming the file and the field at fault.</summary>
public sealed class SoundDefinitionException : Exception
{
    public SoundDefinitionException(string file, string field, string problem)
        : base($"{file}: {field}: {problem}")
    {
        File = file;
        Field = field;
        Problem = problem;
    }

    public SoundDefinitionException(string file, string field, string problem, Exception inner)
        : base($"{file}: {field}: {problem}", inner)
    {
        File = file;
        Field = field;
        Problem = problem;
    }

    /// <summary>The definition's file (or the name it was given when synthesised from text).</summary>
    public string File { get; }

    /// <summary>Path of the offending field, for example "layers[1].envelope.sustain".</summary>
    public string Field { get; }

    public string Problem { get; }
}
