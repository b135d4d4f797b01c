using KF.Engine.Diagnostics;

namespace KF.Main;

// The body-growth rules handed to the snakes.
public sealed partial class SDKManager
{
    private List<SegmentRule>? segmentRules;
    private List<SegmentRule>? mFallbackRules;

    /// <summary>
    /// The score bands of the body length: the platform's remote list when it holds bands that can be walked
    /// (strictly rising tops, no negative step). An empty platform list gets the default bands appended, so later
    /// calls see the same five and a remote list arriving afterwards replaces them as a whole. A remote list that
    /// cannot be walked would shrink bodies by more segments than they have: it is refused (logged once) and the
    /// default bands are used. Without a platform the defaults are kept here.
    /// </summary>
    public List<SegmentRule> GetRules()
    {
        var rules = GameEntry.Platform.RuleList ?? segmentRules ?? [];
        if (rules.Count == 0) rules.AddRange(SnakeGrowth.CreateDefaultRules());
        if (SnakeGrowth.AreValid(rules)) return segmentRules = rules;
        Log.WarningOnce("sdk.body_growth_rules", "body_growth_rules: the remote score bands are not strictly rising with non-negative steps; the default bands are used");
        return mFallbackRules ??= SnakeGrowth.CreateDefaultRules();
    }
}
