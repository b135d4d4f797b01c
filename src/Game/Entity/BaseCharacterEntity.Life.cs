/*
 * Holds the per-life numbers and flags that the growth, movement, buff and death code of a snake
 * shares. OnShow calls ResetLifeState before it touches effects, buffs or reaction pops, because
 * those steps read the scale and write the sound and invincibility flags here. From then on
 * AddScore derives length, scale and turn speed from the score, UpdateBuff rewrites the buff
 * values each live frame, and the head and body steps read the results.
 */
using System.Numerics;

namespace KF.Main;

/// <summary>
/// The values one life of a snake starts from. They live in one struct that show replaces whole, so a value added
/// here starts fresh at every show without a line in the show step; the public fields of the snake read and write
/// it. A struct, assigned in place: a respawn allocates nothing.
/// </summary>
public abstract partial class BaseCharacterEntity
{
    /// <summary>
    /// The constructor call runs the field initializers, so the scale and buff factors are usable
    /// before the first show; a default value would leave them at zero.
    /// </summary>
    private LifeState mLifeState = new();
    /// <summary>
    /// Setting this directly changes neither length, scale nor turn speed; AddScore derives those
    /// and keeps the score from going below 0.
    /// </summary>
    public float m_Score { get => mLifeState.m_Score; set => mLifeState.m_Score = value; }
    public float M_Scale { get => mLifeState.M_Scale; set => mLifeState.M_Scale = value; }
    public int TargetLength { get => mLifeState.TargetLength; set => mLifeState.TargetLength = value; }
    public int CreatedLength { get => mLifeState.CreatedLength; set => mLifeState.CreatedLength = value; }
    public float CreatTime { get => mLifeState.CreatTime; set => mLifeState.CreatTime = value; }
    public float MoveSpeed { get => mLifeState.MoveSpeed; set => mLifeState.MoveSpeed = value; }
    public float TurnSpeed { get => mLifeState.TurnSpeed; set => mLifeState.TurnSpeed = value; }
    public int TurnSpeedWeakTimes { get => mLifeState.TurnSpeedWeakTimes; set => mLifeState.TurnSpeedWeakTimes = value; }
    public bool isSpeedUpMode { get => mLifeState.isSpeedUpMode; set => mLifeState.isSpeedUpMode = value; }
    public float SpeedUpTime { get => mLifeState.SpeedUpTime; set => mLifeState.SpeedUpTime = value; }
    public Quaternion RunTimeRotation { get => mLifeState.RunTimeRotation; set => mLifeState.RunTimeRotation = value; }
    public float followLerpK { get => mLifeState.followLerpK; set => mLifeState.followLerpK = value; }
    /// <summary>
    /// The getter returns a copy of the vector, so a change must assign a whole new value.
    /// </summary>
    public Vector3 mForce { get => mLifeState.mForce; set => mLifeState.mForce = value; }
    public float mBuffMoveSpeed { get => mLifeState.mBuffMoveSpeed; set => mLifeState.mBuffMoveSpeed = value; }
    public float mBuffTurnSpeed { get => mLifeState.mBuffTurnSpeed; set => mLifeState.mBuffTurnSpeed = value; }
    public bool mIsCanMove { get => mLifeState.mIsCanMove; set => mLifeState.mIsCanMove = value; }
    public int mUsePropId { get => mLifeState.mUsePropId; set => mLifeState.mUsePropId = value; }
    public bool m_MultiScore { get => mLifeState.m_MultiScore; set => mLifeState.m_MultiScore = value; }
    public float EatBaseRange { get => mLifeState.EatBaseRange; set => mLifeState.EatBaseRange = value; }
    public bool HasWindBuff { get => mLifeState.HasWindBuff; set => mLifeState.HasWindBuff = value; }
    public bool m_Invincible { get => mLifeState.m_Invincible; set => mLifeState.m_Invincible = value; }
    public List<SkillBuffData>? mSkillBuffList { get => mLifeState.mSkillBuffList; set => mLifeState.mSkillBuffList = value; }
    public bool mCanSound { get => mLifeState.mCanSound; set => mLifeState.mCanSound = value; }
    public bool m_Dead { get => mLifeState.m_Dead; set => mLifeState.m_Dead = value; }
    public int KillCount { get => mLifeState.KillCount; set => mLifeState.KillCount = value; }
    public float KillReactionTime { get => mLifeState.KillReactionTime; set => mLifeState.KillReactionTime = value; }
    public float BeKillReactionTime { get => mLifeState.BeKillReactionTime; set => mLifeState.BeKillReactionTime = value; }
    public int bodyColorIndex { get => mLifeState.bodyColorIndex; set => mLifeState.bodyColorIndex = value; }
    public ExpressionSceneType currentExpression { get => mLifeState.currentExpression; set => mLifeState.currentExpression = value; }
    public float RuntimeExpressionIdleAnimTimer { get => mLifeState.RuntimeExpressionIdleAnimTimer; set => mLifeState.RuntimeExpressionIdleAnimTimer = value; }

