namespace KF.Main;

/// <summary>
/// One score band of the body length: inside the band every <see cref="scorePerSegment"/> points add one segment,
/// up to <see cref="maxScore"/>. The field names are the keys of the remote value "body_growth_rules".
/// </summary>
public sealed class SegmentRule
{
    public SegmentRule()
    {
    }

    public SegmentRule(int maxScore, int scorePerSegment)
    {
        this.maxScore = maxScore;
        this.scorePerSegment = scorePerSegment;
    }

    /// <summary>Upper score of the band.</summary>
    public int maxScore;

    /// <summary>Points per segment inside the band; 0 adds nothing.</summary>
    public int scorePerSegment;
}
