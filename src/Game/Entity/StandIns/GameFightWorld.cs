// TEMPORARY stand-in: the battle-world helper builds the real GameFightWorld; delete this file when merging theirs.
using KF.Engine.Jobs;
using KFramework.Runtime;

namespace KF.Main;

public sealed class GameFightWorld : Singleton<GameFightWorld>
{
    private int mSnakeBodyID;

    public Dictionary<int, BaseCharacterEntity> SnakeHeadDic { get; } = [];

    public NativeList<SnakeHeadComponent> mTempSnakeHeadList { get; } = new(16);

    public int GetSnakeBodyID() => ++mSnakeBodyID;

    public void AddSnakeHeadEntity(int id, BaseCharacterEntity snake) => SnakeHeadDic.TryAdd(id, snake);

    public void AddSHComponent2List(in SnakeHeadComponent component) => mTempSnakeHeadList.Add(component);

    public void RemoveHeadEntity(int id) => SnakeHeadDic.Remove(id);

    public void RemovePropEntity(int id) { }
}
