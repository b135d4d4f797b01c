/*
 * Carries definition errors to the caller both as a list and as readable message text built from
 * it.
 */
namespace KF.Engine.Sprites;

/// <summary>Sprite definitions that failed validation; <see cref="Errors"/> lists every problem found, not just the first.</summary>
public sealed class SpriteDefinitionException : Exception
{
    public SpriteDefinitionException(IReadOnlyList<SpriteDefinitionError> errors)
        : base(BuildMessage(errors))
    {
        Errors = errors;
    }

    public IReadOnlyList<SpriteDefinitionError> Errors { get; }

    private static string BuildMessage(IReadOnlyList<SpriteDefinitionError> errors)
    {
        // Runs within the base call, before the constructor body, so a null list has to be
        // rejected here.
        ArgumentNullException.ThrowIfNull(errors);
        // A single error follows its prefix directly; two give a count line, then two indented
        // entries.
        if (errors.Count == 1) return "Invalid sprite definition: " + errors[0];
        return $"{errors.Count} errors in sprite definitions:" + Environment.NewLine +
               string.Join(Environment.NewLine, errors.Select(e => "  " + e));
    }
}
