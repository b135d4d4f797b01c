using KF.Engine;

namespace KF.Main;

/// <summary>
/// Builds the sprites, trails and rigs of a tree now, also those under inactive nodes: they would otherwise be built
/// the first time each one shows, in the middle of a battle (a kill's reaction, an effect, a parked face).
/// </summary>
public static class HiddenParts
{
    public static void Build(Node root)
    {
        ArgumentNullException.ThrowIfNull(root);
        foreach (var slot in root.GetComponentsInChildren<SnakeSpriteSlot>(includeInactive: true)) slot.EnsureRenderer();
        foreach (var slot in root.GetComponentsInChildren<SnakeTrailSlot>(includeInactive: true)) slot.EnsureTrail();
        foreach (var rig in root.GetComponentsInChildren<RigSpriteView>(includeInactive: true)) rig.Build();
    }
}
