/*
 * Ties a collider's node to the snake that owns it, for lookup from the collider.
 */
using KF.Engine;
using KF.Engine.Templates;

namespace KF.Main;

/// <summary>Links a body collider to its snake.</summary>
[TemplateComponent]
public sealed class SnakeBodyColliderTrigger : Component
{
    public BaseCharacterEntity? Parent;

    public void SetOwner(BaseCharacterEntity owner)
    {
        Parent = owner;
        // Only a node still on layer 0 moves, with its children.
        if (Node.Layer == 0) Node.SetLayerRecursively(SnakeHeadColliderTrigger.TriggerLayer);
    }

    public BaseCharacterEntity? GetOwner() => Parent;
}