    /// <summary>Starts a new life: every per-life value as a fresh snake has it, then the tuning of this show.</summary>
    private void ResetLifeState(Quaternion headRotation)
    {
        // OnShow must set mGameMode before this runs, since the move speed is picked from it.
        // Fields not named here take their initializer, or zero, false or null without one.
        mLifeState = new LifeState
        {
            EatBaseRange = Sdk.EatBaseRange,
            TurnSpeed = Sdk.SnakeTrunSpeed,
            MoveSpeed = mGameMode == GameMode.SpeedMode ? Sdk.SnakeMoveSpeedMode : Sdk.SnakeMoveSpeed,
            RunTimeRotation = headRotation,
        };
    }

    private struct LifeState
    {
        public float m_Score;
        public float M_Scale = SnakeGrowth.BaseScale;
        /// <summary>
        /// OnUpdate adds at most one segment a frame until CreatedLength reaches this; shrinking
        /// lowers both at once.
        /// </summary>
        public int TargetLength;
        public int CreatedLength;
        /// <summary>
        /// Loop time after which the next segment may be created. Models and snakes shorter than
        /// the initial length don't wait for it.
        /// </summary>
        public float CreatTime;
        public float MoveSpeed;
        public float TurnSpeed;
        public int TurnSpeedWeakTimes = 1;
        public bool isSpeedUpMode;
        public float SpeedUpTime;
        public Quaternion RunTimeRotation = Quaternion.Identity;
        /// <summary>
        /// Share of a segment gap covered this frame: a move of 0.1 with a scaled gap of 0.5 gives
        /// 0.2. A long frame can push it above 1.
        /// </summary>
        public float followLerpK;
        /// <summary>
        /// Added to the head position at every advance without being scaled by time, and it stays
        /// until replaced.
        /// </summary>
        public Vector3 mForce;
        /// <summary>
        /// Starts at 1 because it is a factor. UpdateBuff multiplies active buffs together, so 0.5
        /// and 0.8 give 0.4.
        /// </summary>
        public float mBuffMoveSpeed = 1f;
        public float mBuffTurnSpeed = 1f;
        public bool mIsCanMove = true;
        /// <summary>
        /// Matches none of the prop id constants, so the speed prop's effect stays off until that
        /// prop is eaten.
        /// </summary>
        public int mUsePropId = -1;
        public bool m_MultiScore;
        public float EatBaseRange;
        public bool HasWindBuff;
        public bool m_Invincible;
        public List<SkillBuffData>? mSkillBuffList;
        /// <summary>
        /// Cleared when the player's shield sounds and set again once no shield is active, so the
        /// per-frame buff refresh doesn't repeat the sound.
        /// </summary>
        public bool mCanSound = true;
        public bool m_Dead;
        public int KillCount;
        public float KillReactionTime;
        public float BeKillReactionTime;
        public int bodyColorIndex;
        public ExpressionSceneType currentExpression;
        public float RuntimeExpressionIdleAnimTimer;

        /// <summary>
        /// C# requires an explicitly declared constructor in a struct that has field initializers.
        /// </summary>
        public LifeState() { }
    }
}
