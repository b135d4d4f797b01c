using KFramework.Runtime;

namespace KF.Main;

/// <summary>How an AI snake of a level moves, senses and dodges; the row id is the level minus 1.</summary>
public sealed class KFAIInfo : UKFModelBase
{
    /// <summary>Label; unused by the game.</summary>
    public string AIType { get; set; } = "";

    /// <summary>Factor on the mode's base snake move speed.</summary>
    public float Speed { get; set; }

    /// <summary>Foraging range in the collision world, times 500.</summary>
    public float FoodDis { get; set; }

    /// <summary>Unused by the game.</summary>
    public float FoodStra { get; set; }

    /// <summary>Collision-avoid range in the collision world.</summary>
    public float AvoidDis { get; set; }

    /// <summary>Seconds before a decided dodge is carried out.</summary>
    public float AvoidLag { get; set; }

    /// <summary>Dodge chance in percent (0 never dodges, 100 always).</summary>
    public float AES { get; set; }

    /// <summary>Unused by the game.</summary>
    public float EnemyDis { get; set; }

    /// <summary>When true, starting a dodge ends the snake's boost.</summary>
    public bool SpeedUp { get; set; }

    /// <summary>Unused by the game.</summary>
    public float ChaseTime { get; set; }

    /// <summary>Unused by the game.</summary>
    public int UseItem { get; set; }

    /// <summary>Unused by the game.</summary>
    public int UseSkill { get; set; }

    protected override void ReadColumns(DataRowReader reader)
    {
        AIType = reader.ReadString(nameof(AIType));
        Speed = reader.ReadFloat(nameof(Speed));
        FoodDis = reader.ReadFloat(nameof(FoodDis));
        FoodStra = reader.ReadFloat(nameof(FoodStra));
        AvoidDis = reader.ReadFloat(nameof(AvoidDis));
        AvoidLag = reader.ReadFloat(nameof(AvoidLag));
        AES = reader.ReadFloat(nameof(AES));
        EnemyDis = reader.ReadFloat(nameof(EnemyDis));
        SpeedUp = reader.ReadBool(nameof(SpeedUp));
        ChaseTime = reader.ReadFloat(nameof(ChaseTime));
        UseItem = reader.ReadInt(nameof(UseItem));
        UseSkill = reader.ReadInt(nameof(UseSkill));
    }
}
