using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The player's portraits. The skin service asks it to look again for unlocked portraits whenever a skin is
/// granted; the portrait table, its saved state and the portrait page come with the portrait page itself.
/// </summary>
public sealed class HeadAvatarService : UKFInstance<HeadAvatarService>
{
    private HeadAvatarService() { }

    /// <summary>Times the unlocks were looked at since start.</summary>
    public int CheckCount { get; private set; }

    /// <summary>Looks for portraits that the player's level, skins or goods now unlock.</summary>
    public void CheckUnlock() => CheckCount++;
}
