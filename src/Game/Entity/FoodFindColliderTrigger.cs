/*
 * Turns a snake's trigger contacts into pickups. SetOwner has to run first, since a contact
 * without an owner, or with a dead one, is dropped. OnTriggerEnter2D then finds the touched prop
 * through PropsMgr and lets its BuffType choose which of the owner's methods takes it; stay and
 * exit contacts do nothing.
 */
using KF.Engine;
using KF.Engine.Physics;
using KF.Engine.Templates;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>The contact path to a snake's pickups: a food trigger on the snake hands touched props to its eat entries.</summary>
[TemplateComponent]
public sealed class FoodFindColliderTrigger : Component, ITriggerHandler2D
{
    public const int TriggerLayer = 14;

    public BaseCharacterEntity? Owner;
    public PropsEntity? mBuffEntity;

    public void SetOwner(BaseCharacterEntity owner)
    {
        Owner = owner;
        if (Node.Layer == 0) Node.SetLayerRecursively(TriggerLayer);
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (Owner == null || Owner.IsDead) return;
        // Comes before the tag check, so a living owner hears of contacts with colliders that are
        // not tagged as food too.
        Owner.OnEat();
        if (!other.Node.CompareTag("Food")) return;
        mBuffEntity = PropsMgr.Instance.GetPropsEntityOf(other.Node);
        var p = mBuffEntity;
        if (p == null)
        {
            UKFDebug.LogError("该buff身上没有找到BuffEntity");
            return;
        }
        var data = p.mPropsData;
        if (data == null) return;
        switch (data.BuffType)
        {
            case BuffType.Food: Owner.EatFood(data.BuffID, data.ScoreFactor); break;
            case BuffType.Coin:
                UKFDebug.Info0("碰到了金币", UKFDebug.ColorProgress);
                Owner.GetCoin();
                break;
            case BuffType.Skill: Owner.EatProp(data.BuffID); break;
            case BuffType.PassScore: Owner.GetPassScore(); break;
        }
    }

    public void OnTriggerStay2D(Collider2D other) { }

    public void OnTriggerExit2D(Collider2D other) { }
}
