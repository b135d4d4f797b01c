namespace KF.Main;

/// <summary>Where a prop came from; decides its birth ring and whether it expires.</summary>
public enum FoodBirthType
{
    /// <summary>Spawned by the map: map buffs and the food rings of the tiles. Never expires.</summary>
    FromMap = 0,

    /// <summary>Dropped by a snake: a dead snake's remains, a dropped coin.</summary>
    FromPlayer = 1,

    /// <summary>Thrown out by an emitter (ice box, money box, pyramid).</summary>
    FromSkill = 2,
}
