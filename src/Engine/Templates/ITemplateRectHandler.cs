using System.Text.Json;

namespace KF.Engine.Templates;

/// <summary>
/// Reads a node's "rect" object, which the template format leaves to the UI toolkit. Without a handler the
/// loader only checks that "rect" is an object and instantiation ignores it.
/// </summary>
public interface ITemplateRectHandler
{
    /// <summary>Checks the rect when the template loads; add one message per problem.</summary>
    void Validate(JsonElement rect, ICollection<string> errors);

    /// <summary>Applies the rect to a newly built node, after its components are added and before their fields are set and it wakes.</summary>
    void Apply(Node node, JsonElement rect);
}
