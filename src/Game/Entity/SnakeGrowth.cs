using KF.Engine.Diagnostics;

namespace KF.Main;

/// <summary>
/// The rules that turn a snake's score into its length, size and turning: score bands for the length, a square-root
/// curve for the size and a step loss of turn speed every 10000 points.
/// </summary>
public static class SnakeGrowth
{
    /// <summary>The size unit: a snake's scale at score 0.</summary>
    public const float BaseScale = 54f;

    /// <summary>Score from which the scale stops growing (97.2 there).</summary>
    public const float FullScaleScore = 20000f;

    /// <summary>Points per step of turn-speed loss.</summary>
    public const int TurnWeakStep = 10000;

    /// <summary>Turn speed never falls below this.</summary>
    public const float MinTurnSpeed = 3f;

    /// <summary>
    /// Most segments a snake may have. The last default band reaches 9 999 999 points (about 50 000 segments), which
    /// would make one snake cost more than a whole battle; 2000 is far above any score a round reaches.
    /// </summary>
    public const int MaxBodyLength = 2000;

    private static readonly SegmentRule[] s_defaults =
    [
        new(100, 2),
        new(2000, 10),
        new(10000, 50),
        new(16000, 100),
        new(9999999, 200),
    ];

    /// <summary>The default score bands, in order (a new list each call; callers may keep it).</summary>
    public static List<SegmentRule> CreateDefaultRules()
    {
        var list = new List<SegmentRule>(s_defaults.Length);
        foreach (var r in s_defaults) list.Add(new SegmentRule(r.maxScore, r.scorePerSegment));
        return list;
    }

    /// <summary>
    /// Whether the bands can be walked: strictly rising positive tops and no negative step. A remote list that breaks
    /// this would give a negative or falling length, which shrinks a body by more segments than it has.
    /// </summary>
    public static bool AreValid(IReadOnlyList<SegmentRule>? rules)
    {
        if (rules == null || rules.Count == 0) return false;
        var previous = 0;
        // By index: a foreach over the interface boxes the list's enumerator, and every snake shown asks.
        for (var i = 0; i < rules.Count; i++)
        {
            var r = rules[i];
            if (r == null || r.maxScore <= previous || r.scorePerSegment < 0) return false;
            previous = r.maxScore;
        }
        return true;
    }

    /// <summary>The bands when they are valid, otherwise the defaults (logged once).</summary>
    public static IReadOnlyList<SegmentRule> Sanitize(IReadOnlyList<SegmentRule>? rules)
    {
        if (AreValid(rules)) return rules!;
        if (rules != null && rules.Count > 0)
            Log.WarningOnce("body_growth_rules", "body_growth_rules: the score bands are not strictly rising with non-negative steps; the default bands are used");
        return s_defaults;
    }

    /// <summary>
    /// Wanted segment count for a score: <paramref name="initLength"/> plus, band by band, the band's share of the
    /// score divided by its step (integer division; a step of 0 adds nothing), at most <see cref="MaxBodyLength"/>.
    /// </summary>
    public static int GetBodyLength(float score, IReadOnlyList<SegmentRule> rules, int initLength)
    {
        var s = (int)score;
        long length = initLength;
        var p = 0;
        for (var i = 0; i < rules.Count; i++)
        {
            if (s <= p) break;
            var r = rules[i];
            if (r.scorePerSegment != 0) length += (Math.Min(s, r.maxScore) - p) / r.scorePerSegment;
            p = r.maxScore;
        }
        return (int)Math.Clamp(length, Math.Min(initLength, MaxBodyLength), MaxBodyLength);
    }

    /// <summary>Scale for a score: 54 × (1 + 0.8 × √(score / 20000)), the share clamped to [0, 1].</summary>
    public static float GetScale(float score)
    {
        var c = Math.Clamp(score / FullScaleScore, 0f, 1f);
        return BaseScale * (1f + 0.8f * MathF.Sqrt(c));
    }

    /// <summary>Number of whole 10000-point steps reached.</summary>
    public static int GetTurnWeakTimes(float score) => (int)(score / TurnWeakStep);

    /// <summary>Turn speed before props: base × (1 − factor)^(steps + 1), at least 3.</summary>
    public static float GetTurnSpeed(float score, float baseTurnSpeed, float turnFactor)
    {
        var w = GetTurnWeakTimes(score);
        return MathF.Max(MinTurnSpeed, baseTurnSpeed * MathF.Pow(1f - turnFactor, w + 1));
    }
}
