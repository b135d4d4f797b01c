using KF.Engine;
using KF.Engine.Physics;
using KF.Engine.Templates;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// Links a head collider to its snake and settles head-to-head contacts: between two AIs the smaller score (or, at
/// equal scores, the lower entity id) dies; against the player's head the AI dies. The collision world decides
/// battle contacts; this acts only where a template links both snakes.
/// </summary>
[TemplateComponent]
public sealed class SnakeHeadColliderTrigger : Component, ITriggerHandler2D
{
    public const int TriggerLayer = 9;

    public BaseCharacterEntity? Parent;
    public BaseCharacterEntity? Other;

    public void SetOwner(BaseCharacterEntity owner)
    {
        Parent = owner;
        if (Node.Layer == 0) Node.SetLayerRecursively(TriggerLayer);
    }

    public BaseCharacterEntity? GetOwner() => Parent;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.Node.CompareTag("SnakeHead")) return;
        Settle();
    }

    /// <summary>The contact rule with <see cref="Other"/>.</summary>
    public void Settle()
    {
        var me = Parent;
        var them = Other;
        if (me == null || them == null) return;
        if (me.Invincible || them.Invincible || me.IsDead || them.IsDead || me.GetTeamId() == them.GetTeamId()) return;
        if (them is not AIEntity) return;
        if (me is AIEntity)
        {
            var lose = them.m_Score > me.m_Score || (them.m_Score == me.m_Score && me.Id < them.Id);
            if (lose)
            {
                me.Dead();
                return;
            }
            me.PlayExpressionByType(ExpressionSceneType.Kill);
            me.AddKillCount();
            return;
        }
        if (me is PlayerEntity)
        {
            them.Dead();
            me.PlayExpressionByType(ExpressionSceneType.Kill);
            me.AddKillCount();
            GameEntry.Event.Fire(this, ShowBottomHintEventArgs.Create(HintType.Kill, 2119, them.SkinInfo?.Id ?? 0, them.EyesId, them.MouthId, ""));
            UKFNotification.Push(this, PlayerEntity.MarkNotification, "AddKillMark", them.Id);
        }
    }

    public void OnTriggerStay2D(Collider2D other) { }

    public void OnTriggerExit2D(Collider2D other) { }
}
