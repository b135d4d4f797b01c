// TEMPORARY stand-in: the battle-world helper builds the real EffectService; delete this file when merging theirs.
using System.Numerics;
using KFramework.Runtime;

namespace KF.Main;

public sealed class EffectService : Singleton<EffectService>
{
    public readonly List<(Vector3 Pos, float Size)> SnakeDeaths = [];
    public readonly List<string> Numbers = [];

    public void ShowSnakeDie(Vector3 pos, float size) => SnakeDeaths.Add((pos, size));

    public void ShowNum(string text, Vector3 pos, float size) => Numbers.Add(text);
}
