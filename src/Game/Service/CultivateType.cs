namespace KF.Main;

/// <summary>Extra effects a prop-upgrade level brings.</summary>
public enum CultivateType
{
    DurationUp = 1,
    ActiveOnOpening1 = 2,
    ActiveOnOpening2 = 3,
    ImmuneToNegativeEffects = 4,
    RangeUp = 5,
}
