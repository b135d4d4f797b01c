using System.Globalization;
using System.Numerics;
using KF.Engine;
using KF.Engine.Tweening;
using KF.Engine.UI;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// One row of the live top ten: place, name and score (activity items with the duck in the activity mode). Ranks 1
/// to 3 keep the template's colours and medal; below them the player's row is white on its own background and the
/// others black. Texts change only when their values do.
/// </summary>
public sealed class MiniRankingItemForm : ItemRender
{
    public static readonly Color PlayerColor = Color.white;
    public static readonly Color OtherColor = Color.black;

    private readonly Transform? mContentNode;
    private readonly Node? mActivityTip;
    private readonly Node? mSelfBg;
    private readonly Text? mName;
    private readonly Text? mRank;
    private readonly Text? mScore;
    private readonly Color mNameColor;
    private readonly Color mRankColor;
    private readonly Color mScoreColor;
    private int mShownScore = int.MinValue;
    private int mShownRank = int.MinValue;
    private Sequence? mPulse;

    public MiniRankingItemForm(Transform tf, int row) : base(tf)
    {
        mContentNode = tf.Find("ContentNode");
        mActivityTip = tf.Node.Find("ContentNode/Icon_Duck");
        mSelfBg = tf.Node.Find("ContentNode/SelfBg");
        mName = tf.Node.Find("ContentNode/Text_PlayerName")?.GetComponent<Text>();
        mRank = tf.Node.Find("ContentNode/Text_Rank")?.GetComponent<Text>();
        mScore = tf.Node.Find("ContentNode/Text_Score")?.GetComponent<Text>();
        if (mContentNode == null || mName == null || mRank == null || mScore == null)
            UKFDebug.LogError("MiniRankingItem: a node of ContentNode (Text_PlayerName, Text_Rank, Text_Score) is missing");
        mNameColor = mName?.Color ?? Color.white;
        mRankColor = mRank?.Color ?? Color.white;
        mScoreColor = mScore?.Color ?? Color.white;
        // The template text of rows 1 to 9 is their place: a row of the list always stands at its own place there.
        Row = row;
        if (mRank != null) mRank.Value = (row + 1).ToString(CultureInfo.InvariantCulture);
        var medal = tf.Node.Find("ContentNode/Icon_Medal");
        if (medal != null)
        {
            medal.SetActive(row < 3);
            if (row < 3) mRank?.Node.SetActive(false);
            if (row < 3) UIUtils.ReplaceImageInAtlas(medal.GetComponent<Image>(), "BattleRank/ui_Common_rank_" + (row + 1).ToString(CultureInfo.InvariantCulture));
        }
        // The pulse is built with the row, paused, rather than at the player's first climb to its place mid-round.
        mPulse = BuildPulse()?.Pause();
    }

    /// <summary>The row's index in the list, 0 first.</summary>
    public int Row { get; }

    public FakeAIData? mFakeAIData { get; private set; }

    /// <summary>Whether the content is pulsing (a first climb to rank 1, 3, 5 or 10).</summary>
    public bool IsPulsing => mPulse != null && mPulse.IsPlaying();

    public override void SetData(object? data)
    {
        base.SetData(data);
        mFakeAIData = data as FakeAIData;
        RefreshData();
    }

    public void RefreshData()
    {
        var d = mFakeAIData;
        if (d == null) return;
        var rank = d.Rank;
        if (mName != null) mName.Value = d.Name;
        var mine = d.IsPlayer;
        if (rank > 3)
        {
            var c = mine ? PlayerColor : OtherColor;
            BattleText.SetColor(mName, c);
            BattleText.SetColor(mScore, c);
            BattleText.SetColor(mRank, c);
        }
        else
        {
            BattleText.SetColor(mName, mNameColor);
            BattleText.SetColor(mScore, mScoreColor);
            BattleText.SetColor(mRank, mRankColor);
        }
        var activity = GameService.Instance.CurrentMode == GameMode.ActivityMode;
        BattleText.SetInt(mScore, ref mShownScore, activity ? d.ActivityProp1 : d.score);
        if (mActivityTip != null && mActivityTip.ActiveSelf != activity) mActivityTip.SetActive(activity);
        if (mine && rank is 1 or 3 or 5 or 10 && !PlayerService.Instance.GetAnimState(rank))
        {
            PlayerService.Instance.ChangeState(rank, true);
            UKFDebug.Info0("玩家排名提升，展示一次动画", UKFDebug.ColorProgress);
            Pulse();
        }
        if (rank > 9) BattleText.SetInt(mRank, ref mShownRank, rank);
        else if (mShownRank != int.MinValue)
        {
            // A row that showed a far place (the player's own, 10th) shows its own place again.
            mShownRank = int.MinValue;
            if (mRank != null) mRank.Value = (Row + 1).ToString(CultureInfo.InvariantCulture);
        }
        var selfBg = mine && rank > 3;
        if (mSelfBg != null && mSelfBg.ActiveSelf != selfBg) mSelfBg.SetActive(selfBg);
    }

    private void Pulse()
    {
        var content = mContentNode;
        var loop = gameObject.Scene?.Loop;
        if (content == null || loop == null) return;
        content.LocalScale = Vector3.One;
        // Kept once built and played again from the start: the rank changes all round, and its scales (1 up to 2 and
        // back) are the same each time.
        if (mPulse is { } kept && kept.IsActive())
        {
            kept.Restart();
            return;
        }
        mPulse = BuildPulse();
    }

    private Sequence? BuildPulse()
    {
        var content = mContentNode;
        var loop = gameObject.Scene?.Loop;
        if (content == null || loop == null) return null;
        return TweenManager.Install(loop).Sequence()
            .Append(content.DOScaleY(2f, 1f))
            .Append(content.DOScaleY(1f, 0.5f))
            .SetAutoKill(false)
            .SetTarget(content);
    }

    /// <summary>Ends a pulse at once (the list closes).</summary>
    public void StopPulse()
    {
        mPulse?.Pause();
        if (mContentNode != null) mContentNode.LocalScale = Vector3.One;
    }
}
