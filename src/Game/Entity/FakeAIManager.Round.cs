using System.Numerics;

namespace KF.Main;

/// <summary>
/// The values of one battle's roster. They live in one struct that <see cref="Clear"/> replaces whole, so a value
/// added here starts fresh at every return home without a line of its own; the public fields read and write it.
/// </summary>
public sealed partial class FakeAIManager
{
    private RoundState mRound = new();

    public FakeAIData? playerData { get => mRound.playerData; set => mRound.playerData = value; }
    public bool IsStarted { get => mRound.IsStarted; set => mRound.IsStarted = value; }
    public int FirstSnakeID { get => mRound.FirstSnakeID; set => mRound.FirstSnakeID = value; }
    public bool IsPlayerFirst { get => mRound.IsPlayerFirst; set => mRound.IsPlayerFirst = value; }
    public Vector3 firstSnakePos { get => mRound.firstSnakePos; set => mRound.firstSnakePos = value; }
    public int MaxDifficutyAICount { get => mRound.MaxDifficutyAICount; set => mRound.MaxDifficutyAICount = value; }
    public int killCombo { get => mRound.killCombo; set => mRound.killCombo = value; }
    public bool playerHaveDead { get => mRound.playerHaveDead; set => mRound.playerHaveDead = value; }
    public int PlayerScore { get => mRound.PlayerScore; set => mRound.PlayerScore = value; }
    public int PlayerDuck { get => mRound.PlayerDuck; set => mRound.PlayerDuck = value; }
    public Vector3 PlayerBornPosition { get => mRound.PlayerBornPosition; set => mRound.PlayerBornPosition = value; }

    private struct RoundState
    {
        public FakeAIData? playerData;
        public bool IsStarted;
        public int FirstSnakeID = -1;
        public bool IsPlayerFirst;
        public Vector3 firstSnakePos;
        public int MaxDifficutyAICount;
        public int killCombo;
        public bool playerHaveDead;
        public int PlayerScore;
        public int PlayerDuck;
        public Vector3 PlayerBornPosition;
        public int BigSnakeEntityId;

        public RoundState() { }
    }
}
