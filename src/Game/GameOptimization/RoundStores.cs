using KF.Engine;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// What a round sizes and reads while it loads, so that it neither grows a store nor reads a template while it plays:
/// the collision lists and the dropped props' expiry ring from the round's load, and the templates it shows as it
/// plays (snakes' faces and reactions, effects, skills, the revive and result screens).
/// </summary>
public static class RoundStores
{
    /// <summary>Props on the map beyond twice a load's foods: tile food rings, buff containers, skills, remains.</summary>
    public const int PropHeadroom = 4096;

    private static readonly string[] TemplateFolders = ["Entity", "UI/Battle", "UI/Challenege"];

    /// <summary>
    /// Sizes the stores for <paramref name="snakes"/> snakes and <paramref name="foods"/> load foods: every snake may
    /// grow to the longest body, and the map holds the foods with as many dead snakes' remains again on top. Never
    /// shrinks, so a load run that sized for more before its round starts keeps its size.
    /// </summary>
    public static void Reserve(int snakes, int foods)
    {
        var props = 2 * foods + PropHeadroom;
        GameFightWorld.Instance.Reserve(snakes, SnakeGrowth.MaxBodyLength, props);
        if (GameEntryBase.Optional.MainLoop is { IsDisposed: false } loop) PropExpiryQueue.Install(loop).Reserve(props);
    }

    /// <summary>Sizes the stores from the current round's roster (the player, the computer snakes and the top-level
    /// ones) and reads its templates.</summary>
    public static void PrepareRound()
    {
        var sdk = SDKManager.Instance;
        Reserve(sdk.AICount + 1 + sdk.MaxDifficutyAICount, 0);
        if (GameEntryBase.Resource is { } resource && GameEntryBase.Optional.UKFConfig is { } config)
        {
            var root = "Assets/GameMain/" + config.Resources;
            foreach (var folder in TemplateFolders) resource.PreloadTemplates(root + "/" + folder);
        }
    }
}
