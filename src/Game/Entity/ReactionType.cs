namespace KF.Main;

/// <summary>The reaction shown beside a snake's head.</summary>
public enum ReactionType
{
    Deafult = 0,
    Happy = 1,
    Angry = 2,
}
