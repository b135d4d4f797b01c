// TEMPORARY stand-in: the battle-world helper builds the real PropsMgr; delete this file when merging theirs.
using System.Numerics;
using KFramework.Runtime;

namespace KF.Main;

public sealed class PropsMgr : Singleton<PropsMgr>
{
    /// <summary>Stand-in only: every prop added, for tests.</summary>
    public readonly List<(int Id, BirthType Birth, BuffType Buff, Vector3 Pos, float Scale, float ScoreFactor, bool SkipScale)> Added = [];
    private int _next = 100000;

    public int AddProps(int id, BirthType birth, BuffType buff, Vector3 pos, Action<int, bool>? release, float scale, float scoreFactor, bool skipScale)
    {
        Added.Add((id, birth, buff, pos, scale, scoreFactor, skipScale));
        return ++_next;
    }

    public void HidePropsEntity(int entityId) { }

    public readonly Dictionary<int, PropsEntity> ByHash = [];

    public PropsEntity? GetPropsEntityByHashCode(int hash) => ByHash.GetValueOrDefault(hash);
}
