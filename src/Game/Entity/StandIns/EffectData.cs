// TEMPORARY stand-in: the battle-world helper builds the real EffectData; delete this file when merging theirs.
using KF.Framework;

using KFramework.Runtime;

namespace KF.Main;

public sealed class EffectData : EntityData
{
    public float Scale = 1f;

    public EffectData() { }

    public override void Clear()
    {
        base.Clear();
        Scale = 1f;
    }

    public void Release() => ReferencePool.Release(this);
}
