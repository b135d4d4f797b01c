/*
 * Adds up a roster's scores into three team sums and shows them as bars, texts and row order.
 * Opening takes the list and the target, then runs a first refresh; updates repeat it while
 * movement is allowed and the round is not over. A refresh sums, then orders the rows, then reads
 * the player's team rank from that order, so these steps can't be swapped. Passing the target
 * stops movement and opens the result once, until a restart event or a new opening clears the
 * flag.
 */
using System.Globalization;
using KF.Engine;
using KF.Engine.Templates;
using KF.Engine.UI;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The team scores of the team mode (form 144): the three teams' sums against the target, the leading team on top,
/// the player's own score, and the round's end when a team passes the target.
/// </summary>
[TemplateComponent]
public sealed class TeamRankingForm : UGuiForm
{
    /// <summary>Parameter row of the team target.</summary>
    public const int TargetParamId = 1003;

    /// <summary>Without a readable parameter row.</summary>
    public const int DefaultTargetScore = 3000;

    /// <summary>The title: "First to {0} wins".</summary>
    public const int TitleLanguageId = 2191;

    /// <summary>The own score: "My score: {0}".</summary>
    public const int OwnLanguageId = 2192;

    /// <summary>
    /// Index i belongs to TeamType i + 1, and the node, slider, text and shown-sum arrays share it,
    /// so a new order must be carried through RefreshTeam too.
    /// </summary>
    private static readonly string[] TeamNodes = ["GreenNode", "YellowNode", "RedNode"];

    private LanguageChange? mLanguageTitle;
    private LanguageChange? mOwnLanguage;
    private Transform? mTeamParent;
    private readonly Transform?[] mTeamNode = new Transform?[3];
    private readonly Slider?[] mSlider = new Slider?[3];
    private readonly Text?[] mSliderText = new Text?[3];
    private readonly int[] mShownSum = [int.MinValue, int.MinValue, int.MinValue];
    private List<FakeAIData>? rankingList;
    private FakeAIData? mOwnData;
    private int mTargetScore;
    private int mScore1;
    private int mScore2;
    private int mScore3;
    /// <summary>
    /// int.MinValue means nothing shown yet; starting at 0 would match a first score of 0 and leave
    /// the text unwritten.
    /// </summary>
    private int mShownOwn = int.MinValue;
    private bool mGameOver;
    private EventHandler<GameEventArgs>? mOnGameState;

    public int TargetScore => mTargetScore;

    public bool IsGameOver => mGameOver;

