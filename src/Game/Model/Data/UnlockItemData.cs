namespace KF.Main;

/// <summary>The unlock state of one form.</summary>
public class UnlockItemData
{
    public int UIformId;

    /// <summary>Rounds to play before the form unlocks.</summary>
    public int Level;

    /// <summary>1 locked, 2 unlocked and waiting to be announced, 3 announced.</summary>
    public int Status;
}
