using System.Globalization;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>An AI type: its spawn weights and the skills it may carry. Rows 0 to 9 form the game's list of AI types.</summary>
public sealed class KFAItypeInfo : UKFModelBase
{
    private KeyValuePair<int, int>[] m_Weight = [];

    /// <summary>Label; unused by the game.</summary>
    public string AIType { get; set; } = "";

    /// <summary>Unused by the game.</summary>
    public int FindInterval { get; set; }

    /// <summary>Unused by the game.</summary>
    public float AvoidDis { get; set; }

    /// <summary>Unused by the game.</summary>
    public float AcceleratDis { get; set; }

    /// <summary>Unused by the game.</summary>
    public int DodgeInterval { get; set; }

    /// <summary>Unused by the game.</summary>
    public int IsSpeedup { get; set; }

    /// <summary>Weight when there is no player snake or the mode has no roster rows; key 0 of the weights.</summary>
    public int Weight0 { get; set; }

    /// <summary>Key 1 of the weights.</summary>
    public int Weight1 { get; set; }

    /// <summary>Key 2 of the weights.</summary>
    public int Weight2 { get; set; }

    /// <summary>Weight in team mode (not one of the keyed weights).</summary>
    public int WeightTeam { get; set; }

    /// <summary>Skill types one of which is picked uniformly.</summary>
    public int[] SkillRandomId { get; set; } = [];

    /// <summary>Levels one of which is picked uniformly.</summary>
    public int[] SkillRandomLevel { get; set; } = [];

    /// <summary>With exactly two entries, the initial cooldown is drawn from [first, second); otherwise 0.</summary>
    public int[] SkillRandomCooldown { get; set; } = [];

    /// <summary>Number of keyed Weight values.</summary>
    public int WeightCount => m_Weight.Length;

    /// <summary>The value of the first pair with the key.</summary>
    public int GetWeight(int id)
    {
        foreach (var pair in m_Weight)
            if (pair.Key == id) return pair.Value;
        throw new KeyNotFoundException(string.Format(CultureInfo.InvariantCulture, "GetWeight with invalid id '{0}'.", id));
    }

    /// <summary>The value of the pair at the 0-based position.</summary>
    public int GetWeightAt(int index)
    {
        if (index < 0 || index >= m_Weight.Length)
            throw new IndexOutOfRangeException(string.Format(CultureInfo.InvariantCulture, "GetWeightAt with invalid index '{0}'.", index));
        return m_Weight[index].Value;
    }

    protected override void ReadColumns(DataRowReader reader)
    {
        AIType = reader.ReadString(nameof(AIType));
        FindInterval = reader.ReadInt(nameof(FindInterval));
        AvoidDis = reader.ReadFloat(nameof(AvoidDis));
        AcceleratDis = reader.ReadFloat(nameof(AcceleratDis));
        DodgeInterval = reader.ReadInt(nameof(DodgeInterval));
        IsSpeedup = reader.ReadInt(nameof(IsSpeedup));
        Weight0 = reader.ReadInt(nameof(Weight0));
        Weight1 = reader.ReadInt(nameof(Weight1));
        Weight2 = reader.ReadInt(nameof(Weight2));
        WeightTeam = reader.ReadInt(nameof(WeightTeam));
        SkillRandomId = reader.ReadIntArray(nameof(SkillRandomId));
        SkillRandomLevel = reader.ReadIntArray(nameof(SkillRandomLevel));
        SkillRandomCooldown = reader.ReadIntArray(nameof(SkillRandomCooldown));
    }

    protected override void GeneratePropertyArray()
    {
        m_Weight = [new(0, Weight0), new(1, Weight1), new(2, Weight2)];
    }
}