    /// <summary>The team sums, green, yellow and red.</summary>
    public (int Green, int Yellow, int Red) Scores => (mScore1, mScore2, mScore3);

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        mLanguageTitle = FormNodes.Required<LanguageChange>(Node, "Contain/ListBG/Image_TitleBg/Text_Title");
        mOwnLanguage = FormNodes.Required<LanguageChange>(Node, "Contain/ListBG/Image_Own/Text_Own");
        mTeamParent = FormNodes.RequiredNode(Node, "Contain/ListBG/Node")?.Transform;
        for (var i = 0; i < 3; i++)
        {
            var node = FormNodes.RequiredNode(Node, "Contain/ListBG/Node/" + TeamNodes[i]);
            mTeamNode[i] = node?.Transform;
            mSlider[i] = node?.GetComponentInChildren<Slider>(includeInactive: true);
            mSliderText[i] = node?.Find("Text_Slider")?.GetComponent<Text>();
        }
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        GameEntryBase.Event.Subscribe(GameStateChangeEventArgs.EventId, mOnGameState ??= OnGameState);
        var roster = FakeAIManager.Instance;
        rankingList = roster.mTeamList;
        mOwnData = roster.playerData;
        // Needed before RefreshTeam, which divides by the target and tests the sums against it.
        mTargetScore = ReadTarget();
        mLanguageTitle?.InsertLanguage(TitleLanguageId, mTargetScore.ToString(CultureInfo.InvariantCulture));
        for (var i = 0; i < 3; i++)
        {
            if (mSlider[i] != null) mSlider[i]!.Value = 0f;
            mShownSum[i] = int.MinValue;
        }
        mShownOwn = int.MinValue;
        mGameOver = false;
        RefreshTeam();
    }

    /// <summary>The target of parameter row 1003; a missing or unreadable row is logged and the default used.</summary>
    public static int ReadTarget()
    {
        var text = GameEntryBase.DataTable.GetDataTable<KFParamInfo>()?.GetDataRow(TargetParamId)?.Value;
        // TryParse returns false for null, so a missing table or row ends up here like bad text.
        // "0" and "2.5" are refused too, which keeps the divisor in ShowTeam positive.
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var target) && target > 0) return target;
        UKFDebug.LogError("TeamRankingForm: parameter " + TargetParamId.ToString(CultureInfo.InvariantCulture) + " is not a positive whole number: '" + text + "'");
        return DefaultTargetScore;
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (GameService.Instance.CanMove && !mGameOver) RefreshTeam();
    }

    private void OnGameState(object? sender, GameEventArgs e)
    {
        if (e is not GameStateChangeEventArgs { gameState: GameState.RestartGameTime }) return;
        mGameOver = false;
        // Runs the end check at once, so sums still above the target end the round again.
        RefreshTeam();
    }

    /// <summary>One refresh: sums, bars, order, own score, team rank and the round's end.</summary>
    public void RefreshTeam()
    {
        var list = rankingList;
        if (list == null) return;
        var game = GameService.Instance;
        var dead = game.IsPlayerDead;
        int s1 = 0, s2 = 0, s3 = 0;
        foreach (var d in list)
        {
            // A dead player's score is left out, so the team's sum can drop.
            if (d.IsPlayer && dead) continue;
            switch (d.TeamType)
            {
                case 1: s1 += d.score; break;
                case 2: s2 += d.score; break;
                case 3: s3 += d.score; break;
            }
        }
        mScore1 = s1;
        mScore2 = s2;
        mScore3 = s3;
        ShowTeam(0, s1);
        ShowTeam(1, s2);
        ShowTeam(2, s3);
        // Each call works on the order the one before left. With 100, 300 and 200, green goes
        // last, yellow first, and red stays between. On a tie for the lead the later call wins:
        // 200, 200 and 100 puts yellow above green.
        Order(0, s1, s2, s3);
        Order(1, s2, s1, s3);
        Order(2, s3, s1, s2);
        RefreshOwn(dead);
        var own = mOwnData?.TeamType ?? 0;
        // The top row is rank 1. Without own data the team is 0 and the rank keeps its old value.
        if (own is >= 1 and <= 3 && mTeamNode[own - 1] is { } ownNode) game.mTeamRank = ownNode.Node.SiblingIndex + 1;
        // Strictly above: with a target of 3000, a sum of 3000 plays on and 3001 ends the round.
        // The flag is set before the result opens, so later refreshes don't open it again.
        if (!mGameOver && (s1 > mTargetScore || s2 > mTargetScore || s3 > mTargetScore))
        {
            mGameOver = true;
            game.CanMove = false;
            game.ShowResultForm(FakeAIManager.Instance.TeamPlayerData());
        }
    }

    private void ShowTeam(int i, int sum)
    {
        BattleText.SetInt(mSliderText[i], ref mShownSum[i], sum);
        var slider = mSlider[i];
        if (slider == null) return;
        var v = mTargetScore > 0 ? (float)sum / mTargetScore : 1f;
        if (slider.Value != v) slider.Value = v;
    }

    // Last below both others, first when at least both others; the layout keeps the rest.
    private void Order(int i, int sum, int a, int b)
    {
        var node = mTeamNode[i]?.Node;
        if (node == null || mTeamParent == null) return;
        var last = mTeamParent.ChildCount - 1;
        if (sum < a && sum < b)
        {
            if (node.SiblingIndex != last) node.SetAsLastSibling();
        }
        else if (sum >= a && sum >= b && node.SiblingIndex != 0)
        {
            node.SetAsFirstSibling();
        }
    }

    private void RefreshOwn(bool dead)
    {
        var own = mOwnData;
        int score;
        if (!dead && own is { IsPlayer: true })
        {
            score = own.score;
        }
        else
        {
            // Fetches the player's record again in case it was replaced; this refresh still shows
            // 0, and the new record's score counts from the next one.
            mOwnData = FakeAIManager.Instance.playerData;
            score = 0;
        }
        if (score == mShownOwn) return;
        mShownOwn = score;
        mOwnLanguage?.InsertLanguage(OwnLanguageId, NumberText.Get(score));
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        if (mOnGameState != null) GameEntryBase.Event.Unsubscribe(GameStateChangeEventArgs.EventId, mOnGameState);
        foreach (var s in mSlider)
            if (s != null) s.Value = 0f;
        // Without a list RefreshTeam returns at once, so a call after closing changes nothing.
        rankingList = null;
        mOwnData = null;
        base.OnClose(isShutdown, userData);
    }
}
