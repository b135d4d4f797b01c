namespace KF.Main;

/// <summary>What a carry-over of the older appearance records changed.</summary>
public sealed class LegacySkinMigrationResult
{
    /// <summary>True when at least one older record was read and merged.</summary>
    public bool Migrated { get; internal set; }

    /// <summary>Faces that became owned, in grant order; each counts as one face gained in the statistics.</summary>
    public List<int> GrantedFaceIds { get; } = [];

    /// <summary>Skins that became owned, in grant order; each counts as one skin gained in the statistics.</summary>
    public List<int> GrantedSkinIds { get; } = [];
}
