using System.Globalization;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>The player level at which a feature's screen unlocks.</summary>
public sealed class KFUnlockFormInfo : UKFModelBase
{
    private KeyValuePair<int, int>[] m_UnlockLevelTest = [];

    /// <summary>UI form id of the feature.</summary>
    public int FormId { get; set; }

    /// <summary>Unlock level for players outside the two test groups.</summary>
    public int UnlockLevel { get; set; }

    /// <summary>Unlock level for players of test group 102.</summary>
    public int UnlockLevelTest1 { get; set; }

    /// <summary>Unlock level for players of test group 103.</summary>
    public int UnlockLevelTest2 { get; set; }

    /// <summary>Number of keyed UnlockLevelTest values.</summary>
    public int UnlockLevelTestCount => m_UnlockLevelTest.Length;

    /// <summary>The value of the first pair with the key.</summary>
    public int GetUnlockLevelTest(int id)
    {
        foreach (var pair in m_UnlockLevelTest)
            if (pair.Key == id) return pair.Value;
        throw new KeyNotFoundException(string.Format(CultureInfo.InvariantCulture, "GetUnlockLevelTest with invalid id '{0}'.", id));
    }

    /// <summary>The value of the pair at the 0-based position.</summary>
    public int GetUnlockLevelTestAt(int index)
    {
        if (index < 0 || index >= m_UnlockLevelTest.Length)
            throw new IndexOutOfRangeException(string.Format(CultureInfo.InvariantCulture, "GetUnlockLevelTestAt with invalid index '{0}'.", index));
        return m_UnlockLevelTest[index].Value;
    }

    protected override void ReadColumns(DataRowReader reader)
    {
        FormId = reader.ReadInt(nameof(FormId));
        UnlockLevel = reader.ReadInt(nameof(UnlockLevel));
        UnlockLevelTest1 = reader.ReadInt(nameof(UnlockLevelTest1));
        UnlockLevelTest2 = reader.ReadInt(nameof(UnlockLevelTest2));
    }

    protected override void GeneratePropertyArray()
    {
        m_UnlockLevelTest = [new(1, UnlockLevelTest1), new(2, UnlockLevelTest2)];
    }
}
