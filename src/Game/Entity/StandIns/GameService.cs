// TEMPORARY stand-in: the battle-world helper builds the real GameService; delete this file when merging theirs.
using System.Numerics;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// Holds the shared state of play as plain fields that callers set directly, plus a register of
/// snakes keyed by entity id. AddSnake and RemoveSnake change the register, and Snakes shows the
/// same live dictionary through a read-only type.
/// </summary>
public sealed class GameService : UKFInstance<GameService>
{
    public bool CanMove = true;
    public bool IsInGame = true;
    public bool AIUseSkill = true;
    public Vector3 MoveDir;
    public float PlayerScale = 54f;
    public PlayerEntity? Player;
    public bool IsPlayerDead;
    public int CurrentDeadTimes;
    public GameMode mCurrentMode = GameMode.Endless;

    public GameMode CurrentMode
    {
        get => mCurrentMode;
        set => mCurrentMode = value;
    }
    public StartGameBuff mStartGameBuff = StartGameBuff.None;
    public int SurvivalStage;
    public Vector3 CurrentMapCenter;
    public Vector2 CurrentMapSize = new(15, 15);
    public object? RoundMap;

    private readonly Dictionary<int, BaseCharacterEntity> _snakes = [];

    public IReadOnlyDictionary<int, BaseCharacterEntity> Snakes => _snakes;

    public void AddSnake(BaseCharacterEntity snake)
    {
        // An unavailable snake is skipped without an error, and TryAdd keeps the first snake under
        // an id.
        if (!snake.Available) return;
        _snakes.TryAdd(snake.Id, snake);
    }

    /// <summary>
    /// Removal goes by id alone, so the snake must still carry the id it was added with.
    /// </summary>
    public void RemoveSnake(BaseCharacterEntity snake) => _snakes.Remove(snake.Id);

    /// <summary>
    /// Proportional to scale: BaseScale gives 1, twice BaseScale gives 2.
    /// </summary>
    public static float GetSpeed(float scale) => scale / SnakeGrowth.BaseScale;

    /// <summary>Stand-in only: the entries result screens were asked for.</summary>
    public readonly List<FakeAIData> ResultForms = [];

    public void ShowResultForm(FakeAIData data) => ResultForms.Add(data);

    public int GetRandomAIID() => 1;

    public int GetSurvivalRandomAIID() => 1;

    public int GetTeamRandomAIId() => 1;
}
